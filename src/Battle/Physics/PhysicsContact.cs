using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>
/// One touching pair seen from <see cref="Collider"/>: <see cref="Normal"/> points from <see cref="Other"/> towards
/// <see cref="Collider"/>. Trigger contacts carry no points and a zero normal.
/// </summary>
public readonly struct PhysicsContact
{
    public PhysicsContact(PhysicsCollider collider, PhysicsCollider other, Vector2 normal, int pointCount, Vector2 point0, Vector2 point1)
    {
        Collider = collider;
        Other = other;
        Normal = normal;
        PointCount = pointCount;
        Point0 = point0;
        Point1 = point1;
    }

    /// <summary>The collider of the body the contact is reported to.</summary>
    public PhysicsCollider Collider { get; }

    public PhysicsCollider Other { get; }

    public Vector2 Normal { get; }

    /// <summary>0, 1 or 2 world contact points.</summary>
    public int PointCount { get; }

    public Vector2 Point0 { get; }

    public Vector2 Point1 { get; }
}
