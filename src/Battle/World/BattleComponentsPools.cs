/*
 * Gives battle code typed properties for the component stores of one BattleWorld, so callers read
 * a property where they would otherwise call GetPool with a type argument. Construction checks the
 * world, then runs the property initializers from top to bottom and keeps each returned pool in a
 * get-only property. The later properties leave that work to their getters, which ask the same
 * world and fill their own backing field. The table holds references to pools and no component
 * data: callers go on to test and read a pool by entity id, as BattlePositionUtils does with Has
 * and then Get. It stays bound to its world for life, so another battle world needs another table.
 */
using Tolvane.Battle.Components;
using Tolvane.Ecs;

namespace Tolvane.Battle.World;

/// <summary>
/// One named pool per battle component. Pools that nearly every system touches are fetched when the table is built,
/// in the order listed; the rest on first use, then cached. Either way a pool is the world's one pool of its type.
/// </summary>
/// <remarks>A new component gets one line here: among the first group when most frames touch it, else the second.</remarks>
public sealed class BattleComponentsPools(BattleWorld battleWorld)
{
    /// <summary>
    /// Must stay the first initializer. Initializers run in textual order, so a null world is
    /// rejected here with the parameter's name; with a pool property above it, GetPool would be
    /// called on null before this check. The pool properties use the constructor parameter rather
    /// than this property, and both refer to the same world because nothing in the class reassigns
    /// either.
    /// </summary>
    public BattleWorld World { get; } = battleWorld ?? throw new ArgumentNullException(nameof(battleWorld));

    /// <summary>
    /// GetPool is first called here, inside the constructor, so the world passed in must already be
    /// able to serve pools. If any call in this group throws, the constructor fails and no table is
    /// returned. BattlePositionUtils.FilterCollider tests this pool before the tower pool, so an
    /// entity present in both is judged by its unit controller's class.
    /// </summary>
    public EcsPool<UnitComponent> UnitComponents { get; } = battleWorld.GetPool<UnitComponent>();

    /// <summary>
    /// The geometry in BattlePositionUtils reads CurrentPosition from here and tests Has before
    /// Get. One entity missing from this pool makes its radius and best-point searches log an error
    /// and return null, dropping whatever they had gathered, so filters handed to them must select
    /// entities with a position.
    /// </summary>
    public EcsPool<PositionComponent> PositionComponents { get; } = battleWorld.GetPool<PositionComponent>();

    public EcsPool<DestroyEntityComponent> DestroyEntityComponents { get; } = battleWorld.GetPool<DestroyEntityComponent>();

    public EcsPool<DamageComponent> DamageComponents { get; } = battleWorld.GetPool<DamageComponent>();

    public EcsPool<ProtectionComponent> ProtectionComponents { get; } = battleWorld.GetPool<ProtectionComponent>();

    public EcsPool<ProjectileComponent> ProjectileComponents { get; } = battleWorld.GetPool<ProjectileComponent>();

    public EcsPool<AllyComponent> AllyComponents { get; } = battleWorld.GetPool<AllyComponent>();

    public EcsPool<EnemyComponent> EnemyComponents { get; } = battleWorld.GetPool<EnemyComponent>();

    public EcsPool<FireBuffComponent> FireBuffComponents { get; } = battleWorld.GetPool<FireBuffComponent>();

    public EcsPool<PeriodicDamageDebuffComponent> PeriodicDamageDebuffComponents { get; } = battleWorld.GetPool<PeriodicDamageDebuffComponent>();

    public EcsPool<UpdateDebuffComponent> UpdateDebuffComponents { get; } = battleWorld.GetPool<UpdateDebuffComponent>();

    public EcsPool<ProjectileMoveAttackComponent> ProjectileMoveAttackComponents { get; } = battleWorld.GetPool<ProjectileMoveAttackComponent>();

    public EcsPool<ProjectileOneTargetAttackComponent> ProjectileOneTargetAttackComponents { get; } = battleWorld.GetPool<ProjectileOneTargetAttackComponent>();

    public EcsPool<ProjectileRandomTargetsAttackComponent> ProjectileRandomTargetsAttackComponents { get; } = battleWorld.GetPool<ProjectileRandomTargetsAttackComponent>();

    public EcsPool<MoveComponent> MoveComponents { get; } = battleWorld.GetPool<MoveComponent>();

    public EcsPool<UpdateSpeedComponent> UpdateSpeedComponents { get; } = battleWorld.GetPool<UpdateSpeedComponent>();

