using System.Numerics;

namespace Tolvane.Game.Views.Camera;

/// <summary>The centre of the densest cluster of weighted points on a square grid.</summary>
public static class ClusteredAverager
{
    public struct Bucket
    {
        public float Weight;
        public Vector2 WeightedSum;

        public void Add(Vector2 position, float w)
        {
            Weight += w;
            WeightedSum += position * w;
        }
    }

    /// <summary>
    /// Buckets the points by cell, takes the heaviest cell (the first created wins a tie) and averages it with each of
    /// its eight neighbours that weighs at least <paramref name="neighborThreshold"/> of it. False when there are no
    /// points or no positive weight.
    /// </summary>
    public static bool TryComputeEpicenter(IEnumerable<(Vector2 Position, float Weight)> events, float cellSize, float neighborThreshold, out Vector2 epicenter)
    {
        ArgumentNullException.ThrowIfNull(events);
        epicenter = Vector2.Zero;
        var cells = new Dictionary<(int X, int Y), int>();
        var buckets = new List<((int X, int Y) Cell, Bucket Bucket)>();
        foreach ((Vector2 position, float weight) in events)
        {
            var cell = ((int)MathF.Floor(position.X / cellSize), (int)MathF.Floor(position.Y / cellSize));
            if (!cells.TryGetValue(cell, out int index))
            {
                index = buckets.Count;
                cells.Add(cell, index);
                buckets.Add((cell, default));
            }

            ((int X, int Y) Cell, Bucket Bucket) entry = buckets[index];
            entry.Bucket.Add(position, weight);
            buckets[index] = entry;
        }

        if (buckets.Count == 0)
        {
            return false;
        }

        int best = 0;
        for (int i = 1; i < buckets.Count; i++)
        {
            if (buckets[i].Bucket.Weight > buckets[best].Bucket.Weight)
            {
                best = i;
            }
        }

        ((int X, int Y) bestCell, Bucket bestBucket) = buckets[best];
        if (bestBucket.Weight <= 0f)
        {
            return false;
        }

        Bucket sum = bestBucket;
        for (int dx = -1; dx <= 1; dx++)
        {
            for (int dy = -1; dy <= 1; dy++)
            {
                if ((dx != 0 || dy != 0)
                    && cells.TryGetValue((bestCell.X + dx, bestCell.Y + dy), out int index)
                    && buckets[index].Bucket.Weight >= bestBucket.Weight * neighborThreshold)
                {
                    sum.Weight += buckets[index].Bucket.Weight;
                    sum.WeightedSum += buckets[index].Bucket.WeightedSum;
                }
            }
        }

        if (sum.Weight <= 0f)
        {
            return false;
        }

        epicenter = sum.WeightedSum / sum.Weight;
        return true;
    }
}
