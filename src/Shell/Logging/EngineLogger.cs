using System.Globalization;
using System.Text;
using Core;
using Orlicant.Runtime.Util;
using Tolvane.Host;

namespace Tolvane.Shell.Logging;

/// <summary>
/// Writes each log record as one console line "|thread| module/member(line): content | keys" with the console log
/// type of its level. Any thread; keeps no state but the console it writes to.
/// </summary>
public sealed class EngineLogger : Log.ILogger
{
    /// <summary>Console log type by level, Off to Detail.</summary>
    internal static readonly LogType[] EngineLogTypes =
    [
        LogType.Error,
        LogType.Error,
        LogType.Error,
        LogType.Warning,
        LogType.Log,
        LogType.Log,
        LogType.Log,
        LogType.Log,
    ];

    [ThreadStatic]
    private static StringBuilder? _cachedBuilder;

    private readonly HostConsole _console;

    public EngineLogger(HostConsole console)
    {
        ArgumentNullException.ThrowIfNull(console);
        _console = console;
    }

    public void Write(in Log.Item item)
    {
        // Taken off the thread while in use, so a record written while one is formatted gets its own builder.
        StringBuilder builder = _cachedBuilder ?? new StringBuilder(256);
        _cachedBuilder = null;
        string line;
        try
        {
            builder.Append('|').Append(CultureInfo.InvariantCulture, $"{item.ThreadId}").Append("| ");
            Xlog.AppendFormattedContext(builder, item.Module.Name);
            Log.AppendLogItemTail(builder, item);
            line = builder.ToString();
        }
        finally
        {
            builder.Clear();
            _cachedBuilder = builder;
        }

        // The line is the argument of "{0}", so braces in it are never read as format items.
        _console.Log(TypeOf(item.Level), "{0}", line);
    }

    public void Flush()
    {
    }

    public void Reopen()
    {
    }

    private static LogType TypeOf(Log.ELogLevel level) =>
        (uint)level < (uint)EngineLogTypes.Length ? EngineLogTypes[(int)level] : LogType.Log;
}
