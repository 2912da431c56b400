/*
 * Tests IdMap, a map from nonzero uint ids to values, through growth, duplicate ids and clearing.
 * The main theory adds a series of ids, computed as first plus i times stride, then looks each one
 * up and probes ids that were not added. The other tests check that the first value wins and that
 * a cleared map can be filled again.
 */
using Platform.Containers;

namespace Tolvane.Base.Tests.Containers;

public class IdMapTests
{
    // Dense runs, a power-of-two stride (would pile up under an identity hash) and ids near the top of the range.
    [Theory]
    [InlineData(1u, 1u, 1000)]
    [InlineData(1024u, 1024u, 3000)]
    [InlineData(uint.MaxValue - 5000u, 1u, 5000)]
    public void FindsEveryIdAddedAcrossGrowthAndNoOther(uint first, uint stride, int count)
    {
        var map = new IdMap<string>();
        for (int i = 0; i < count; i++)
        {
            Assert.True(map.TryAdd(first + ((uint)i * stride), "v" + i));
        }

        Assert.Equal(count, map.Count);
        for (int i = 0; i < count; i++)
        {
            Assert.True(map.TryGetValue(first + ((uint)i * stride), out string? value));
            Assert.Equal("v" + i, value);
        }

        // This is the next id in the series, never added. In the third case it is uint.MaxValue
        // itself, so the arithmetic does not wrap round.
        Assert.False(map.ContainsKey(first + ((uint)count * stride)));
        Assert.False(map.ContainsKey(0));
    }

    [Fact]
    public void AnIdGivenTwiceKeepsItsFirstValue()
    {
        var map = new IdMap<string>();
        Assert.True(map.TryAdd(7, "first"));
        Assert.False(map.TryAdd(7, "second"));
        Assert.True(map.TryGetValue(7, out string? value));
        Assert.Equal("first", value);
        Assert.Equal(1, map.Count);
        // Id 0 is not a usable key: adding it throws, whereas looking it up above simply returns
        // false.
        Assert.Throws<ArgumentOutOfRangeException>(() => map.TryAdd(0, "zero"));
    }

    [Fact]
    public void ClearForgetsEverythingAndTheMapFillsAgain()
    {
        var map = new IdMap<string>();
        map.EnsureCapacity(100);
        for (uint i = 1u; i <= 100; i++)
        {
            map.TryAdd(i, "a");
        }

        map.Clear();
        Assert.Equal(0, map.Count);
        Assert.False(map.ContainsKey(50));
        // Id 50 was present before Clear, so a successful add with the new value shows that the
        // old entry no longer counts.
        Assert.True(map.TryAdd(50, "b"));
        Assert.True(map.TryGetValue(50, out string? value));
        Assert.Equal("b", value);
    }
}
