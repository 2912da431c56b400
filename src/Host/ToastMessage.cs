namespace Tolvane.Host;

/// <param name="Text">The message.</param>
/// <param name="ShownAt">Real time since start-up when shown.</param>
/// <param name="DurationSeconds">How long it stays.</param>
public readonly record struct ToastMessage(string Text, double ShownAt, double DurationSeconds);
