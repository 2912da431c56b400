namespace Tolvane.Host.Headless;

/// <summary>A console message recorded by <see cref="HeadlessHost"/>.</summary>
public readonly record struct ConsoleMessage(LogType Type, string Message, string StackTrace);
