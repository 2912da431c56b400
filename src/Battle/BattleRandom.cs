namespace Tolvane.Battle;

/// <summary>
/// The battle's seeded generator (xoshiro128**, seeded through SplitMix64). Every draw depends only on the seed and
/// the draws before it, on every platform and runtime, so a night replays from its seed. Any 32-bit seed works,
/// negatives included.
/// </summary>
/// <remarks>Not thread-safe; allocates nothing per draw.</remarks>
public sealed class BattleRandom : Random
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public BattleRandom(int seed)
    {
        ulong state = unchecked((ulong)(long)seed);
        ulong a = SplitMix64(ref state);
        ulong b = SplitMix64(ref state);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>A non-negative integer below <see cref="int.MaxValue"/>.</summary>
    public override int Next()
    {
        while (true)
        {
            int value = (int)(NextUInt32() >> 1);
            if (value != int.MaxValue)
            {
                return value;
            }
        }
    }

    /// <summary>An integer in [0, <paramref name="maxValue"/>); 0 when it is 0.</summary>
    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)NextBelow((uint)maxValue);
    }

    /// <summary>An integer in [<paramref name="minValue"/>, <paramref name="maxValue"/>); the minimum when they are equal.</summary>
    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (int)(minValue + NextBelow((uint)((long)maxValue - minValue)));
    }

    /// <summary>A double in [0, 1) with 53 random bits.</summary>
    public override double NextDouble() => (NextUInt64() >> 11) * (1.0 / (1UL << 53));

    public override float NextSingle() => (NextUInt32() >> 8) * (1.0f / (1U << 24));

    public override long NextInt64()
    {
        while (true)
        {
            long value = (long)(NextUInt64() >> 1);
            if (value != long.MaxValue)
            {
                return value;
            }
        }
    }

    public override long NextInt64(long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (long)NextBelow64((ulong)maxValue);
    }

    public override long NextInt64(long minValue, long maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return unchecked(minValue + (long)NextBelow64((ulong)(maxValue - minValue)));
    }

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++)
        {
            buffer[i] = (byte)(NextUInt32() >> 24);
        }
    }

    /// <summary>The next raw 32-bit output.</summary>
    public uint NextUInt32()
    {
        uint result = uint.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = uint.RotateLeft(_s3, 11);
        return result;
    }

    protected override double Sample() => NextDouble();

    private static ulong SplitMix64(ref ulong state)
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong NextUInt64() => ((ulong)NextUInt32() << 32) | NextUInt32();

    // Lemire's multiply-and-reject: unbiased, and always at least one draw (also for bounds 0 and 1), so the stream
    // advances the same way whatever the bound.
    private uint NextBelow(uint bound)
    {
        ulong product = (ulong)NextUInt32() * bound;
        uint low = (uint)product;
        if (low < bound)
        {
            uint threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt32() * bound;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private ulong NextBelow64(ulong bound)
    {
        if (bound == 0)
        {
            NextUInt64();
            return 0;
        }

        ulong threshold = (0UL - bound) % bound;
        while (true)
        {
            ulong value = NextUInt64();
            ulong high = Math.BigMul(value, bound, out ulong low);
            if (low >= threshold)
            {
                return high;
            }
        }
    }
}
