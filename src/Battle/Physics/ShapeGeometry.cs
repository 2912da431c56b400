using System.Numerics;

namespace Tolvane.Battle.Physics;

/// <summary>
/// Exact query geometry for our two shapes, a point or box core grown by a radius. Our own rather than the engine's
/// distance routines, which allocate on every call.
/// </summary>
internal static class ShapeGeometry
{
    private const float Epsilon = 1e-6f;

    /// <summary>Distance from a local point to the core and the core point nearest to it.</summary>
    public static float CoreDistance(Vector2 local, Vector2 coreHalf, out Vector2 corePoint)
    {
        corePoint = Vector2.Clamp(local, -coreHalf, coreHalf);
        return Vector2.Distance(local, corePoint);
    }

    public static bool ContainsPoint(in ShapeFrame frame, Vector2 point) =>
        CoreDistance(frame.ToLocal(point), frame.CoreHalf, out _) <= frame.Radius + Epsilon;

    public static Vector2 ClosestPoint(in ShapeFrame frame, Vector2 point)
    {
        Vector2 local = frame.ToLocal(point);
        float distance = CoreDistance(local, frame.CoreHalf, out Vector2 core);
        if (distance <= frame.Radius)
        {
            return point;
        }

        return frame.ToWorld(core + ((local - core) * (frame.Radius / distance)));
    }

    public static bool OverlapsCircle(in ShapeFrame frame, Vector2 center, float radius) =>
        CoreDistance(frame.ToLocal(center), frame.CoreHalf, out _) <= frame.Radius + radius + Epsilon;

    /// <summary>Two shapes against each other.</summary>
    public static bool Overlaps(in ShapeFrame a, in ShapeFrame b)
    {
        if (a.IsCircle)
        {
            return OverlapsCircle(in b, a.Center, a.Radius);
        }

        if (b.IsCircle)
        {
            return OverlapsCircle(in a, b.Center, b.Radius);
        }

        if (a.IsAxisAligned && a.Radius == 0f)
        {
            return OverlapsBox(in b, a.Center, a.CoreHalf);
        }

        if (b.IsAxisAligned && b.Radius == 0f)
        {
            return OverlapsBox(in a, b.Center, b.CoreHalf);
        }

        // Two turned or rounded boxes: separating axes of both, radii added (a slight over-estimate at rounded corners).
        Vector2 delta = b.Center - a.Center;
        Vector2 au = a.RotateToWorld(Vector2.UnitX);
        Vector2 av = a.RotateToWorld(Vector2.UnitY);
        Vector2 bu = b.RotateToWorld(Vector2.UnitX);
        Vector2 bv = b.RotateToWorld(Vector2.UnitY);
        return !Separated(au, delta, in a, au, av, in b, bu, bv)
            && !Separated(av, delta, in a, au, av, in b, bu, bv)
            && !Separated(bu, delta, in a, au, av, in b, bu, bv)
            && !Separated(bv, delta, in a, au, av, in b, bu, bv);
    }

    /// <summary>The shape against an unrotated box.</summary>
    public static bool OverlapsBox(in ShapeFrame frame, Vector2 center, Vector2 half)
    {
        if (frame.IsAxisAligned)
        {
            // Gap between the query box and the core box, per axis.
            var gap = Vector2.Max(Vector2.Abs(frame.Center - center) - half - frame.CoreHalf, Vector2.Zero);
            return gap.Length() <= frame.Radius + Epsilon;
        }

        // A turned box: separating axes of both boxes, the radius added to the shape's extent (a slight
        // over-estimate at the rounded corners).
        Vector2 u = frame.RotateToWorld(Vector2.UnitX);
        Vector2 v = frame.RotateToWorld(Vector2.UnitY);
        Vector2 delta = frame.Center - center;
        return !Separated(Vector2.UnitX, delta, half, u, v, frame)
            && !Separated(Vector2.UnitY, delta, half, u, v, frame)
            && !Separated(u, delta, half, u, v, frame)
            && !Separated(v, delta, half, u, v, frame);
    }

