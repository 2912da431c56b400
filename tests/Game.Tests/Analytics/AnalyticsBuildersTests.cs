/*
 * Checks the parameter dictionaries that BattleAnalytics and MetaAnalytics build for analytics
 * events: their keys and order, value types, rounding and the cases that yield no event. Each test
 * prepares a player Root, a Statistics object or a small BattleWorld, calls one builder and
 * compares what it returns; nothing is sent. Expected values that depend on shipped content are
 * read from the Root instead of being written down.
 */
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Game.Analytics;
using Tolvane.Game.Tests.Support;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Analytics;

public sealed class AnalyticsBuildersTests
{
    /// <summary>
    /// Created again for each test, since xUnit makes a new instance per test, so a wallet change
    /// in one does not show in another.
    /// </summary>
    private readonly Root _root = NewRoot();
    private readonly BattleParameters _parameters = new() { Kind = EBattleKind.Tutorial0 };

    [Fact]
    public void BaseParams_AreInOrder_WithTheWalletNow_AndNoUpgradableSlotGives0()
    {
        _root.Wallet.Add(ECurrency.Soft, 40, "test");

        Dictionary<string, object?> parameters = BattleAnalytics.BuildBaseParams(_root, _parameters);

        // The comparison is ordered, so it fixes the sequence in which the builder adds the keys;
        // moving one breaks the test even if the values stay right.
        Assert.Equal(
            ["type", "battle_id", "uid", "tower_floors", "soft_currency", "hard_currency", "exp_tokens", "can_upgrade_hero"],
            parameters.Keys);
        Assert.Equal("Tutorial0", parameters["type"]);
        Assert.Equal(_parameters.Uid, parameters["uid"]);
        Assert.Equal(_root.TowerFloors.Floors.Count, parameters["tower_floors"]);
        // Compared with the live wallet instead of 40, because a new Root may already hold some
        // soft currency.
        Assert.Equal(_root.Wallet[ECurrency.Soft], parameters["soft_currency"]);
        Assert.Equal(0, parameters["can_upgrade_hero"]);
    }

    [Fact]
    public void Finish_ReplacesTheBattleId_AndTruncatesTheDuration()
    {
        Dictionary<string, object?> parameters = BattleAnalytics.BuildFinish(_root, _parameters, EBattleResult.Win, 61.9f, 1.5f, 12);

        // The casts unbox exactly, so they also pin the types: battle_id and duration must be int
        // and game_speed float. A duration of 61.9 is cut to 61, not rounded to 62.
        Assert.Equal((12, "Win", 61, 1.5f), ((int)parameters["battle_id"]!, (string)parameters["result"]!, (int)parameters["duration"]!, (float)parameters["game_speed"]!));
    }

    [Fact]
    public void Stats_OnePerUnit_NamedAfterTheHeroInASlotOrTheUnitForm_WithDeathsMarked()
    {
        // Needs shipped content that places at least one unit with a battle form in a slot;
        // otherwise First throws.
        UnitMetaData hero = _root.Slots.UnitBySlot.Values.First(u => u?.BattleForm is not null)!;
        Assert.True(hero.BattleForm!.TryGetFormComponent<UnitFormComponent>(out UnitFormComponent? heroUnit));
        // Belongs to no slot, so its own form name is what the builder must report.
        var stranger = new UnitFormComponent { Name = "goblin" };
        var statistics = new Statistics();
        statistics.AddUnit(heroUnit);
        statistics.AddUnit(stranger);
        Assert.True(statistics.TryAddUnitOutcomeDamage(heroUnit, 120.9));
        statistics.MarkUnitDead(stranger);

        List<Dictionary<string, object?>> stats = BattleAnalytics.BuildStats(_root, _parameters, statistics, EBattleResult.Lose, 30f, 1f, 4);

        // Rows follow the order of the AddUnit calls. The damage of 120.9 is cut to a long 120,
        // and is_dead is 1 just for the unit marked dead.
        Assert.Equal([(hero.Name, 120L, 0), ("goblin", 0L, 1)], stats.Select(s => ((string?)s["hero_id"], (long)s["outcome_damage"]!, (int)s["is_dead"]!)));
        Assert.Empty(BattleAnalytics.BuildStats(_root, _parameters, new Statistics(), EBattleResult.Win, 1f, 1f, 4));
    }

