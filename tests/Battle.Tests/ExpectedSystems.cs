/*
 * Lists the class names of the battle's systems in the order they must run, split into a meta
 * group and a main group, each with its own late list. The names are plain strings, so renaming a
 * class does not carry over to here. Adding, removing or moving a system means changing the
 * matching list as well, and the position of an entry counts as much as its presence.
 */
namespace Tolvane.Battle.Tests;

/// <summary>The binding order of the battle's systems, written out independently of the code that builds them.</summary>
internal static class ExpectedSystems
{
    public static readonly string[] Meta =
    [
        "CheckPowerUpOnNewEntitySystem",
        "ApplyPowerUpSystem",
        "SpawnHeroFromSelectionSystem",
        "CheckSelectPowerUpSystem",
    ];

    /// <summary>
    /// One entry, still kept as an array so that it has the same shape as the other lists.
    /// </summary>
    public static readonly string[] MetaLate =
    [
        "ClearMetaComponentsSystem",
    ];

    /// <summary>
    /// Order decides what a system can see within a tick. ProjectileSlowdownSystem, for example,
    /// stands before ProjectileCheckOutOfWorldSystem and ApplyHitSystem, so an aura marked for
    /// destruction at the world's edge or by a hit has already had its turn; SlowdownAuraTests
    /// covers that case.
    /// </summary>
    public static readonly string[] Main =
    [
        "EnemySpawnSystem",
        "EnemyRewardDistributionSystem",
        "CreateWeaponSystem",
        "SkillSystem",
        "EruptionSkillSystem",
        "MeteoritRainSkillSystem",
        "ThunderJumpSkillSystem",
        "CarpetBombingSkillSystem",
        "ShadowSubstitutionSkillSystem",
        "StaticDischargeSkillSystem",
        "RapidDashSkillSystem",
        "IceNetSkillSystem",
        "DelaySystem",
        "FrostyBreathDebuffSystem",
        "PeriodicDamageDebuffSystem",
        "SlowdownDebuffSystem",
        "StunDebuffSystem",
        "AntiAirDebuffSystem",
        "SmellOfGunpowderBuffSystem",
        "UnitSelectTargetSystem",
        "UnitCheckDistanceToTargetSystem",
        "MeleeBattleLineSpreadSystem",
        "EnemyStuckLaneSwitchSystem",
        "AllyReturnMoveSystem",
        "ProjectileMoveSystem",
        "IceNetProjectileSystem",
        "BoomerangProjectileSystem",
        "ProjectileMoveAttackSystem",
        "ProjectileOneTargetAttackSystem",
        "ProjectileRandomTargetsAttackSystem",
        "ProjectileExplosiveSystem",
        "PeriodicAreaDamageSystem",
        "ProjectileSlowdownSystem",
        "UnitMoveSystem",
        "AttackSystem",
        "MeleeOneTargetAttackSystem",
        "MeleeMixedAttackSystem",
        "MeleeAreaAttackSystem",
        "RangeRayAttackSystem",
        "RangeConeAttackSystem",
        "RangeAttackSystem",
        "ExtraProjectilesAttackSystem",
        "ExtraFanProjectilesAttackSystem",
        "ProjectileChainAttackSystem",
        "IncreasedDamageSameTargetsSystem",
        "FrostyBreathBuffSystem",
        "CriticalDamageSystem",
        "FireBuffApplySystem",
        "AreaDamageSystem",
        "SlowdownTargetSystem",
        "StunTargetSystem",
        "ProjectileCheckOutOfWorldSystem",
        "ApplyHitSystem",
        "DestructibleArmorSystem",
        "DodgeSystem",
        "DodgeCounterattackSystem",
        "ProtectionSystem",
        "DamageSystem",
        "DeadSystem",
        "SlowdownAllEnemiesBuffSystem",
        "ClearTargetSystem",
        "CreateProjectileAfterGroundHitSystem",
        "CreateProjectileAfterDestroySystem",
        "SpawnExpDropSystem",
        "AddRewardsSystem",
        "SpawnDropSystem",
        "DropMoveSystem",
        "ApplyHealDropSystem",
        "ApplyChestDropSystem",
        "StatisticsSystem",
    ];

    /// <summary>
    /// These belong to the end of the frame, after the main list. A swap here is a change even when
    /// the set of names stays the same.
    /// </summary>
    public static readonly string[] Late =
    [
        "CheckDestroyProjectileSystem",
        "CleanupUnitSystem",
        "DestroyEntitySystem",
        "ClearDisposableComponentsSystem",
        "CheckFinishSystem",
    ];
}
