using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A flying ice net.</summary>
public struct IceNetProjectileComponent
{
    public IceNetProjectileFormComponent? Data;

    public float CaptureRadius;

    public float DamageFactor;

    /// <summary>Seconds.</summary>
    public float StunTime;

    /// <summary>The point the net flies to.</summary>
    public Vector2 TargetPosition;
}