    /// <summary>
    /// A different component type from the one in PositionComponents. An entity's presence here
    /// says nothing about its presence there, and the radius and best-point searches read their
    /// coordinates from PositionComponents.
    /// </summary>
    public EcsPool<UpdatePositionComponent> UpdatePositionComponents { get; } = battleWorld.GetPool<UpdatePositionComponent>();

    public EcsPool<HoldWeaponComponent> HoldWeaponComponents { get; } = battleWorld.GetPool<HoldWeaponComponent>();

    public EcsPool<SkillComponent> SkillComponents { get; } = battleWorld.GetPool<SkillComponent>();

    public EcsPool<ActivateSkillComponent> ActivateSkillComponents { get; } = battleWorld.GetPool<ActivateSkillComponent>();

    public EcsPool<SkillProcessComponent> SkillProcessComponents { get; } = battleWorld.GetPool<SkillProcessComponent>();

    public EcsPool<AwaitActivateSkillComponent> AwaitActivateSkillComponents { get; } = battleWorld.GetPool<AwaitActivateSkillComponent>();

    public EcsPool<SkillUpdateComponent> SkillUpdateComponents { get; } = battleWorld.GetPool<SkillUpdateComponent>();

    public EcsPool<EruptionSkillComponent> EruptionSkillComponents { get; } = battleWorld.GetPool<EruptionSkillComponent>();

    public EcsPool<PeriodicAreaDamageComponent> PeriodicAreaDamageComponents { get; } = battleWorld.GetPool<PeriodicAreaDamageComponent>();

    public EcsPool<ThunderJumpSkillComponent> ThunderJumpSkillComponents { get; } = battleWorld.GetPool<ThunderJumpSkillComponent>();

    public EcsPool<CarpetBombingSkillComponent> CarpetBombingSkillComponents { get; } = battleWorld.GetPool<CarpetBombingSkillComponent>();

    public EcsPool<ProjectileSlowdownComponent> ProjectileSlowdownComponents { get; } = battleWorld.GetPool<ProjectileSlowdownComponent>();

    public EcsPool<WeaponComponent> WeaponComponents { get; } = battleWorld.GetPool<WeaponComponent>();

    public EcsPool<MakeAttackComponent> MakeAttackComponents { get; } = battleWorld.GetPool<MakeAttackComponent>();

    public EcsPool<AttackingComponent> AttackingComponents { get; } = battleWorld.GetPool<AttackingComponent>();

    public EcsPool<StopAttackingComponent> StopAttackingComponents { get; } = battleWorld.GetPool<StopAttackingComponent>();

    public EcsPool<UpdateStateComponent> UpdateStateComponents { get; } = battleWorld.GetPool<UpdateStateComponent>();

    public EcsPool<StayStateComponent> StayStateComponents { get; } = battleWorld.GetPool<StayStateComponent>();

    public EcsPool<MoveStateComponent> MoveStateComponents { get; } = battleWorld.GetPool<MoveStateComponent>();

    public EcsPool<AttackStateComponent> AttackStateComponents { get; } = battleWorld.GetPool<AttackStateComponent>();

    public EcsPool<ClearTargetComponent> ClearTargetComponents { get; } = battleWorld.GetPool<ClearTargetComponent>();

    public EcsPool<UnitSelectTargetComponent> UnitSelectTargetComponents { get; } = battleWorld.GetPool<UnitSelectTargetComponent>();

    public EcsPool<RangeAttackComponent> RangeAttackComponents { get; } = battleWorld.GetPool<RangeAttackComponent>();

    public EcsPool<RangeRayAttackComponent> RangeRayAttackComponents { get; } = battleWorld.GetPool<RangeRayAttackComponent>();

    public EcsPool<TowerUnitComponent> TowerUnitComponents { get; } = battleWorld.GetPool<TowerUnitComponent>();

    /// <summary>
    /// FilterCollider looks here, not in TowerUnitComponents, to recognise the tower. It allows for
    /// a component whose Controller is null by treating its class as EClass.None, so code that adds
    /// to this pool may leave the controller unset as far as that check goes.
    /// </summary>
    public EcsPool<TowerComponent> TowerComponents { get; } = battleWorld.GetPool<TowerComponent>();

    public EcsPool<UpdateDirectionComponent> UpdateDirectionComponents { get; } = battleWorld.GetPool<UpdateDirectionComponent>();

    public EcsPool<UpdateWeaponComponent> UpdateWeaponComponents { get; } = battleWorld.GetPool<UpdateWeaponComponent>();

