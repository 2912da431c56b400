namespace Tolvane.Base.Numerics;

/// <summary>Draws from a caller's generator (used without a lock) or from one shared generator (under a lock).</summary>
public static class RandomExtensions
{
    private const string Chars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const float TwoPow31 = 2147483648f;

    private static readonly Random _random = new();
    private static readonly Lock _syncLock = new();

    /// <summary>
    /// min + (<c>Next()</c> remainder (max - min)) with 32-bit wrap-around: [min, max) for max above min, min when
    /// they are equal (no draw), and [min, min + |max - min|) for max below min.
    /// </summary>
    public static int Range(this Random rng, int min, int max)
    {
        ArgumentNullException.ThrowIfNull(rng);
        int w = unchecked(max - min);
        return w == 0 ? min : unchecked(min + (rng.Next() % w));
    }

    /// <summary><see cref="Range(Random, int, int)"/> with the shared generator; callable from any thread.</summary>
    public static int Range(int min, int max)
    {
        lock (_syncLock)
        {
            return _random.Range(min, max);
        }
    }

    /// <summary>min + (max - min) × (<c>Next()</c> / 2^31) in 32-bit floating point: [min, max) within float precision.</summary>
    public static float Range(this Random rng, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(rng);
        return min + ((max - min) * (rng.Next() / TwoPow31));
    }

    /// <summary>True when <c>NextDouble()</c> is at most <paramref name="prob"/>.</summary>
    public static bool CheckProbability(this Random rng, double prob)
    {
        ArgumentNullException.ThrowIfNull(rng);
        return rng.NextDouble() <= prob;
    }

    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public static T Choose<T>(this Random rng, IReadOnlyList<T> list)
    {
        ArgumentNullException.ThrowIfNull(rng);
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfZero(list.Count, nameof(list));
        return list[rng.Next(list.Count)];
    }

    /// <exception cref="ArgumentOutOfRangeException">The array is empty.</exception>
    public static T Choose<T>(this Random rng, T[] array)
    {
        ArgumentNullException.ThrowIfNull(rng);
        ArgumentNullException.ThrowIfNull(array);
        ArgumentOutOfRangeException.ThrowIfZero(array.Length, nameof(array));
        return array[rng.Next(array.Length)];
    }

    /// <summary>
    /// An item drawn with probability weight / total. A total of 0 or less gives the default value without a draw;
    /// entries of weight 0 are never chosen; with negative weights the walk may end on the last entry.
    /// </summary>
    /// <exception cref="OverflowException">The weights sum past the 32-bit range.</exception>
    public static T? ChooseWeighted<T>(this Random rng, IReadOnlyList<(T Item, int Weight)> entries)
    {
        ArgumentNullException.ThrowIfNull(rng);
        ArgumentNullException.ThrowIfNull(entries);
        int total = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            total = checked(total + entries[i].Weight);
        }

        if (total <= 0)
        {
            return default;
        }

        int r = rng.Next(total);
        int sum = 0;
        for (int i = 0; i < entries.Count; i++)
        {
            sum += entries[i].Weight;
            if (r < sum)
            {
                return entries[i].Item;
            }
        }

        return entries[^1].Item;
    }

    /// <summary><paramref name="length"/> letters and digits.</summary>
    public static string RandomString(this Random rng, int length)
    {
        ArgumentNullException.ThrowIfNull(rng);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        return string.Create(length, rng, static (chars, r) =>
        {
            for (int i = 0; i < chars.Length; i++)
            {
                chars[i] = Chars[r.Next(Chars.Length)];
            }
        });
    }

    /// <summary><see cref="RandomString(Random, int)"/> with the shared generator; callable from any thread.</summary>
    public static string RandomString(int length)
    {
        lock (_syncLock)
        {
            return _random.RandomString(length);
        }
    }
}
