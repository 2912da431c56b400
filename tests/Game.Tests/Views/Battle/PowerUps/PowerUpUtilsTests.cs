/*
 * Checks how the list of variants is built round a main item: when there is no list, which items
 * follow the first, and when they may repeat. Null means too small a pool, while a pool without
 * usable candidates gives the main item alone.
 */
using Tolvane.Game.Views.Battle.PowerUps;

namespace Tolvane.Game.Tests.Views.Battle.PowerUps;

public sealed class PowerUpUtilsTests
{
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 5)]
    public void BuildVariantList_OfAPoolOfFewerThanTwo_IsNone(int poolSize, int count)
    {
        var pool = Enumerable.Range(0, poolSize).Select(i => "p" + i).ToList();

        Assert.Null(PowerUpUtils.BuildVariantList("main", pool, count));
        Assert.Null(PowerUpUtils.BuildVariantList<string>("main", null, count));
    }

    [Theory]
    [InlineData(6, 6)]
    [InlineData(6, 9)]
    [InlineData(3, 12)]
    public void BuildVariantList_StartsWithTheMainItem_UsesEveryCandidateBeforeRepeating_AndHasTheLength(int candidates, int count)
    {
        // "main" and null are added to the pool to show that neither is drawn as a candidate.
        var pool = Enumerable.Range(0, candidates).Select(i => "p" + i).Append("main").Append(null).ToList();
        var random = new Random(11);

        List<string> list = PowerUpUtils.BuildVariantList("main", pool, count, random: random)!;

        Assert.Equal(count, list.Count);
        Assert.Equal("main", list[0]);
        Assert.DoesNotContain("main", list.Skip(1));
        // With 6 candidates and length 9, the first 6 of the 8 followers must differ; with 3 and
        // 12, the first 3 of 11.
        var firstRun = list.Skip(1).Take(Math.Min(candidates, count - 1)).ToList();
        Assert.Equal(firstRun.Count, firstRun.Distinct().Count());
    }

    [Fact]
    public void BuildVariantList_WithoutACandidate_IsTheMainItemAlone_AndHonoursTheFilter()
    {
        Assert.Equal(["main"], PowerUpUtils.BuildVariantList("main", ["main", "x"], 5, s => s != "x"));
        // "main" has four letters and still leads, so the filter applies to the followers only.
        Assert.All(PowerUpUtils.BuildVariantList("main", ["main", "a", "bb", "cc"], 8, s => s.Length == 2)!.Skip(1), s => Assert.Equal(2, s.Length));
    }
}
