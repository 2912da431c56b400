namespace Tolvane.Host.Animation;

/// <summary>A named moment of an animation ("Hit", "Ulta"), in seconds from its start.</summary>
public sealed record AnimationEventData(string Name, float Time);
