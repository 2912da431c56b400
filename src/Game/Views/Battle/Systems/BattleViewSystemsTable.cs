using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Drops;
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
/// while the battle is in its preparation or fight.
/// </summary>
public static class BattleViewSystemsTable
{
    /// <summary>The meta view group, in order.</summary>
    public static IEcsSystem[] CreateMetaViewSystems() =>
    [
        new FreezeBattleViewSystem(),
        new ShowSelectPowerUpsSystem(),
        new SelectPriorityTargetViewSystem(),
    ];

    /// <summary>The main view group, in order.</summary>
    public static IEcsSystem[] CreateViewSystems() =>
    [
        new ShowPowerUpChestViewSystem(),
        new UpdateWaveProgressBarViewSystem(),
        new UpdatePowerUpExpProgressBarViewSystem(),
        new SkillUIViewSystem(),
        new CreateTowerViewSystem(),
        new CreateUnitViewSystem(),
        new DestructibleArmorViewSystem(),
        new CreateProjectileViewSystem(),
        new UpdateUnitViewWeapon(),
        new UpdateUnitViewStateSystem(),
        new UpdateHealthViewSystem(),
        new UpdateRayAttackViewSystem(),
        new ConeAttackViewSystem(),
        new UpdateChainedAttackViewSystem(),
        new SpawnRewardViewSystem(),
        new UpdateExpDropTargetViewSystem(),
        new DropViewSystem(),
        new HealDropApplyViewSystem(),
        new UpdateRewardsViewSystem(),
        new DestroyProjectileViewSystem(),
        new DeadUnitViewSystem(),
        new DestroyUnitViewSystem(),
        new ShowDamageSystem(),
        new ShowWaveAlertSystem(),
        new ApplyHitViewSystem(),
        new MeteoritRainViewSystem(),
        new ApplyDebuffsViewSystem(),
        new SkillApplyViewSystem(),
        new PowerUpSelectedViewSystem(),
        new ClearDisposableViewComponentsSystem(),
    ];
}