    public EcsPool<RoadUnitComponent> RoadUnitComponents { get; } = battleWorld.GetPool<RoadUnitComponent>();

    /// <summary>
    /// For target selection, presence alone decides: FindBestZeroYPositionForRadius calls Has here
    /// and does not consult RoadUnitComponents. An entity in neither pool therefore counts as a
    /// road unit, kept by OnlyRoad and skipped by OnlyFlying.
    /// </summary>
    public EcsPool<FlyingUnitComponent> FlyingUnitComponents { get; } = battleWorld.GetPool<FlyingUnitComponent>();

    public EcsPool<UpdateHealthComponent> UpdateHealthComponents { get; } = battleWorld.GetPool<UpdateHealthComponent>();

    /// <summary>
    /// Separate from DestroyEntityComponents. The table links the two in no way, so a check on one
    /// pool does not answer for the other.
    /// </summary>
    public EcsPool<DeadComponent> DeadComponents { get; } = battleWorld.GetPool<DeadComponent>();

    public EcsPool<HealthComponent> HealthComponents { get; } = battleWorld.GetPool<HealthComponent>();

    public EcsPool<EnemySpawnComponent> EnemySpawnComponents { get; } = battleWorld.GetPool<EnemySpawnComponent>();

    /// <summary>
    /// Holds the one component type BattleComponent, although its name is close to that of this
    /// class, which is the table of pools.
    /// </summary>
    public EcsPool<BattleComponent> BattleComponents { get; } = battleWorld.GetPool<BattleComponent>();

    public EcsPool<ApplyHitComponent> ApplyHitComponents { get; } = battleWorld.GetPool<ApplyHitComponent>();

    public EcsPool<CriticalDamageComponent> CriticalDamageComponents { get; } = battleWorld.GetPool<CriticalDamageComponent>();

    public EcsPool<WasEntityFormComponent> WasEntityFormComponents { get; } = battleWorld.GetPool<WasEntityFormComponent>();

    public EcsPool<PowerUpsComponent> PowerUpsComponents { get; } = battleWorld.GetPool<PowerUpsComponent>();

    public EcsPool<SelectPowerUpComponent> SelectPowerUpComponents { get; } = battleWorld.GetPool<SelectPowerUpComponent>();

    public EcsPool<NeedSelectComponent> NeedSelectComponents { get; } = battleWorld.GetPool<NeedSelectComponent>();

    public EcsPool<SelectComponent> SelectComponents { get; } = battleWorld.GetPool<SelectComponent>();

    public EcsPool<SelectHeroComponent> SelectHeroComponents { get; } = battleWorld.GetPool<SelectHeroComponent>();

    public EcsPool<RerollComponent> RerollComponents { get; } = battleWorld.GetPool<RerollComponent>();

    public EcsPool<FreezeBattleComponent> FreezeBattleComponents { get; } = battleWorld.GetPool<FreezeBattleComponent>();

    public EcsPool<ForceUpdateComponent> ForceUpdateComponents { get; } = battleWorld.GetPool<ForceUpdateComponent>();

    public EcsPool<MeleeAreaAttackComponent> MeleeAreaAttackComponents { get; } = battleWorld.GetPool<MeleeAreaAttackComponent>();

    public EcsPool<ShowDamageComponent> ShowDamageComponents { get; } = battleWorld.GetPool<ShowDamageComponent>();

    public EcsPool<ThrowRewardComponent> ThrowRewardComponents { get; } = battleWorld.GetPool<ThrowRewardComponent>();

    public EcsPool<AreaDamageComponent> AreaDamageComponents { get; } = battleWorld.GetPool<AreaDamageComponent>();

    public EcsPool<DelayComponent> DelayComponents { get; } = battleWorld.GetPool<DelayComponent>();

    /// <summary>
    /// Ends the constructor's run of GetPool calls. An eager pool appended after it leaves the
    /// request order of those above unchanged, while one inserted higher up shifts every request
    /// below it. The similarly named CreateProjectileAfterDestroyComponents is fetched on first use
    /// instead.
    /// </summary>
    public EcsPool<CreateProjectileAfterGroundHitComponent> CreateProjectileAfterGroundHitComponents { get; } = battleWorld.GetPool<CreateProjectileAfterGroundHitComponent>();

