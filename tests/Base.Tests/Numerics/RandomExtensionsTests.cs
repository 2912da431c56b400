/*
 * Pins the Random extension methods: integer and float ranges, probability checks, plain and
 * weighted choice, and random text. Most tests use a fixed seed, so their draws repeat from run to
 * run. Where the exact formula matters, a second generator with the same seed predicts the result,
 * which ties Range to one Next call and a remainder. Changing how many numbers a method draws can
 * therefore break tests even if its results stay in range.
 */
using Tolvane.Base.Numerics;

namespace Tolvane.Base.Tests.Numerics;

public sealed class RandomExtensionsTests
{
    private const int Seed = 1234;

    /// <summary>
    /// The upper bound is exclusive, except that reversed bounds count upward from min: for (5, 2)
    /// the width is -3, and a non-negative number modulo -3 is 0 to 2, giving 5 to 7.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 3, 3)]
    [InlineData(0, 1, 0, 0)]
    [InlineData(5, 2, 5, 7)]
    [InlineData(-10, 10, -10, 9)]
    [InlineData(7, 6, 7, 7)]
    public void Range_Int_StaysInDocumentedBounds(int min, int max, int low, int high)
    {
        var rng = new Random(Seed);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int value = rng.Range(min, max);
            Assert.InRange(value, low, high);
            seen.Add(value);
        }

        // 2000 draws over at most 20 values leave practically no chance of missing one, so the
        // whole range must be reachable.
        Assert.Equal(high - low + 1, seen.Count);
        Assert.InRange(RandomExtensions.Range(min, max), low, high);
    }

    [Fact]
    public void Range_EqualBounds_DrawsNothing()
    {
        var a = new Random(Seed);
        var b = new Random(Seed);

        a.Range(3, 3);

        // Both generators began alike, so equal next values show that the call on a consumed
        // nothing.
        Assert.Equal(b.Next(), a.Next());
    }

    [Fact]
    public void Range_Int_IsMinPlusNextModWidth()
    {
        var a = new Random(Seed);
        var b = new Random(Seed);

        Assert.Equal(100 + (b.Next() % 37), a.Range(100, 137));
        // The width wraps around to -1, any remainder by it is 0, and the result is int.MinValue;
        // a number is still drawn.
        Assert.Equal(unchecked(int.MinValue + (b.Next() % unchecked(int.MaxValue - int.MinValue))), a.Range(int.MinValue, int.MaxValue));
    }

    [Fact]
    public void Range_Float_InHalfOpenRange()
    {
        var rng = new Random(Seed);
        for (int i = 0; i < 1000; i++)
        {
            Assert.InRange(rng.Range(-2f, 3f), -2f, 3f);
        }
    }

    [Fact]
    public void CheckProbability_Bounds()
    {
        var rng = new Random(Seed);
        for (int i = 0; i < 500; i++)
        {
            Assert.True(rng.CheckProbability(1.0));
            Assert.False(rng.CheckProbability(-0.1));
        }
    }

    [Fact]
    public void Choose_EmptyIsOutOfRange_OtherwiseAnElement()
    {
        var rng = new Random(Seed);

        // Arrays and read-only lists are both tried, as the cast selects the list form.
        Assert.Throws<ArgumentOutOfRangeException>(() => rng.Choose(Array.Empty<int>()));
        Assert.Throws<ArgumentOutOfRangeException>(() => rng.Choose((IReadOnlyList<int>)new List<int>()));
        Assert.Contains(rng.Choose(new[] { 4, 5 }), new[] { 4, 5 });
        Assert.Equal("only", rng.Choose((IReadOnlyList<string>)["only"]));
    }

    [Fact]
    public void ChooseWeighted_ZeroWeightsNeverChosen_NoWeightGivesDefault()
    {
        var rng = new Random(Seed);

        for (int i = 0; i < 200; i++)
        {
            Assert.Equal("b", rng.ChooseWeighted<string>([("a", 0), ("b", 5)]));
            Assert.Equal("y", rng.ChooseWeighted<string>([("x", 0), ("y", 1), ("z", 0)]));
        }

        Assert.Null(rng.ChooseWeighted<string>([("a", 0)]));
        Assert.Null(rng.ChooseWeighted<string>([]));
        // A negative weight gives no chance: the result is the default 0, not the item 5.
        Assert.Equal(0, rng.ChooseWeighted<int>([(5, -3)]));
    }

    [Fact]
    public void ChooseWeighted_FollowsWeights()
    {
        var rng = new Random(Seed);
        int[] counts = new int[3];
        for (int i = 0; i < 6000; i++)
        {
            // The chosen item doubles as the index of its counter.
            counts[rng.ChooseWeighted<int>([(0, 1), (1, 2), (2, 3)])]++;
        }

        // Weights 1, 2 and 3 out of 6 predict 1000, 2000 and 3000 of 6000 draws; the bounds leave
        // room for chance.
        Assert.InRange(counts[0], 800, 1200);
        Assert.InRange(counts[1], 1750, 2250);
        Assert.InRange(counts[2], 2700, 3300);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(300)]
    public void RandomString_LettersAndDigitsOfLength(int length)
    {
        string text = new Random(Seed).RandomString(length);
        // The static form takes no seeded generator, so only its length and characters can be
        // checked.
        string shared = RandomExtensions.RandomString(length);

        Assert.Equal(length, text.Length);
        Assert.Equal(length, shared.Length);
        Assert.All(text + shared, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }

    [Fact]
    public void RandomString_SameSeed_SameText()
    {
        Assert.Equal(new Random(Seed).RandomString(16), new Random(Seed).RandomString(16));
    }
}