    [Fact]
    public void WaveStarted_ReadsTheTowerAndTheLivingHeroesOfTheBattleWorld()
    {
        var world = new BattleWorld();
        int tower = world.NewEntity();
        // AddComponent returns a reference to the stored component, so assigning to it fills the
        // health in place: 50 of 200 gives the expected share of 0.25.
        world.AddComponent<HealthComponent>(tower) = new HealthComponent { TotalHealth = 200, CurrentHealth = 50 };
        world.AddComponent<MeteoritRainSkillComponent>(tower).Amount = 2;
        for (int i = 0; i < 3; i++)
        {
            int ally = world.NewEntity();
            world.AddComponent<AllyComponent>(ally);
            world.AddComponent<UnitComponent>(ally);
            // One of three allies is dead but keeps its ally and unit components, so the count of
            // 2 holds only if the dead marker is checked.
            if (i == 0)
            {
                world.AddComponent<DeadComponent>(ally);
            }
        }

        Dictionary<string, object?> parameters = BattleAnalytics.BuildWaveStarted(world, tower, _parameters, 3, 1, NightData.EWaveType.Boss, 12.7f, 2f);

        Assert.Equal(
            ["battle_type", "battle_id", "uid", "wave_index", "wave_type", "waves_total", "tower_health_pct", "alive_heroes", "tower_ability_remaining", "elapsed_time", "game_speed"],
            parameters.Keys);
        Assert.Equal(("Boss", 0.25f, 2, 2, 12), ((string)parameters["wave_type"]!, (float)parameters["tower_health_pct"]!, (int)parameters["alive_heroes"]!, (int)parameters["tower_ability_remaining"]!, (int)parameters["elapsed_time"]!));
        // Entity 99 was given no health component here; its share is 0 instead of an exception.
        Assert.Equal((0f, 0), ((float)BattleAnalytics.BuildWaveStarted(world, 99, _parameters, 3, 1, NightData.EWaveType.Simple, 0f, 1f)["tower_health_pct"]!, 0));
    }

    [Fact]
    public void WalletChanged_OneEventPerChange_WithTheBalanceAfterIt_AndNoneWithoutChanges()
    {
        // The event below is built by hand and does not move money, so this call is what makes the
        // hard balance 7. The balance in each entry comes from the wallet, not from the delta.
        _root.Wallet.Add(ECurrency.Hard, 7, "test");
        var change = new WalletChangedEvent
        {
            Location = "NightBattle",
            Changes = [new PriceEntry(new CurrencyEntry(ECurrency.Hard), 7), new PriceEntry(new CurrencyEntry(ECurrency.Soft), -3)],
        };

        List<Dictionary<string, object?>> events = MetaAnalytics.BuildWalletChanged(_root, change);

        Assert.Equal([("Hard", 7, 7), ("Soft", -3, _root.Wallet[ECurrency.Soft])], events.Select(e => ((string)e["currency"]!, (int)e["delta"]!, (int)e["balance"]!)));
        Assert.All(events, e => Assert.Equal("NightBattle", e["location"]));
        // Without Changes set, the builder returns an empty list.
        Assert.Empty(MetaAnalytics.BuildWalletChanged(_root, new WalletChangedEvent { Location = "x" }));
    }

    private static Root NewRoot()
    {
        var world = new World<Root>(0, EWorldFlags.FullMask);
        // The clock returns a constant, so anything derived from time is the same on each run.
        // Construct comes before CheckItems, which works on the constructed Root.
        world.Root!.Construct("player", 7, ShippedContent.Meta, new Tolvane.Game.Flow.Timer(() => 1_700_000_000_000));
        world.Root.CheckItems(null, "player", false);
        return world.Root;
    }
}
