/*
 * Builds the systems that make up a battle's frame, as four fresh arrays whose element order is
 * the run order. The `BattleManager` constructor calls the factories in the order meta, meta-late,
 * main, late, adds each array's systems to a group in sequence and initialises that group before
 * building the next. Since init steps draw from the shared seeded generator, moving a system
 * within or between arrays can change the numbers later systems receive, and so how a seed
 * replays. In a frame, meta and main run in the update, meta-late and late in the late update.
 */
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Systems.Drops;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.Systems.Waves;
using Tolvane.Ecs;

namespace Tolvane.Battle;

/// <summary>The battle's four system groups, in their binding run order.</summary>
internal static class BattleSystemsTable
{
    /// <summary>
    /// Runs first in `UpdateSystems` in every state, so these systems keep working while the battle
    /// is paused and the main group is skipped. They run before `world.Step`, so in a running frame
    /// they still see the previous frame's battle clock.
    /// </summary>
    public static IEcsSystem[] CreateMetaSystems() =>
    [
        new CheckPowerUpOnNewEntitySystem(),
        new ApplyPowerUpSystem(),
        new SpawnHeroFromSelectionSystem(),
        new CheckSelectPowerUpSystem(new StartingHeroesSpawner()),
    ];

    /// <summary>
    /// Runs in every state, like the meta group, and ahead of the late group. A system placed in
    /// the late group instead would be skipped in paused frames, although the meta group had run in
    /// them.
    /// </summary>
    public static IEcsSystem[] CreateMetaLateSystems() =>
    [
        new ClearMetaComponentsSystem(),
    ];

    // The order is binding: hits made by the attacks are rewritten by the on-hit modifiers, then resolved by
    // ApplyHitSystem, the defences and DamageSystem, and DeadSystem sees the deaths of the same frame.
    public static IEcsSystem[] CreateMainSystems() =>
    [
        new EnemySpawnSystem(),
        new EnemyRewardDistributionSystem(),
        new CreateWeaponSystem(),
        new SkillSystem(),
        new EruptionSkillSystem(),
        new MeteoritRainSkillSystem(),
        new ThunderJumpSkillSystem(),
        new CarpetBombingSkillSystem(),
        new ShadowSubstitutionSkillSystem(),
        new StaticDischargeSkillSystem(),
        new RapidDashSkillSystem(),
        new IceNetSkillSystem(),
        new DelaySystem(),
        new FrostyBreathDebuffSystem(),
        new PeriodicDamageDebuffSystem(),
        new SlowdownDebuffSystem(),
        new StunDebuffSystem(),
        new AntiAirDebuffSystem(),
        new SmellOfGunpowderBuffSystem(),
        new UnitSelectTargetSystem(),
        new UnitCheckDistanceToTargetSystem(),
        new MeleeBattleLineSpreadSystem(),
        new EnemyStuckLaneSwitchSystem(),
        new AllyReturnMoveSystem(),
        new ProjectileMoveSystem(),
        new IceNetProjectileSystem(),
        new BoomerangProjectileSystem(),
        new ProjectileMoveAttackSystem(),
        new ProjectileOneTargetAttackSystem(),
        new ProjectileRandomTargetsAttackSystem(),
        new ProjectileExplosiveSystem(),
        new PeriodicAreaDamageSystem(),
        new ProjectileSlowdownSystem(),
        new UnitMoveSystem(),
        new AttackSystem(),
        new MeleeOneTargetAttackSystem(),
        new MeleeMixedAttackSystem(),
        new MeleeAreaAttackSystem(),
        new RangeRayAttackSystem(),
        new RangeConeAttackSystem(),
        new RangeAttackSystem(),
        new ExtraProjectilesAttackSystem(),
        new ExtraFanProjectilesAttackSystem(),
        new ProjectileChainAttackSystem(),
        new IncreasedDamageSameTargetsSystem(),
        new FrostyBreathBuffSystem(),
        new CriticalDamageSystem(),
        new FireBuffApplySystem(),
        new AreaDamageSystem(),
        new SlowdownTargetSystem(),
        new StunTargetSystem(),
        new ProjectileCheckOutOfWorldSystem(),
        new ApplyHitSystem(),
        new DestructibleArmorSystem(),
        new DodgeSystem(),
        new DodgeCounterattackSystem(),
        new ProtectionSystem(),
        new DamageSystem(),
        new DeadSystem(),
        new SlowdownAllEnemiesBuffSystem(),
        new ClearTargetSystem(),
        new CreateProjectileAfterGroundHitSystem(),
        new CreateProjectileAfterDestroySystem(),
        new SpawnExpDropSystem(),
        new AddRewardsSystem(),
        new SpawnDropSystem(),
        new DropMoveSystem(),
        new ApplyHealDropSystem(),
        new ApplyChestDropSystem(),
        new StatisticsSystem(),
    ];

    /// <summary>
    /// Runs only in `Prepare` or `Battle`, after the view pass, so the views see entities before
    /// this group's cleanup. A state requested here through `SetState` is applied at the end of the
    /// same `LateUpdateSystems` call. A known result passed to `SetFinish` at unscaled time 10.0 is
    /// handed over by the first update at 11.5 or later.
    /// </summary>
    public static IEcsSystem[] CreateLateSystems() =>
    [
        new CheckDestroyProjectileSystem(),
        new CleanupUnitSystem(),
        new DestroyEntitySystem(),
        new ClearDisposableComponentsSystem(),
        new CheckFinishSystem(),
    ];
}
