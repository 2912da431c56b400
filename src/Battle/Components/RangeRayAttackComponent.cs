using System.Numerics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>A weapon whose beam turns toward its target and deals damage at a fixed interval.</summary>
public struct RangeRayAttackComponent
{
    public RangeRayAttackFormComponent? Data;

    /// <summary>Fraction of the remaining angle turned per second.</summary>
    public float RotationSpeed;

    public float MaxDistance;

    /// <summary>Radius of the swept circle.</summary>
    public float RayWidth;

    /// <summary>Seconds between damage ticks.</summary>
    public float Frequency;

    public bool HasTarget;

    public int TargetEid;

    /// <summary>The beam's origin.</summary>
    public Vector2 CurrentPosition;

    /// <summary>Degrees, counter-clockwise from the positive x axis.</summary>
    public float CurrentAngle;

    /// <summary>Battle time of the next damage tick.</summary>
    public float DamageTime;

    /// <summary>Length to the unit that stopped a beam that stops at obstacles.</summary>
    public float Distance;

    /// <summary>Where a beam that stops at obstacles ends; null when nothing stops it.</summary>
    public Vector2? EndPosition;
}
