
/*
 * Checks that BattleRandom gives a repeatable stream for a seed and keeps its draws inside their
 * bounds. The tests either run two generators side by side or drive one from a fixed seed, so
 * results repeat from run to run. Each test builds its own generators, and only the pinned values
 * are shared.
 */
using Tolvane.Base.Numerics;

namespace Tolvane.Battle.Tests;

public sealed class BattleRandomTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(2147483646)]
    public void SameSeed_SameStream_AnySeed(int seed)
    {
        var a = new BattleRandom(seed);
        var b = new BattleRandom(seed);

        // Mixing three kinds of draw shows that the two streams stay in step whichever method is
        // called.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Next(), b.Next());
            Assert.Equal(a.NextDouble(), b.NextDouble());
            Assert.Equal(a.Next(7), b.Next(7));
        }
    }

    [Fact]
    public void DifferentSeeds_DifferentStreams()
    {
        var a = new BattleRandom(1);
        var b = new BattleRandom(2);

        Assert.NotEqual(
            Enumerable.Range(0, 8).Select(_ => a.Next()).ToArray(),
            Enumerable.Range(0, 8).Select(_ => b.Next()).ToArray());
    }

    // Replays depend on the stream staying the same across versions: a change here breaks saved seeds.
    [Fact]
    public void Stream_IsPinned()
    {
        var random = new BattleRandom(12345);

        int[] values = [.. Enumerable.Range(0, 4).Select(_ => random.Next())];

        Assert.Equal(_pinnedValues, values);
    }

    // Checked against an independent xoshiro128** reference with the same SplitMix64 seeding.
    private static readonly int[] _pinnedValues = [1157259134, 1249160508, 1027688926, 2021254780];

    [Fact]
    public void Draws_StayInTheirRanges()
    {
        var random = new BattleRandom(99);
        for (int i = 0; i < 10_000; i++)
        {
            // Upper bounds are exclusive, so Next(-5, 5) reaches 4 at most.
            Assert.InRange(random.Next(), 0, int.MaxValue - 1);
            Assert.InRange(random.Next(10), 0, 9);
            Assert.InRange(random.Next(-5, 5), -5, 4);
            // This span is 4,294,967,295 wide, more than an int can hold, so a width kept in a
            // signed 32-bit value would overflow.
            Assert.InRange(random.Next(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue - 1);
            double d = random.NextDouble();
            Assert.True(d is >= 0 and < 1);
            Assert.InRange(random.Range(2f, 3f), 2f, 3f);
        }

        // An empty range returns its lower bound; a negative maximum or a reversed pair throws.
        Assert.Equal(0, random.Next(0));
        Assert.Equal(0, random.Next(1));
        Assert.Equal(4, random.Next(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => random.Next(3, 2));
    }

    [Fact]
    public void EveryBoundedDraw_AdvancesTheStreamOnce()
    {
        var a = new BattleRandom(5);
        var b = new BattleRandom(5);

        // Next(0) and Next(1) have a single possible answer but must still use up one draw, so the
        // bound passed does not shift later values.
        a.Next(0);
        a.Next(1);
        a.Next(100);
        b.NextUInt32();
        b.NextUInt32();
        b.NextUInt32();

        Assert.Equal(a.NextUInt32(), b.NextUInt32());
    }

    [Fact]
    public void Next_IsRoughlyUniform()
    {
        var random = new BattleRandom(3);
        int[] counts = new int[4];
        for (int i = 0; i < 40_000; i++)
        {
            counts[random.Next(4)]++;
        }

        // The expected count is 40,000 / 4 = 10,000, with 5% allowed either way.
        Assert.All(counts, c => Assert.InRange(c, 9_500, 10_500));
    }
}
