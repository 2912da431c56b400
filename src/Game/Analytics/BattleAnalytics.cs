/*
 * Turns the state of a battle into analytics events and hands them to ClientAnalytics as
 * ProjectEvent, which goes to the game's own endpoint. Each Send method reads what it needs from
 * the meta root and the battle manager, passes it to a Build method that returns a plain parameter
 * dictionary, and wraps the result under an event name. The Build methods send nothing, so their
 * output can be checked without a running analytics service. Start and finish share one base set
 * of parameters, while the unit statistics and wave events build their own. No state is kept
 * between calls, so values are those at the moment of the call.
 */
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Analytics;

/// <summary>The analytics events of a battle, built from the meta root and the battle manager at the moment of sending.</summary>
public static class BattleAnalytics
{
    public const string BattleStart = "battle_start";
    public const string BattleFinish = "battle_finish";
    public const string BattleStat = "battle_stat";
    public const string WaveStarted = "wave_started";

    /// <summary>
    /// Takes the parameters directly instead of a battle manager; null arguments are rejected
    /// inside BuildBaseParams, before anything is sent. "battle_id" here is the current night,
    /// whereas the finish event carries the caller's battleId.
    /// </summary>
    public static void SendBattleStart(Root root, BattleParameters battleParameters)
        => ClientAnalytics.Send(new ProjectEvent(BattleStart, BuildBaseParams(root, battleParameters)));

    /// <remarks>The rewards are not reported.</remarks>
    public static void SendBattleFinish(Root root, EBattleResult finishResult, List<PriceEntry>? rewards, IBattleManager battleManager, int battleId)
    {
        // Checked here because the manager's properties are read to form the arguments below; root
        // and the battle parameters are checked by the builder.
        ArgumentNullException.ThrowIfNull(battleManager);
        ClientAnalytics.Send(new ProjectEvent(
            BattleFinish,
            BuildFinish(root, battleManager.BattleParameters, finishResult, battleManager.Time, battleManager.TimeScaleCurrent, battleId)));
    }

