using Tolvane.Host;

namespace Tolvane.Shell.Logging;

/// <summary>One captured console message.</summary>
/// <param name="Time">Local time of capture.</param>
/// <param name="ThreadId">Managed id of the thread that logged.</param>
/// <param name="LogType">The console log type.</param>
/// <param name="LogString">The message text.</param>
/// <param name="StackTrace">The stack the console gave; may be empty.</param>
public readonly record struct LogEntry(DateTime Time, int ThreadId, LogType LogType, string LogString, string? StackTrace);
