/*
 * Plays whole nights without a display and checks who wins, how long it takes and what is
 * collected. Run creates a HeadlessNight from a seed, hero slots and a night name, plays it to the
 * end and condenses it into an Outcome. Tests then compare outcomes between runs or with fixed
 * expectations.
 */
using Tolvane.Battle.Currency;

namespace Tolvane.Battle.Tests.Night;

public sealed class WholeNightTests
{
    [Fact]
    public void ANightFromAFixedSeedEndsWithinItsTimeAndReplaysExactly()
    {
        Outcome first = Run(2001, [("hero.swordsman", 0.5f)]);
        Outcome second = Run(2001, [("hero.swordsman", 0.5f)]);

        Assert.Equal(EBattleResult.Win, first.Result);
        Assert.InRange(first.Time, 1, 600);
        // Record equality covers every field, so result, exact time, rewards, damage figures and
        // drops must all repeat.
        Assert.Equal(first, second);

        // Every lootable coin of the night was split over its enemies and paid on their deaths.
        Assert.Contains("Soft:", first.Rewards, StringComparison.Ordinal);
        Assert.Equal(2, first.Figures.Waves);
        // The slash appears only if at least one unit has an entry, since Run writes each as
        // outcome/income damage.
        Assert.Contains("/", first.Figures.Units, StringComparison.Ordinal);
        Assert.Equal(0, first.Figures.Dead);
        Assert.True(first.DropsGiven > 0);
    }

    [Fact]
    public void TheNightIsLostWithoutHeroesAndKeepsWhatWasCollected()
    {
        Outcome outcome = Run(2001, []);

        Assert.Equal(EBattleResult.Lose, outcome.Result);
        Assert.InRange(outcome.Time, 1, 600);
        Assert.Equal(string.Empty, outcome.Figures.Units);
    }

    /// <summary>
    /// Both runs use seed 7 and the same night, so only the hero slots can turn the win into a
    /// loss.
    /// </summary>
    [Theory]
    [InlineData("night.skirmish")]
    [InlineData("night.assault")]
    public void EveryCampaignNightIsWonWithUpgradedSlotsAndLostWithNone(string name)
    {
        Outcome won = Run(7, [("hero.swordsman", 1f), ("hero.archer", 1f)], name);
        Outcome lost = Run(7, [], name);

        Assert.Equal((EBattleResult.Win, EBattleResult.Lose), (won.Result, lost.Result));
        Assert.InRange(won.Time, 1, 600);
    }

    /// <summary>
    /// Lists are joined into strings because a record would compare them by reference. Everything
    /// is read before the night is disposed.
    /// </summary>
    private static Outcome Run(int seed, IReadOnlyList<(string, float)> slots, string name = "night.skirmish")
    {
        using var night = new HeadlessNight(name, seed, slots);
        (EBattleResult result, float time, List<PriceEntry> rewards) = night.Play();
        Statistics s = night.Statistics;
        var figures = new Figures(
            s.WavesSurvived,
            string.Join(";", s.UnitsStatistics.Select(kv => $"{kv.Value.OutcomeDamage}/{kv.Value.IncomeDamage}")),
            s.DeadUnits.Count);
        int drops = 0;
        foreach (int eId in night.Manager.World.Filter<Tolvane.Battle.Components.PowerUpsComponent>().End(4))
        {
            drops = night.Manager.World.Pools.PowerUpsComponents.Get(eId).DropsGiven;
        }

        return new Outcome(result, time, string.Join(";", rewards), figures, drops);
    }

    private readonly record struct Figures(int Waves, string Units, int Dead);

    private readonly record struct Outcome(EBattleResult Result, float Time, string Rewards, Figures Figures, int DropsGiven);
}
