namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>Helpers of the power-up cards.</summary>
public static class PowerUpUtils
{
    /// <summary>
    /// The icon strip of a spinning card: <paramref name="mainItem"/> first, then up to <paramref name="count"/> − 1
    /// shuffled other items of <paramref name="pool"/> (those passing <paramref name="isValidCandidate"/>), then random
    /// repeats up to <paramref name="count"/>. Null for a pool of fewer than 2 items; only the main item when no other fits.
    /// </summary>
    public static List<T>? BuildVariantList<T>(T mainItem, IReadOnlyList<T?>? pool, int count, Func<T, bool>? isValidCandidate = null, Random? random = null)
        where T : class
    {
        if (pool is null || pool.Count < 2)
        {
            return null;
        }

        random ??= Random.Shared;
        var result = new List<T> { mainItem };
        var candidates = new List<T>();
        foreach (T? item in pool)
        {
            if (item is not null && !ReferenceEquals(item, mainItem) && (isValidCandidate is null || isValidCandidate(item)))
            {
                candidates.Add(item);
            }
        }

        if (candidates.Count == 0)
        {
            return result;
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            int j = random.Next(i, candidates.Count);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }

        int take = Math.Min(candidates.Count, count - 1);
        for (int i = 0; i < take; i++)
        {
            result.Add(candidates[i]);
        }

        while (result.Count < count)
        {
            result.Add(candidates[random.Next(candidates.Count)]);
        }

        return result;
    }
}
