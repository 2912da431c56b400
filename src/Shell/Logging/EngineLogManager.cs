using System.Collections.Concurrent;
using Tolvane.Client.Engine;
using Tolvane.Host;

namespace Tolvane.Shell.Logging;

/// <summary>
/// Captures every console message, from any thread, into a bounded <see cref="History"/> and hands it to the
/// <see cref="LogHandler"/> subscribers. A handler added later first receives the retained history.
/// </summary>
public sealed class EngineLogManager : EngineSingleton<EngineLogManager>
{
    public const int MaxHistorySize = 1024;

    private static readonly Lock _handlerLock = new();
    private static readonly Action<string, string, LogType> _receivedLogCallback = ReceivedLog;
    private static LogAction? _logHandler;
    private static HostConsole? _subscribedConsole;

    /// <summary>Captured messages, oldest first; at most <see cref="MaxHistorySize"/> after each capture (a few more under concurrent logging).</summary>
    public static ConcurrentQueue<LogEntry> History { get; } = new();

    /// <summary>Managed id of the main thread, recorded when the manager is made.</summary>
    public static int MainThreadId { get; private set; }

    /// <summary>
    /// Subscribers, called on the logging thread. Adding one first replays the history to it, oldest first, on the
    /// adding thread; messages captured during the replay may reach it twice.
    /// </summary>
    public static event LogAction LogHandler
    {
        add
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (_handlerLock)
            {
                _logHandler += value;
            }

            foreach (LogEntry entry in History)
            {
                value(entry);
            }
        }

        remove
        {
            lock (_handlerLock)
            {
                _logHandler -= value;
            }
        }
    }

    /// <summary>
    /// Start hook, run before the first scene on the main thread: captures the current host's console, makes sure the
    /// manager exists and registers the trace listener.
    /// </summary>
    public static void StartHook()
    {
        HostConsole console = GameHost.Current.Console;
        Subscribe(console);
        Instance?.Touch();
        EngineSystemDiagnosticsTraceListener.Init();
    }

    /// <summary>Captures one console message; runs on the thread that logged.</summary>
    public static void ReceivedLog(string logString, string stackTrace, LogType logType)
    {
        var entry = new LogEntry(DateTime.Now, Environment.CurrentManagedThreadId, logType, logString, stackTrace);
        History.Enqueue(entry);
        if (History.Count > MaxHistorySize)
        {
            History.TryDequeue(out _);
        }

        Volatile.Read(ref _logHandler)?.Invoke(entry);
    }

    protected override void Awake() => MainThreadId = Environment.CurrentManagedThreadId;

    protected override void HandleDestroyed()
    {
        EngineSystemDiagnosticsTraceListener.Term();
        Subscribe(null);
        base.HandleDestroyed();
    }

    private static void Subscribe(HostConsole? console)
    {
        lock (_handlerLock)
        {
            if (_subscribedConsole is { } previous)
            {
                previous.MessageReceivedThreaded -= _receivedLogCallback;
            }

            _subscribedConsole = console;
            if (console is not null)
            {
                console.MessageReceivedThreaded += _receivedLogCallback;
            }
        }
    }
}
