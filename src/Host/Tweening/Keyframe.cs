namespace Tolvane.Host.Tweening;

/// <summary>A curve key: value at a time, with incoming and outgoing slopes (value per time unit).</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
