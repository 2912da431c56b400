namespace Tolvane.Host.Tweening;

public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>The value of the next key at or after the time, without blending.</summary>
    Fixed = 1,
}
