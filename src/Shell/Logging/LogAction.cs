namespace Tolvane.Shell.Logging;

/// <summary>A handler of captured console messages; runs on the thread that logged.</summary>
public delegate void LogAction(in LogEntry entry);
