using System.Drawing;
using System.Numerics;

namespace Tolvane.Battle.World;

/// <summary>Pure plane tests. A rectangle is left x, bottom y, width and height.</summary>
public static class PositionUtils
{
    /// <summary>x lies between a and b, bounds included, in either order.</summary>
    public static bool IsValueBetween(float x, float a, float b) => a < b ? a <= x && x <= b : b <= x && x <= a;

    /// <summary>Both coordinates lie between the matching coordinates of a and b, as <see cref="IsValueBetween(float, float, float)"/>.</summary>
    public static bool IsValueBetween(Vector2 point, Vector2 a, Vector2 b) =>
        IsValueBetween(point.X, a.X, b.X) && IsValueBetween(point.Y, a.Y, b.Y);

    /// <summary>The point lies strictly inside the rectangle grown by <paramref name="margin"/> on every side.</summary>
    public static bool ContainsPoint(RectangleF rect, Vector2 point, float margin)
    {
        float centreX = rect.X + (rect.Width / 2);
        float centreY = rect.Y + (rect.Height / 2);
        return MathF.Abs(point.X - centreX) < (rect.Width / 2) + margin
            && MathF.Abs(point.Y - centreY) < (rect.Height / 2) + margin;
    }

    /// <summary>
    /// Where the segment from <paramref name="start"/> to start + <paramref name="diff"/> crosses the rectangle's
    /// border: the entry point when it starts outside, the exit point when it starts inside. A segment that starts
    /// and ends inside reports its end point. False (and <paramref name="hitPoint"/> = start) when the segment
    /// starting outside never reaches the rectangle.
    /// </summary>
    public static bool IntersectSegment(RectangleF rect, Vector2 start, Vector2 diff, out Vector2 hitPoint)
    {
        hitPoint = start;
        var min = new Vector2(rect.X, rect.Y);
        var max = new Vector2(rect.X + rect.Width, rect.Y + rect.Height);
        float length = diff.Length();
        Vector2 unit = length > 0 ? diff / length : Vector2.Zero;
        if (start.X >= min.X && start.X <= max.X && start.Y >= min.Y && start.Y <= max.Y)
        {
            Vector2 end = start + diff;
            if (RayBox(end, -unit, min, max, out float back))
            {
                hitPoint = end - (unit * back);
                return true;
            }

            return false;
        }

        if (length > 0 && RayBox(start, unit, min, max, out float t) && t <= length)
        {
            hitPoint = start + (unit * t);
            return true;
        }

        return false;
    }

    // Slab test; a ray starting inside meets the box at distance 0.
    private static bool RayBox(Vector2 origin, Vector2 direction, Vector2 min, Vector2 max, out float distance)
    {
        distance = 0;
        float tMin = float.NegativeInfinity;
        float tMax = float.PositiveInfinity;
        if (!Slab(origin.X, direction.X, min.X, max.X, ref tMin, ref tMax)
            || !Slab(origin.Y, direction.Y, min.Y, max.Y, ref tMin, ref tMax)
            || tMax < MathF.Max(tMin, 0))
        {
            return false;
        }

        distance = MathF.Max(tMin, 0);
        return true;
    }

    private static bool Slab(float origin, float direction, float min, float max, ref float tMin, ref float tMax)
    {
        if (direction == 0)
        {
            return origin >= min && origin <= max;
        }

        float t1 = (min - origin) / direction;
        float t2 = (max - origin) / direction;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2));
        tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        return true;
    }
}