    /// <summary>
    /// From here on the getter does the fetching. Its backing field starts null; the first read
    /// calls GetPool and stores the result, and later reads return the stored pool, so three reads
    /// make one call. If GetPool throws, nothing is stored and the next read asks again. The check
    /// and the store take no lock, and even viewing the property in a debugger can trigger the
    /// fetch.
    /// </summary>
    public EcsPool<BattleLineSwitchCooldownComponent> BattleLineSwitchCooldownComponents => field ??= battleWorld.GetPool<BattleLineSwitchCooldownComponent>();

    public EcsPool<MeteoritRainSkillComponent> MeteoritRainSkillComponents => field ??= battleWorld.GetPool<MeteoritRainSkillComponent>();

    /// <summary>
    /// Has its own backing field, as each lazy property does, so reading
    /// MeteoritRainSkillComponents does not fetch this pool as well.
    /// </summary>
    public EcsPool<MeteoritRainSkillStateComponent> MeteoritRainSkillStateComponents => field ??= battleWorld.GetPool<MeteoritRainSkillStateComponent>();

    public EcsPool<ProjectileMoveComponent> ProjectileMoveComponents => field ??= battleWorld.GetPool<ProjectileMoveComponent>();

    public EcsPool<ForceFinishBattleComponent> ForceFinishBattleComponents => field ??= battleWorld.GetPool<ForceFinishBattleComponent>();

    public EcsPool<DodgeComponent> DodgeComponents => field ??= battleWorld.GetPool<DodgeComponent>();

    public EcsPool<ForceMakeAreaDamageComponent> ForceMakeAreaDamageComponents => field ??= battleWorld.GetPool<ForceMakeAreaDamageComponent>();

    /// <summary>
    /// The melee attack pools are split between the groups: MeleeAreaAttackComponents is fetched at
    /// construction, this one and MeleeOneTargetAttackComponents on first read. Callers use them
    /// alike; moving one between the groups changes when its GetPool call happens, not how it is
    /// read.
    /// </summary>
    public EcsPool<MeleeMixedAttackComponent> MeleeMixedAttackComponents => field ??= battleWorld.GetPool<MeleeMixedAttackComponent>();

    public EcsPool<SummonComponent> SummonComponents => field ??= battleWorld.GetPool<SummonComponent>();

    public EcsPool<ShadowSubstitutionSkillComponent> ShadowSubstitutionSkillComponents => field ??= battleWorld.GetPool<ShadowSubstitutionSkillComponent>();

    public EcsPool<CreateProjectileAfterDestroyComponent> CreateProjectileAfterDestroyComponents => field ??= battleWorld.GetPool<CreateProjectileAfterDestroyComponent>();

    public EcsPool<DodgeCounterattackComponent> DodgeCounterattackComponents => field ??= battleWorld.GetPool<DodgeCounterattackComponent>();

    public EcsPool<UpdateExtraSkillComponent> UpdateExtraSkillComponents => field ??= battleWorld.GetPool<UpdateExtraSkillComponent>();

    public EcsPool<ExtraAttackComponent> ExtraAttackComponents => field ??= battleWorld.GetPool<ExtraAttackComponent>();

    public EcsPool<ExtraProjectilesAttackComponent> ExtraProjectilesAttackComponents => field ??= battleWorld.GetPool<ExtraProjectilesAttackComponent>();

    public EcsPool<ExtraFanProjectilesAttackComponent> ExtraFanProjectilesAttackComponents => field ??= battleWorld.GetPool<ExtraFanProjectilesAttackComponent>();

    public EcsPool<SlowdownDebuffComponent> SlowdownDebuffComponents => field ??= battleWorld.GetPool<SlowdownDebuffComponent>();

    public EcsPool<SlowdownTargetComponent> SlowdownTargetComponents => field ??= battleWorld.GetPool<SlowdownTargetComponent>();

    public EcsPool<PriorityTargetComponent> PriorityTargetComponents => field ??= battleWorld.GetPool<PriorityTargetComponent>();

    public EcsPool<SkillAppliedComponent> SkillAppliedComponents => field ??= battleWorld.GetPool<SkillAppliedComponent>();

    /// <summary>
    /// Easily confused with SelectPowerUpComponents, which holds another component type. Has takes
    /// just an entity id, so a check against the wrong pool still compiles and answers about the
    /// wrong component.
    /// </summary>
    public EcsPool<PowerUpSelectedComponent> PowerUpSelectedComponents => field ??= battleWorld.GetPool<PowerUpSelectedComponent>();

    public EcsPool<ProjectileChainAttackComponent> ProjectileChainAttackComponents => field ??= battleWorld.GetPool<ProjectileChainAttackComponent>();

