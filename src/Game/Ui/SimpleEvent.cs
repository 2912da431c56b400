namespace Tolvane.Game.Ui;

/// <summary>A named moment of a play, <see cref="Delay"/> seconds after it began.</summary>
public sealed record SimpleEvent(float Delay, string Name);
