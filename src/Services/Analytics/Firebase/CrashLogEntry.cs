using Tolvane.Host;

namespace Tolvane.Services.Analytics.Firebase;

/// <summary>One console message as the crash reporter's log receives it.</summary>
/// <param name="ThreadId">Managed id of the thread that logged.</param>
/// <param name="LogType">The console log type.</param>
/// <param name="LogString">The message.</param>
/// <param name="StackTrace">The stack the console gave, or null.</param>
public readonly record struct CrashLogEntry(int ThreadId, LogType LogType, string LogString, string? StackTrace);