    public EcsPool<ProtectionIgnoreComponent> ProtectionIgnoreComponents => field ??= battleWorld.GetPool<ProtectionIgnoreComponent>();

    public EcsPool<IncreasedDamageSameTargetsComponent> IncreasedDamageSameTargetsComponents => field ??= battleWorld.GetPool<IncreasedDamageSameTargetsComponent>();

    public EcsPool<StaticDischargeSkillComponent> StaticDischargeSkillComponents => field ??= battleWorld.GetPool<StaticDischargeSkillComponent>();

    public EcsPool<StunTargetComponent> StunTargetComponents => field ??= battleWorld.GetPool<StunTargetComponent>();

    public EcsPool<StunDebuffComponent> StunDebuffComponents => field ??= battleWorld.GetPool<StunDebuffComponent>();

    public EcsPool<UpdateStunComponent> UpdateStunComponents => field ??= battleWorld.GetPool<UpdateStunComponent>();

    public EcsPool<RelationsComponent> RelationsComponents => field ??= battleWorld.GetPool<RelationsComponent>();

    public EcsPool<NewEntityComponent> NewEntityComponents => field ??= battleWorld.GetPool<NewEntityComponent>();

    public EcsPool<DestructibleArmorComponent> DestructibleArmorComponents => field ??= battleWorld.GetPool<DestructibleArmorComponent>();

    public EcsPool<MeleeOneTargetAttackComponent> MeleeOneTargetAttackComponents => field ??= battleWorld.GetPool<MeleeOneTargetAttackComponent>();

    public EcsPool<RapidDashSkillComponent> RapidDashSkillComponents => field ??= battleWorld.GetPool<RapidDashSkillComponent>();

    public EcsPool<BoomerangProjectileComponent> BoomerangProjectileComponents => field ??= battleWorld.GetPool<BoomerangProjectileComponent>();

    public EcsPool<DropMoveComponent> DropMoveComponents => field ??= battleWorld.GetPool<DropMoveComponent>();

    public EcsPool<HealDropApplyComponent> HealDropApplyComponents => field ??= battleWorld.GetPool<HealDropApplyComponent>();

    public EcsPool<ChestDropApplyComponent> ChestDropApplyComponents => field ??= battleWorld.GetPool<ChestDropApplyComponent>();

    public EcsPool<ShowPowerUpChestComponent> ShowPowerUpChestComponents => field ??= battleWorld.GetPool<ShowPowerUpChestComponent>();

    public EcsPool<ApplyPowerUpsComponent> ApplyPowerUpsComponents => field ??= battleWorld.GetPool<ApplyPowerUpsComponent>();

    public EcsPool<AddCurrencyRewardsComponent> AddCurrencyRewardsComponents => field ??= battleWorld.GetPool<AddCurrencyRewardsComponent>();

    public EcsPool<RangeConeAttackComponent> RangeConeAttackComponents => field ??= battleWorld.GetPool<RangeConeAttackComponent>();

    public EcsPool<FrostyBreathBuffComponent> FrostyBreathBuffComponents => field ??= battleWorld.GetPool<FrostyBreathBuffComponent>();

    /// <summary>
    /// Differs from FrostyBreathBuffComponents by two letters but holds another type, so a Has call
    /// on the wrong one compiles here too.
    /// </summary>
    public EcsPool<FrostyBreathDebuffComponent> FrostyBreathDebuffComponents => field ??= battleWorld.GetPool<FrostyBreathDebuffComponent>();

    public EcsPool<IceNetSkillComponent> IceNetSkillComponents => field ??= battleWorld.GetPool<IceNetSkillComponent>();

    public EcsPool<IceNetProjectileComponent> IceNetProjectileComponents => field ??= battleWorld.GetPool<IceNetProjectileComponent>();

    public EcsPool<AntiAirDebuffComponent> AntiAirDebuffComponents => field ??= battleWorld.GetPool<AntiAirDebuffComponent>();

    /// <summary>
    /// The property name contains "Form" but the component type does not, so search by the type
    /// SlowdownAllEnemiesBuffComponent to find its uses. A new lazy pool follows the same shape:
    /// the component type goes in both the property type and the GetPool argument, and "field ??="
    /// must stay, since without it each read would call GetPool again.
    /// </summary>
    public EcsPool<SlowdownAllEnemiesBuffComponent> SlowdownAllEnemiesBuffFormComponents => field ??= battleWorld.GetPool<SlowdownAllEnemiesBuffComponent>();
}
