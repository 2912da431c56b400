using System.Diagnostics;
using System.Text;
using Core;

namespace Tolvane.Shell.Logging;

/// <summary>
/// Listens to <see cref="Trace"/> for the lifetime of the log manager: text written in parts is gathered per thread
/// and each finished line goes to the log at Message.
/// </summary>
public sealed class EngineSystemDiagnosticsTraceListener : TraceListener
{
    private static readonly EngineSystemDiagnosticsTraceListener _instance = new();
    private static readonly Log.Zone _log = new(null);

    private readonly ThreadLocal<StringBuilder> _message = new(static () => new StringBuilder());

    private EngineSystemDiagnosticsTraceListener()
    {
    }

    internal static bool IsRegistered => Trace.Listeners.Contains(_instance);

    public static void Init()
    {
        lock (Trace.Listeners)
        {
            if (!Trace.Listeners.Contains(_instance))
            {
                Trace.Listeners.Add(_instance);
            }
        }
    }

    public static void Term()
    {
        lock (Trace.Listeners)
        {
            Trace.Listeners.Remove(_instance);
        }
    }

    public override void Write(string? message) => _message.Value!.Append(message);

    public override void WriteLine(string? message)
    {
        StringBuilder buffer = _message.Value!;
        buffer.Append(message);
        string line = buffer.ToString();
        buffer.Clear();
        _log.Message(line);
    }
}
