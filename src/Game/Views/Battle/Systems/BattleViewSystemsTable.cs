using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Targeting;
using Tolvane.Game.Views.Battle.Waves;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>
/// The two groups of view systems in their run order: the meta view group runs every frame, the main view group
/// while the battle is in its preparation or fight. A system not built yet keeps its place as a
/// <see cref="ViewSystemPlaceholder"/> under its name.
/// </summary>
public static class BattleViewSystemsTable
{
    /// <summary>The meta view group, in order.</summary>
    public static IReadOnlyList<string> MetaViewSystemNames { get; } =
    [
        "FreezeBattleViewSystem",
        "ShowSelectPowerUpsSystem",
        "SelectPriorityTargetViewSystem",
    ];

    /// <summary>The main view group, in order.</summary>
    public static IReadOnlyList<string> ViewSystemNames { get; } =
    [
        "ShowPowerUpChestViewSystem",
        "UpdateWaveProgressBarViewSystem",
        "UpdatePowerUpExpProgressBarViewSystem",
        "SkillUIViewSystem",
        "CreateTowerViewSystem",
        "CreateUnitViewSystem",
        "DestructibleArmorViewSystem",
        "CreateProjectileViewSystem",
        "UpdateUnitViewWeapon",
        "UpdateUnitViewStateSystem",
        "UpdateHealthViewSystem",
        "UpdateRayAttackViewSystem",
        "ConeAttackViewSystem",
        "UpdateChainedAttackViewSystem",
        "SpawnRewardViewSystem",
        "UpdateExpDropTargetViewSystem",
        "DropViewSystem",
        "HealDropApplyViewSystem",
        "UpdateRewardsViewSystem",
        "DestroyProjectileViewSystem",
        "DeadUnitViewSystem",
        "DestroyUnitViewSystem",
        "ShowDamageSystem",
        "ShowWaveAlertSystem",
        "ApplyHitViewSystem",
        "MeteoritRainViewSystem",
        "ApplyDebuffsViewSystem",
        "SkillApplyViewSystem",
        "PowerUpSelectedViewSystem",
        "ClearDisposableViewComponentsSystem",
    ];

    /// <summary>The meta view group's systems, each guarded, in order.</summary>
    /// <param name="resolve">Makes the system of a name, or null for the table's own.</param>
    public static IEcsSystem[] CreateMetaViewSystems(Func<string, IEcsSystem?>? resolve = null) => Create(MetaViewSystemNames, resolve);

    /// <summary>The main view group's systems, each guarded, in order.</summary>
    /// <param name="resolve">Makes the system of a name, or null for the table's own.</param>
    public static IEcsSystem[] CreateViewSystems(Func<string, IEcsSystem?>? resolve = null) => Create(ViewSystemNames, resolve);

    // The table's own system of a name; the ones not built yet hold their place.
    private static IEcsSystem Default(string name) => name switch
    {
        "FreezeBattleViewSystem" => new FreezeBattleViewSystem(),
        "ShowSelectPowerUpsSystem" => new ShowSelectPowerUpsSystem(),
        "SelectPriorityTargetViewSystem" => new SelectPriorityTargetViewSystem(),
        "UpdatePowerUpExpProgressBarViewSystem" => new UpdatePowerUpExpProgressBarViewSystem(),
        "PowerUpSelectedViewSystem" => new PowerUpSelectedViewSystem(),
        _ => UnitViewSystems.Resolve(name) ?? AttackViewSystems.Resolve(name) ?? HitViewSystems.Resolve(name) ?? SkillViewSystems.Resolve(name) ?? ChestViewSystems.Resolve(name)
            ?? RewardViewSystems.Resolve(name) ?? WaveViewSystems.Resolve(name) ?? new ViewSystemPlaceholder(name),
    };

    private static IEcsSystem[] Create(IReadOnlyList<string> names, Func<string, IEcsSystem?>? resolve)
    {
        var systems = new IEcsSystem[names.Count];
        for (int i = 0; i < names.Count; i++)
        {
            IEcsSystem system = resolve?.Invoke(names[i]) ?? Default(names[i]);
            systems[i] = new GuardedViewSystem(system);
        }

        return systems;
    }
}
