using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A projectile flying out along a line and back on a time curve.</summary>
public struct BoomerangProjectileComponent
{
    public BoomerangProjectileFormComponent? Data;
    public Vector2 StartPos;

    /// <summary>The far point.</summary>
    public Vector2 MaxPos;

    /// <summary>Seconds of flight.</summary>
    public float TotalTime;

    /// <summary>Seconds flown.</summary>
    public float CurrentTime;

    /// <summary>The turning point was passed.</summary>
    public bool Return;
}
