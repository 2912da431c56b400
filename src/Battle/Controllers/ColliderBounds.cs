using System.Numerics;

namespace Tolvane.Battle.Controllers;

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct ColliderBounds(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;

    /// <summary>The smallest box holding this one and <paramref name="other"/>.</summary>
    public ColliderBounds Encapsulate(ColliderBounds other) =>
        new(Vector2.Min(Min, other.Min), Vector2.Max(Max, other.Max));
}
