using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>
/// A collider's query geometry in world space: a core (a point, or a box of half extents <see cref="CoreHalf"/>)
/// grown by <see cref="Radius"/>, centred at <see cref="Center"/> and turned by (<see cref="Cos"/>, <see cref="Sin"/>).
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector2 center, float cos, float sin, Vector2 coreHalf, float radius)
    {
        Center = center;
        Cos = cos;
        Sin = sin;
        CoreHalf = coreHalf;
        Radius = radius;
    }

    public Vector2 Center { get; }

    public float Cos { get; }

    public float Sin { get; }

    public Vector2 CoreHalf { get; }

    public float Radius { get; }

    public bool IsAxisAligned => MathF.Abs(Sin) < 1e-6f;

    public bool IsCircle => CoreHalf == Vector2.Zero;

    /// <summary>Half size of the world bounds.</summary>
    public Vector2 Extents =>
        new(
            (MathF.Abs(Cos) * CoreHalf.X) + (MathF.Abs(Sin) * CoreHalf.Y) + Radius,
            (MathF.Abs(Sin) * CoreHalf.X) + (MathF.Abs(Cos) * CoreHalf.Y) + Radius);

    public Vector2 ToLocal(Vector2 world)
    {
        Vector2 d = world - Center;
        return new Vector2((Cos * d.X) + (Sin * d.Y), (-Sin * d.X) + (Cos * d.Y));
    }

    public Vector2 ToWorld(Vector2 local) => Center + RotateToWorld(local);

    public Vector2 RotateToWorld(Vector2 local) => new((Cos * local.X) - (Sin * local.Y), (Sin * local.X) + (Cos * local.Y));

    public Vector2 RotateToLocal(Vector2 world) => new((Cos * world.X) + (Sin * world.Y), (-Sin * world.X) + (Cos * world.Y));
}
