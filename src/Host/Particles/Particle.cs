using System.Numerics;

namespace Tolvane.Host.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Age01 => StartLifetime > 0f ? 1f - (RemainingLifetime / StartLifetime) : 1f;
}
