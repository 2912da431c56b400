/*
 * Checks that the shipped nights are won with upgraded hero slots, lost without slots, and repeat
 * exactly for the same seed. The content is loaded once and shared, while each Run builds its own
 * battle from it, plays it and returns a tuple that compares by value. The outcomes depend on the
 * shipped numbers as well as the code, so a change to either can move them.
 */
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Meta.StaticData;

namespace Tolvane.Battle.Tests.Night;

/// <summary>The shipped campaign, tutorial first, played headless from the whole content set.</summary>
public sealed class CampaignNightsTests
{
    // Slot power at the slot's first level and at its sixth, as the meta hands them over.
    private const float FirstLevelSlot = 1f;
    private const float UpgradedSlot = 1.5f;

    /// <summary>
    /// Loaded on first use and then shared by the runs of this class, so a change one night makes
    /// to these objects is seen by the next.
    /// </summary>
    private static readonly Lazy<(ContentSet Content, DataRoot Data)> _content =
        new(() => MetaContent.LoadDirectory(HeadlessNight.ContentRoot()));

    [Fact]
    public void TheCampaignHasATutorialAndFiveNightsEndingOnABoss()
    {
        DataRoot data = _content.Value.Data;
        Assert.NotNull(data.TutorialBattle0);
        Assert.Equal(5, data.Nights!.Length);
        // Both ends count, so three to six waves pass. The tutorial is left out of this range but
        // not of the pack check below.
        Assert.All(data.Nights, n => Assert.InRange(n!.Waves!.Count, 3, 6));
        Assert.All([data.TutorialBattle0, .. data.Nights], n => Assert.All(n!.Waves!, w => Assert.NotEmpty(w!.Packs!)));

        NightData.BattleWave last = data.Nights[^1]!.Waves![^1]!;
        Assert.Equal(NightData.EWaveType.Boss, last.Type);
        // The wave's type does not show that a boss is in it, so a pack must also hold a unit of
        // boss rank. A unit with no UnitFormComponent gives null and does not count.
        Assert.Contains(last.Packs!, p => p!.Unit!.TryGetFormComponent<UnitFormComponent>()?.Rank == EUnitRank.Boss);
    }

    [Theory]
    [InlineData("night.tutorial", 11)]
    [InlineData("night.1", 0)]
    [InlineData("night.2", 11)]
    [InlineData("night.3", 3)]
    [InlineData("night.4", 2)]
    [InlineData("night.5", 1)]
    public void EveryNightIsWonWithUpgradedSlotsLostWithNoneAndReplaysExactly(string name, int seed)
    {
        (string, float)[] upgraded = [("hero.archer", UpgradedSlot), ("hero.swordsman", UpgradedSlot)];
        (EBattleResult, float, string, int) won = Run(name, seed, upgraded);
        (EBattleResult, float, string, int) again = Run(name, seed, upgraded);
        (EBattleResult, float, string, int) lost = Run(name, seed, []);

        Assert.Equal((EBattleResult.Win, EBattleResult.Lose), (won.Item1, lost.Item1));
        // The upper bound matches Play's default limit of 600 seconds; the lower one rejects a
        // battle that ends almost as soon as it starts.
        Assert.InRange(won.Item2, 1, 600);
        Assert.InRange(lost.Item2, 1, 600);
        // Result, time, rewards text and waves must all match, and the time has no tolerance, so
        // the smallest drift between the runs fails.
        Assert.Equal(won, again);
    }

    // Under the host's frame order a night is not tuned to one lucky seed: upgraded slots win at least 8 of 10 seeds
    // and no seed is won without slots.
    [Theory]
    [InlineData("night.tutorial")]
    [InlineData("night.1")]
    [InlineData("night.2")]
    [InlineData("night.3")]
    [InlineData("night.4")]
    [InlineData("night.5")]
    public void EveryNightIsWonWithUpgradedSlotsForMostSeeds_AndLostWithNoneForAll(string name)
    {
        (string, float)[] upgraded = [("hero.archer", UpgradedSlot), ("hero.swordsman", UpgradedSlot)];
        int[] seeds = [.. Enumerable.Range(0, 10)];

        // A night that runs out of time comes back as Unknown: it is no win here, and it also
        // fails the check for losses below.
        int wins = seeds.Count(seed => Run(name, seed, upgraded).Result == EBattleResult.Win);
        EBattleResult[] bare = [.. seeds.Select(seed => Run(name, seed, []).Result)];

        Assert.True(wins >= 8, name + " won " + wins + " of 10 seeds with upgraded slots");
        Assert.All(bare, result => Assert.Equal(EBattleResult.Lose, result));
    }

    [Theory]
    [InlineData("night.1")]
    [InlineData("night.2")]
    [InlineData("night.3")]
    public void TheFirstNightsAreWonWithSlotsAtTheirFirstLevel(string name)
    {
        Assert.Equal(EBattleResult.Win, Run(name, 5, [("hero.archer", FirstLevelSlot), ("hero.swordsman", FirstLevelSlot)]).Result);
    }

    /// <summary>
    /// A hero's place in the list is its slot number, so the first entry fills slot 0.
    /// </summary>
    private static (EBattleResult Result, float Time, string Rewards, int Waves) Run(string name, int seed, IReadOnlyList<(string, float)> slots)
    {
        using var night = new HeadlessNight(_content.Value.Content, name, seed, slots);
        (EBattleResult result, float time, List<PriceEntry> rewards) = night.Play();
        // The rewards are joined into text because a list inside a tuple would compare by
        // reference, and two identical runs would then look different.
        return (result, time, string.Join(";", rewards), night.Statistics.WavesSurvived);
    }
}
