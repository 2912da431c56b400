namespace Tolvane.Host.Animation;

/// <summary>Keys of one property of one bone.</summary>
public sealed record BoneTimeline(int BoneIndex, BoneProperty Property, Keyframes<float> Keys)
{
    public float Evaluate(float time)
    {
        (float from, float to, float t) = Keys.Locate(time);
        return from + ((to - from) * t);
    }
}