    /// <summary>One "battle_stat" per unit of the battle's statistics; nothing when there are none.</summary>
    public static void SendBattleStats(Root root, EBattleResult finishResult, List<PriceEntry>? rewards, IBattleManager battleManager, int battleId)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        // The whole list is built before the first send, so an exception while building a row
        // leaves no partial set of events behind.
        List<Dictionary<string, object?>> stats = BuildStats(
            root,
            battleManager.BattleParameters,
            battleManager.Statistics,
            finishResult,
            battleManager.Time,
            battleManager.TimeScaleCurrent,
            battleId);
        foreach (Dictionary<string, object?> parameters in stats)
        {
            ClientAnalytics.Send(new ProjectEvent(BattleStat, parameters));
        }
    }

    /// <summary>
    /// Takes no meta root: the values come from the battle world, the tower entity, the battle
    /// parameters and the caller's wave data.
    /// </summary>
    public static void SendWaveStarted(IBattleManager battleManager, int battleId, int waveIndex, NightData.EWaveType waveType)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        ClientAnalytics.Send(new ProjectEvent(
            WaveStarted,
            BuildWaveStarted(
                battleManager.World,
                battleManager.TowerEid,
                battleManager.BattleParameters,
                battleId,
                waveIndex,
                waveType,
                battleManager.Time,
                battleManager.TimeScaleCurrent)));
    }

    /// <summary>"type", "battle_id" (the current night), "uid", "tower_floors", the three wallet amounts and
    /// "can_upgrade_hero", in that order.</summary>
    internal static Dictionary<string, object?> BuildBaseParams(Root root, BattleParameters battleParameters)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(battleParameters);
        bool canUpgrade = false;
        // One upgradable slot is enough for the flag, so the search stops at the first hit; with
        // no slots it stays false and is reported as 0.
        foreach (int slotId in root.Slots.SlotsLevels.Keys)
        {
            if (root.Slots.CanUpgradeSlot(slotId))
            {
                canUpgrade = true;
                break;
            }
        }

        var parameters = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["type"] = battleParameters.Kind.ToString(),
            ["battle_id"] = root.Nights.CurrentNight,
            ["uid"] = battleParameters.Uid,
            ["tower_floors"] = root.TowerFloors.Floors.Count,
        };
        // The wallet keys come from the same helper as the hero events, so renaming one there
        // changes battle start and finish too.
        MetaAnalytics.AddWallet(root, parameters);
        parameters["can_upgrade_hero"] = canUpgrade ? 1 : 0;
        return parameters;
    }

    /// <summary>
    /// Extends the base parameters, so a key added to BuildBaseParams appears in "battle_finish" as
    /// well.
    /// </summary>
    internal static Dictionary<string, object?> BuildFinish(
        Root root,
        BattleParameters battleParameters,
        EBattleResult finishResult,
        float battleTime,
        float timeScale,
        int battleId)
    {
        Dictionary<string, object?> parameters = BuildBaseParams(root, battleParameters);
        // Replaces the current night set by BuildBaseParams: with CurrentNight 4 and battleId 17,
        // the finish event reports 17.
        parameters["battle_id"] = battleId;
        parameters["result"] = finishResult.ToString();
        // The cast drops the fraction rather than rounding, so 93.8 is sent as 93.
        parameters["duration"] = (int)battleTime;
        parameters["game_speed"] = timeScale;
        return parameters;
    }

    /// <summary>
    /// Makes one row per entry of UnitsStatistics, repeating the battle-wide values in each so that
    /// a row can be read alone. Wallet, tower floors and "can_upgrade_hero" are left out, as
    /// BuildBaseParams is not used. Empty statistics give an empty list, not null.
    /// </summary>
    internal static List<Dictionary<string, object?>> BuildStats(
        Root root,
        BattleParameters battleParameters,
        Statistics statistics,
        EBattleResult finishResult,
        float battleTime,
        float timeScale,
        int battleId)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(battleParameters);
        ArgumentNullException.ThrowIfNull(statistics);
        var result = new List<Dictionary<string, object?>>();
        foreach ((UnitFormComponent? unit, (double outcomeDamage, double outcomeHeal, double incomeDamage)) in statistics.UnitsStatistics)
        {
            // Damage and heal totals are cut to whole numbers, so 1250.9 becomes 1250 and 0.7
            // becomes 0. Death is looked up by the same unit form that keys the statistics.
            result.Add(new Dictionary<string, object?>(StringComparer.Ordinal)
            {
                ["type"] = battleParameters.Kind.ToString(),
                ["battle_id"] = battleId,
                ["uid"] = battleParameters.Uid,
                ["result"] = finishResult.ToString(),
                ["duration"] = (int)battleTime,
                ["game_speed"] = timeScale,
                ["hero_id"] = HeroId(root, unit),
                ["outcome_damage"] = (long)outcomeDamage,
                ["outcome_heal"] = (long)outcomeHeal,
                ["income_damage"] = (long)incomeDamage,
                ["is_dead"] = statistics.DeadUnits.Contains(unit) ? 1 : 0,
            });
        }

        return result;
    }

    /// <summary>
    /// The battle kind is keyed "battle_type" here, not "type" as in the other battle events;
    /// queries that join them must allow for that.
    /// </summary>
    internal static Dictionary<string, object?> BuildWaveStarted(
        BattleWorld world,
        int towerEid,
        BattleParameters battleParameters,
        int battleId,
        int waveIndex,
        NightData.EWaveType waveType,
        float battleTime,
        float timeScale)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(battleParameters);
        EcsPool<HealthComponent> health = world.GetPool<HealthComponent>();
        EcsPool<MeteoritRainSkillComponent> meteorRain = world.GetPool<MeteoritRainSkillComponent>();
        // Missing data becomes zero instead of dropping a key: no night data or wave list gives 0
        // waves, and a tower without the health or meteorite component gives 0 for that value. Has
        // is tested before Get for both pools. "tower_health_pct" is a fraction held within 0 to
        // 1, so 35% health is sent as 0.35 and a coefficient of 1.2 as 1. "alive_heroes" counts
        // entities that have both the ally and unit components and lack the dead one.
        return new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            ["battle_type"] = battleParameters.Kind.ToString(),
            ["battle_id"] = battleId,
            ["uid"] = battleParameters.Uid,
            ["wave_index"] = waveIndex,
            ["wave_type"] = waveType.ToString(),
            ["waves_total"] = battleParameters.NightData?.Waves?.Count ?? 0,
            ["tower_health_pct"] = health.Has(towerEid) ? Math.Clamp(health.Get(towerEid).HealthCoeff, 0f, 1f) : 0f,
            ["alive_heroes"] = world.Filter<AllyComponent>().Inc<UnitComponent>().Exc<DeadComponent>().End().Count,
            ["tower_ability_remaining"] = meteorRain.Has(towerEid) ? meteorRain.Get(towerEid).Amount : 0,
            ["elapsed_time"] = (int)battleTime,
            ["game_speed"] = timeScale,
        };
    }

    /// <summary>The name of the hero in a slot whose battle form has <paramref name="unit"/>; else the unit form's own name.</summary>
    private static string HeroId(Root root, UnitFormComponent unit)
    {
        foreach (UnitMetaData? hero in root.Slots.UnitBySlot.Values)
        {
            // Compared by reference, so two heroes with equal form data are not confused. Empty
            // slots and heroes without a battle form or unit form are passed over.
            if (hero?.BattleForm is { } form
                && form.TryGetFormComponent<UnitFormComponent>(out UnitFormComponent? heroUnit)
                && ReferenceEquals(heroUnit, unit))
            {
                return hero.Name ?? string.Empty;
            }
        }

        // Reached for units that belong to no slot; a null name becomes an empty string, so
        // "hero_id" is never null.
        return unit.Name ?? string.Empty;
    }
}