    /// <summary>
    /// Sweeps a circle of <paramref name="radius"/> (0 for a ray) from <paramref name="origin"/> along the unit
    /// <paramref name="direction"/> for at most <paramref name="maxDistance"/>. Starting inside hits at 0.
    /// <paramref name="normal"/> is the surface normal at the hit, in world space, pointing out of the shape.
    /// </summary>
    public static bool Sweep(in ShapeFrame frame, Vector2 origin, float radius, Vector2 direction, float maxDistance, out float distance, out Vector2 normal)
    {
        Vector2 o = frame.ToLocal(origin);
        Vector2 d = frame.RotateToLocal(direction);
        Vector2 h = frame.CoreHalf;
        float r = frame.Radius + radius;
        distance = 0f;
        normal = -direction;
        if (CoreDistance(o, h, out _) <= r + Epsilon)
        {
            return true;
        }

        // Outside the grown shape: the earliest entry into any of its parts (two crossing boxes and four corner
        // circles) is the entry into their union.
        float best = float.MaxValue;
        Vector2 bestNormal = default;
        if (RayBox(o, d, new Vector2(h.X + r, h.Y), out float t, out Vector2 n) && t < best)
        {
            best = t;
            bestNormal = n;
        }

        if (r > 0f)
        {
            if (RayBox(o, d, new Vector2(h.X, h.Y + r), out t, out n) && t < best)
            {
                best = t;
                bestNormal = n;
            }

            if (h != Vector2.Zero)
            {
                TryCorner(o, d, new Vector2(h.X, h.Y), r, ref best, ref bestNormal);
                TryCorner(o, d, new Vector2(-h.X, h.Y), r, ref best, ref bestNormal);
                TryCorner(o, d, new Vector2(h.X, -h.Y), r, ref best, ref bestNormal);
                TryCorner(o, d, new Vector2(-h.X, -h.Y), r, ref best, ref bestNormal);
            }
            else
            {
                TryCorner(o, d, Vector2.Zero, r, ref best, ref bestNormal);
            }
        }

        if (best > maxDistance)
        {
            return false;
        }

        distance = best;
        normal = frame.RotateToWorld(bestNormal);
        return true;
    }

    private static bool Separated(Vector2 axis, Vector2 delta, Vector2 half, Vector2 u, Vector2 v, in ShapeFrame frame)
    {
        float queryExtent = (half.X * MathF.Abs(axis.X)) + (half.Y * MathF.Abs(axis.Y));
        float shapeExtent = (frame.CoreHalf.X * MathF.Abs(Vector2.Dot(axis, u))) + (frame.CoreHalf.Y * MathF.Abs(Vector2.Dot(axis, v))) + frame.Radius;
        return MathF.Abs(Vector2.Dot(axis, delta)) > queryExtent + shapeExtent + Epsilon;
    }

    private static bool Separated(Vector2 axis, Vector2 delta, in ShapeFrame a, Vector2 au, Vector2 av, in ShapeFrame b, Vector2 bu, Vector2 bv)
    {
        float extentA = (a.CoreHalf.X * MathF.Abs(Vector2.Dot(axis, au))) + (a.CoreHalf.Y * MathF.Abs(Vector2.Dot(axis, av))) + a.Radius;
        float extentB = (b.CoreHalf.X * MathF.Abs(Vector2.Dot(axis, bu))) + (b.CoreHalf.Y * MathF.Abs(Vector2.Dot(axis, bv))) + b.Radius;
        return MathF.Abs(Vector2.Dot(axis, delta)) > extentA + extentB + Epsilon;
    }

    /// <summary>Entry of a ray starting outside a centred box (slab test).</summary>
    private static bool RayBox(Vector2 o, Vector2 d, Vector2 half, out float entry, out Vector2 normal)
    {
        float tMin = float.MinValue;
        float tMax = float.MaxValue;
        normal = default;
        for (int axis = 0; axis < 2; axis++)
        {
            float oi = axis == 0 ? o.X : o.Y;
            float di = axis == 0 ? d.X : d.Y;
            float hi = axis == 0 ? half.X : half.Y;
            if (MathF.Abs(di) < Epsilon)
            {
                if (MathF.Abs(oi) > hi)
                {
                    entry = 0f;
                    return false;
                }

                continue;
            }

            float t1 = (-hi - oi) / di;
            float t2 = (hi - oi) / di;
            float near = MathF.Min(t1, t2);
            if (near > tMin)
            {
                tMin = near;
                float sign = di > 0f ? -1f : 1f;
                normal = axis == 0 ? new Vector2(sign, 0f) : new Vector2(0f, sign);
            }

            tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        }

        entry = tMin;
        return tMin <= tMax && tMin >= 0f;
    }

    private static void TryCorner(Vector2 o, Vector2 d, Vector2 corner, float r, ref float best, ref Vector2 bestNormal)
    {
        Vector2 m = o - corner;
        float b = Vector2.Dot(m, d);
        float c = m.LengthSquared() - (r * r);
        float disc = (b * b) - c;
        if (b > 0f || disc < 0f)
        {
            return;
        }

        float t = -b - MathF.Sqrt(disc);
        if (t >= 0f && t < best)
        {
            best = t;
            bestNormal = (m + (d * t)) / r;
        }
    }
}
