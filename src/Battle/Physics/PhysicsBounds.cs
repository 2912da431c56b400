using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct PhysicsBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    public Vector2 Center => (Min + Max) * 0.5f;
}
