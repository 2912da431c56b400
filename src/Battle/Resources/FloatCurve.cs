using System.Numerics;

namespace Tolvane.Battle.Resources;

/// <summary>
/// A keyframed float curve: keys (time, value) in ascending time, linear between keys and flat beyond the first and
/// last. Without keys it is the straight line value = time.
/// </summary>
[Serializable]
public sealed class FloatCurve
{
    /// <summary>Keys (time, value), ascending by time.</summary>
    public List<Vector2>? Keys;

    /// <summary>The straight line from (0, 0) to (1, 1).</summary>
    public static FloatCurve Linear01() => new() { Keys = [Vector2.Zero, Vector2.One] };

    public float Evaluate(float time)
    {
        List<Vector2>? keys = Keys;
        if (keys is not { Count: > 0 })
        {
            return time;
        }

        if (time <= keys[0].X)
        {
            return keys[0].Y;
        }

        for (int i = 1; i < keys.Count; i++)
        {
            Vector2 b = keys[i];
            if (time <= b.X)
            {
                Vector2 a = keys[i - 1];
                float span = b.X - a.X;
                return span > 0 ? a.Y + ((b.Y - a.Y) * ((time - a.X) / span)) : b.Y;
            }
        }

        return keys[^1].Y;
    }
}
