using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>
/// One hit of a ray or circle cast. <see cref="Point"/> lies on the collider's surface; <see cref="Centroid"/> is where
/// the cast shape's centre was at the hit (the point itself for a ray). A cast that starts inside a collider hits it
/// at distance 0 with the normal against the cast direction.
/// </summary>
public readonly record struct PhysicsHit(PhysicsCollider Collider, Vector2 Point, Vector2 Normal, Vector2 Centroid, float Distance, float Fraction);
