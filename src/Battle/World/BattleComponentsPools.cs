using Tolvane.Battle.Components;
using Tolvane.Ecs;

namespace Tolvane.Battle.World;

/// <summary>
/// One named pool per battle component. Pools that nearly every system touches are fetched when the table is built;
/// the rest on first use, then cached. Either way a pool is the world's one pool of its type.
/// </summary>
public sealed class BattleComponentsPools
{
    private readonly BattleWorld _battleWorld;
    private EcsPool<BattleLineSwitchCooldownComponent>? _battleLineSwitchCooldownComponents;
    private EcsPool<MeteoritRainSkillComponent>? _meteoritRainSkillComponents;
    private EcsPool<MeteoritRainSkillStateComponent>? _meteoritRainSkillStateComponents;
    private EcsPool<ProjectileMoveComponent>? _projectileMoveComponents;
    private EcsPool<ForceFinishBattleComponent>? _forceFinishBattleComponents;
    private EcsPool<DodgeComponent>? _dodgeComponents;
    private EcsPool<ForceMakeAreaDamageComponent>? _forceMakeAreaDamageComponents;
    private EcsPool<MeleeMixedAttackComponent>? _meleeMixedAttackComponents;
    private EcsPool<SummonComponent>? _summonComponents;
    private EcsPool<ShadowSubstitutionSkillComponent>? _shadowSubstitutionSkillComponents;
    private EcsPool<CreateProjectileAfterDestroyComponent>? _createProjectileAfterDestroyComponents;
    private EcsPool<DodgeCounterattackComponent>? _dodgeCounterattackComponents;
    private EcsPool<UpdateExtraSkillComponent>? _updateExtraSkillComponents;
    private EcsPool<ExtraAttackComponent>? _extraAttackComponents;
    private EcsPool<ExtraProjectilesAttackComponent>? _extraProjectilesAttackComponents;
    private EcsPool<ExtraFanProjectilesAttackComponent>? _extraFanProjectilesAttackComponents;
    private EcsPool<SlowdownDebuffComponent>? _slowdownDebuffComponents;
    private EcsPool<SlowdownTargetComponent>? _slowdownTargetComponents;
    private EcsPool<PriorityTargetComponent>? _priorityTargetComponents;
    private EcsPool<SkillAppliedComponent>? _skillAppliedComponents;
    private EcsPool<PowerUpSelectedComponent>? _powerUpSelectedComponents;
    private EcsPool<ProjectileChainAttackComponent>? _projectileChainAttackComponents;
    private EcsPool<ProtectionIgnoreComponent>? _protectionIgnoreComponents;
    private EcsPool<IncreasedDamageSameTargetsComponent>? _increasedDamageSameTargetsComponents;
    private EcsPool<StaticDischargeSkillComponent>? _staticDischargeSkillComponents;
    private EcsPool<StunTargetComponent>? _stunTargetComponents;
    private EcsPool<StunDebuffComponent>? _stunDebuffComponents;
    private EcsPool<UpdateStunComponent>? _updateStunComponents;
    private EcsPool<RelationsComponent>? _relationsComponents;
    private EcsPool<NewEntityComponent>? _newEntityComponents;
    private EcsPool<DestructibleArmorComponent>? _destructibleArmorComponents;
    private EcsPool<MeleeOneTargetAttackComponent>? _meleeOneTargetAttackComponents;
    private EcsPool<RapidDashSkillComponent>? _rapidDashSkillComponents;
    private EcsPool<BoomerangProjectileComponent>? _boomerangProjectileComponents;
    private EcsPool<DropMoveComponent>? _dropMoveComponents;
    private EcsPool<HealDropApplyComponent>? _healDropApplyComponents;
    private EcsPool<ChestDropApplyComponent>? _chestDropApplyComponents;
    private EcsPool<ShowPowerUpChestComponent>? _showPowerUpChestComponents;
    private EcsPool<ApplyPowerUpsComponent>? _applyPowerUpsComponents;
    private EcsPool<AddCurrencyRewardsComponent>? _addCurrencyRewardsComponents;
    private EcsPool<RangeConeAttackComponent>? _rangeConeAttackComponents;
    private EcsPool<FrostyBreathBuffComponent>? _frostyBreathBuffComponents;
    private EcsPool<FrostyBreathDebuffComponent>? _frostyBreathDebuffComponents;
    private EcsPool<IceNetSkillComponent>? _iceNetSkillComponents;
    private EcsPool<IceNetProjectileComponent>? _iceNetProjectileComponents;
    private EcsPool<AntiAirDebuffComponent>? _antiAirDebuffComponents;
    private EcsPool<SlowdownAllEnemiesBuffComponent>? _slowdownAllEnemiesBuffFormComponents;

    public BattleComponentsPools(BattleWorld battleWorld)
    {
        ArgumentNullException.ThrowIfNull(battleWorld);
        _battleWorld = battleWorld;
        UnitComponents = battleWorld.GetPool<UnitComponent>();
        PositionComponents = battleWorld.GetPool<PositionComponent>();
        DestroyEntityComponents = battleWorld.GetPool<DestroyEntityComponent>();
        DamageComponents = battleWorld.GetPool<DamageComponent>();
        ProtectionComponents = battleWorld.GetPool<ProtectionComponent>();
        ProjectileComponents = battleWorld.GetPool<ProjectileComponent>();
        AllyComponents = battleWorld.GetPool<AllyComponent>();
        EnemyComponents = battleWorld.GetPool<EnemyComponent>();
        FireBuffComponents = battleWorld.GetPool<FireBuffComponent>();
        PeriodicDamageDebuffComponents = battleWorld.GetPool<PeriodicDamageDebuffComponent>();
        UpdateDebuffComponents = battleWorld.GetPool<UpdateDebuffComponent>();
        ProjectileMoveAttackComponents = battleWorld.GetPool<ProjectileMoveAttackComponent>();
        ProjectileOneTargetAttackComponents = battleWorld.GetPool<ProjectileOneTargetAttackComponent>();
        ProjectileRandomTargetsAttackComponents = battleWorld.GetPool<ProjectileRandomTargetsAttackComponent>();
        MoveComponents = battleWorld.GetPool<MoveComponent>();
        UpdateSpeedComponents = battleWorld.GetPool<UpdateSpeedComponent>();
        UpdatePositionComponents = battleWorld.GetPool<UpdatePositionComponent>();
        HoldWeaponComponents = battleWorld.GetPool<HoldWeaponComponent>();
        SkillComponents = battleWorld.GetPool<SkillComponent>();
        ActivateSkillComponents = battleWorld.GetPool<ActivateSkillComponent>();
        SkillProcessComponents = battleWorld.GetPool<SkillProcessComponent>();
        AwaitActivateSkillComponents = battleWorld.GetPool<AwaitActivateSkillComponent>();
        SkillUpdateComponents = battleWorld.GetPool<SkillUpdateComponent>();
        EruptionSkillComponents = battleWorld.GetPool<EruptionSkillComponent>();
        PeriodicAreaDamageComponents = battleWorld.GetPool<PeriodicAreaDamageComponent>();
        ThunderJumpSkillComponents = battleWorld.GetPool<ThunderJumpSkillComponent>();
        CarpetBombingSkillComponents = battleWorld.GetPool<CarpetBombingSkillComponent>();
        ProjectileSlowdownComponents = battleWorld.GetPool<ProjectileSlowdownComponent>();
        WeaponComponents = battleWorld.GetPool<WeaponComponent>();
        MakeAttackComponents = battleWorld.GetPool<MakeAttackComponent>();
        AttackingComponents = battleWorld.GetPool<AttackingComponent>();
        StopAttackingComponents = battleWorld.GetPool<StopAttackingComponent>();
        UpdateStateComponents = battleWorld.GetPool<UpdateStateComponent>();
        StayStateComponents = battleWorld.GetPool<StayStateComponent>();
        MoveStateComponents = battleWorld.GetPool<MoveStateComponent>();
        AttackStateComponents = battleWorld.GetPool<AttackStateComponent>();
        ClearTargetComponents = battleWorld.GetPool<ClearTargetComponent>();
        UnitSelectTargetComponents = battleWorld.GetPool<UnitSelectTargetComponent>();
        RangeAttackComponents = battleWorld.GetPool<RangeAttackComponent>();
        RangeRayAttackComponents = battleWorld.GetPool<RangeRayAttackComponent>();
        TowerUnitComponents = battleWorld.GetPool<TowerUnitComponent>();
        TowerComponents = battleWorld.GetPool<TowerComponent>();
        UpdateDirectionComponents = battleWorld.GetPool<UpdateDirectionComponent>();
        UpdateWeaponComponents = battleWorld.GetPool<UpdateWeaponComponent>();
        RoadUnitComponents = battleWorld.GetPool<RoadUnitComponent>();
        FlyingUnitComponents = battleWorld.GetPool<FlyingUnitComponent>();
        UpdateHealthComponents = battleWorld.GetPool<UpdateHealthComponent>();
        DeadComponents = battleWorld.GetPool<DeadComponent>();
        HealthComponents = battleWorld.GetPool<HealthComponent>();
        EnemySpawnComponents = battleWorld.GetPool<EnemySpawnComponent>();
        BattleComponents = battleWorld.GetPool<BattleComponent>();
        ApplyHitComponents = battleWorld.GetPool<ApplyHitComponent>();
        CriticalDamageComponents = battleWorld.GetPool<CriticalDamageComponent>();
        WasEntityFormComponents = battleWorld.GetPool<WasEntityFormComponent>();
        PowerUpsComponents = battleWorld.GetPool<PowerUpsComponent>();
        SelectPowerUpComponents = battleWorld.GetPool<SelectPowerUpComponent>();
        NeedSelectComponents = battleWorld.GetPool<NeedSelectComponent>();
        SelectComponents = battleWorld.GetPool<SelectComponent>();
        SelectHeroComponents = battleWorld.GetPool<SelectHeroComponent>();
        RerollComponents = battleWorld.GetPool<RerollComponent>();
        FreezeBattleComponents = battleWorld.GetPool<FreezeBattleComponent>();
        ForceUpdateComponents = battleWorld.GetPool<ForceUpdateComponent>();
        MeleeAreaAttackComponents = battleWorld.GetPool<MeleeAreaAttackComponent>();
        ShowDamageComponents = battleWorld.GetPool<ShowDamageComponent>();
        ThrowRewardComponents = battleWorld.GetPool<ThrowRewardComponent>();
        AreaDamageComponents = battleWorld.GetPool<AreaDamageComponent>();
        DelayComponents = battleWorld.GetPool<DelayComponent>();
        CreateProjectileAfterGroundHitComponents = battleWorld.GetPool<CreateProjectileAfterGroundHitComponent>();
    }

    public BattleWorld World => _battleWorld;

    public EcsPool<BattleLineSwitchCooldownComponent> BattleLineSwitchCooldownComponents => _battleLineSwitchCooldownComponents ??= _battleWorld.GetPool<BattleLineSwitchCooldownComponent>();

    public EcsPool<MeteoritRainSkillComponent> MeteoritRainSkillComponents => _meteoritRainSkillComponents ??= _battleWorld.GetPool<MeteoritRainSkillComponent>();

    public EcsPool<MeteoritRainSkillStateComponent> MeteoritRainSkillStateComponents => _meteoritRainSkillStateComponents ??= _battleWorld.GetPool<MeteoritRainSkillStateComponent>();

    public EcsPool<ProjectileMoveComponent> ProjectileMoveComponents => _projectileMoveComponents ??= _battleWorld.GetPool<ProjectileMoveComponent>();

    public EcsPool<ForceFinishBattleComponent> ForceFinishBattleComponents => _forceFinishBattleComponents ??= _battleWorld.GetPool<ForceFinishBattleComponent>();

    public EcsPool<DodgeComponent> DodgeComponents => _dodgeComponents ??= _battleWorld.GetPool<DodgeComponent>();

    public EcsPool<ForceMakeAreaDamageComponent> ForceMakeAreaDamageComponents => _forceMakeAreaDamageComponents ??= _battleWorld.GetPool<ForceMakeAreaDamageComponent>();

    public EcsPool<MeleeMixedAttackComponent> MeleeMixedAttackComponents => _meleeMixedAttackComponents ??= _battleWorld.GetPool<MeleeMixedAttackComponent>();

    public EcsPool<SummonComponent> SummonComponents => _summonComponents ??= _battleWorld.GetPool<SummonComponent>();

    public EcsPool<ShadowSubstitutionSkillComponent> ShadowSubstitutionSkillComponents => _shadowSubstitutionSkillComponents ??= _battleWorld.GetPool<ShadowSubstitutionSkillComponent>();

    public EcsPool<CreateProjectileAfterDestroyComponent> CreateProjectileAfterDestroyComponents => _createProjectileAfterDestroyComponents ??= _battleWorld.GetPool<CreateProjectileAfterDestroyComponent>();

    public EcsPool<DodgeCounterattackComponent> DodgeCounterattackComponents => _dodgeCounterattackComponents ??= _battleWorld.GetPool<DodgeCounterattackComponent>();

    public EcsPool<UpdateExtraSkillComponent> UpdateExtraSkillComponents => _updateExtraSkillComponents ??= _battleWorld.GetPool<UpdateExtraSkillComponent>();

    public EcsPool<ExtraAttackComponent> ExtraAttackComponents => _extraAttackComponents ??= _battleWorld.GetPool<ExtraAttackComponent>();

    public EcsPool<ExtraProjectilesAttackComponent> ExtraProjectilesAttackComponents => _extraProjectilesAttackComponents ??= _battleWorld.GetPool<ExtraProjectilesAttackComponent>();

    public EcsPool<ExtraFanProjectilesAttackComponent> ExtraFanProjectilesAttackComponents => _extraFanProjectilesAttackComponents ??= _battleWorld.GetPool<ExtraFanProjectilesAttackComponent>();

    public EcsPool<SlowdownDebuffComponent> SlowdownDebuffComponents => _slowdownDebuffComponents ??= _battleWorld.GetPool<SlowdownDebuffComponent>();

    public EcsPool<SlowdownTargetComponent> SlowdownTargetComponents => _slowdownTargetComponents ??= _battleWorld.GetPool<SlowdownTargetComponent>();

    public EcsPool<PriorityTargetComponent> PriorityTargetComponents => _priorityTargetComponents ??= _battleWorld.GetPool<PriorityTargetComponent>();

    public EcsPool<SkillAppliedComponent> SkillAppliedComponents => _skillAppliedComponents ??= _battleWorld.GetPool<SkillAppliedComponent>();

    public EcsPool<PowerUpSelectedComponent> PowerUpSelectedComponents => _powerUpSelectedComponents ??= _battleWorld.GetPool<PowerUpSelectedComponent>();

    public EcsPool<ProjectileChainAttackComponent> ProjectileChainAttackComponents => _projectileChainAttackComponents ??= _battleWorld.GetPool<ProjectileChainAttackComponent>();

    public EcsPool<ProtectionIgnoreComponent> ProtectionIgnoreComponents => _protectionIgnoreComponents ??= _battleWorld.GetPool<ProtectionIgnoreComponent>();

    public EcsPool<IncreasedDamageSameTargetsComponent> IncreasedDamageSameTargetsComponents => _increasedDamageSameTargetsComponents ??= _battleWorld.GetPool<IncreasedDamageSameTargetsComponent>();

    public EcsPool<StaticDischargeSkillComponent> StaticDischargeSkillComponents => _staticDischargeSkillComponents ??= _battleWorld.GetPool<StaticDischargeSkillComponent>();

    public EcsPool<StunTargetComponent> StunTargetComponents => _stunTargetComponents ??= _battleWorld.GetPool<StunTargetComponent>();

    public EcsPool<StunDebuffComponent> StunDebuffComponents => _stunDebuffComponents ??= _battleWorld.GetPool<StunDebuffComponent>();

    public EcsPool<UpdateStunComponent> UpdateStunComponents => _updateStunComponents ??= _battleWorld.GetPool<UpdateStunComponent>();

    public EcsPool<RelationsComponent> RelationsComponents => _relationsComponents ??= _battleWorld.GetPool<RelationsComponent>();

    public EcsPool<NewEntityComponent> NewEntityComponents => _newEntityComponents ??= _battleWorld.GetPool<NewEntityComponent>();

    public EcsPool<DestructibleArmorComponent> DestructibleArmorComponents => _destructibleArmorComponents ??= _battleWorld.GetPool<DestructibleArmorComponent>();

    public EcsPool<MeleeOneTargetAttackComponent> MeleeOneTargetAttackComponents => _meleeOneTargetAttackComponents ??= _battleWorld.GetPool<MeleeOneTargetAttackComponent>();

    public EcsPool<RapidDashSkillComponent> RapidDashSkillComponents => _rapidDashSkillComponents ??= _battleWorld.GetPool<RapidDashSkillComponent>();

    public EcsPool<BoomerangProjectileComponent> BoomerangProjectileComponents => _boomerangProjectileComponents ??= _battleWorld.GetPool<BoomerangProjectileComponent>();

    public EcsPool<DropMoveComponent> DropMoveComponents => _dropMoveComponents ??= _battleWorld.GetPool<DropMoveComponent>();

    public EcsPool<HealDropApplyComponent> HealDropApplyComponents => _healDropApplyComponents ??= _battleWorld.GetPool<HealDropApplyComponent>();

    public EcsPool<ChestDropApplyComponent> ChestDropApplyComponents => _chestDropApplyComponents ??= _battleWorld.GetPool<ChestDropApplyComponent>();

    public EcsPool<ShowPowerUpChestComponent> ShowPowerUpChestComponents => _showPowerUpChestComponents ??= _battleWorld.GetPool<ShowPowerUpChestComponent>();

    public EcsPool<ApplyPowerUpsComponent> ApplyPowerUpsComponents => _applyPowerUpsComponents ??= _battleWorld.GetPool<ApplyPowerUpsComponent>();

    public EcsPool<AddCurrencyRewardsComponent> AddCurrencyRewardsComponents => _addCurrencyRewardsComponents ??= _battleWorld.GetPool<AddCurrencyRewardsComponent>();

    public EcsPool<RangeConeAttackComponent> RangeConeAttackComponents => _rangeConeAttackComponents ??= _battleWorld.GetPool<RangeConeAttackComponent>();

    public EcsPool<FrostyBreathBuffComponent> FrostyBreathBuffComponents => _frostyBreathBuffComponents ??= _battleWorld.GetPool<FrostyBreathBuffComponent>();

    public EcsPool<FrostyBreathDebuffComponent> FrostyBreathDebuffComponents => _frostyBreathDebuffComponents ??= _battleWorld.GetPool<FrostyBreathDebuffComponent>();

    public EcsPool<IceNetSkillComponent> IceNetSkillComponents => _iceNetSkillComponents ??= _battleWorld.GetPool<IceNetSkillComponent>();

    public EcsPool<IceNetProjectileComponent> IceNetProjectileComponents => _iceNetProjectileComponents ??= _battleWorld.GetPool<IceNetProjectileComponent>();

    public EcsPool<AntiAirDebuffComponent> AntiAirDebuffComponents => _antiAirDebuffComponents ??= _battleWorld.GetPool<AntiAirDebuffComponent>();

    public EcsPool<SlowdownAllEnemiesBuffComponent> SlowdownAllEnemiesBuffFormComponents => _slowdownAllEnemiesBuffFormComponents ??= _battleWorld.GetPool<SlowdownAllEnemiesBuffComponent>();

    public EcsPool<UnitComponent> UnitComponents { get; set; }

    public EcsPool<PositionComponent> PositionComponents { get; set; }

    public EcsPool<DestroyEntityComponent> DestroyEntityComponents { get; set; }

    public EcsPool<DamageComponent> DamageComponents { get; set; }

    public EcsPool<ProtectionComponent> ProtectionComponents { get; set; }

    public EcsPool<ProjectileComponent> ProjectileComponents { get; set; }

    public EcsPool<AllyComponent> AllyComponents { get; set; }

    public EcsPool<EnemyComponent> EnemyComponents { get; set; }

    public EcsPool<FireBuffComponent> FireBuffComponents { get; set; }

    public EcsPool<PeriodicDamageDebuffComponent> PeriodicDamageDebuffComponents { get; set; }

    public EcsPool<UpdateDebuffComponent> UpdateDebuffComponents { get; set; }

    public EcsPool<ProjectileMoveAttackComponent> ProjectileMoveAttackComponents { get; set; }

    public EcsPool<ProjectileOneTargetAttackComponent> ProjectileOneTargetAttackComponents { get; set; }

    public EcsPool<ProjectileRandomTargetsAttackComponent> ProjectileRandomTargetsAttackComponents { get; set; }

    public EcsPool<MoveComponent> MoveComponents { get; set; }

    public EcsPool<UpdateSpeedComponent> UpdateSpeedComponents { get; set; }

    public EcsPool<UpdatePositionComponent> UpdatePositionComponents { get; set; }

    public EcsPool<HoldWeaponComponent> HoldWeaponComponents { get; set; }

    public EcsPool<SkillComponent> SkillComponents { get; set; }

    public EcsPool<ActivateSkillComponent> ActivateSkillComponents { get; set; }

    public EcsPool<SkillProcessComponent> SkillProcessComponents { get; set; }

    public EcsPool<AwaitActivateSkillComponent> AwaitActivateSkillComponents { get; set; }

    public EcsPool<SkillUpdateComponent> SkillUpdateComponents { get; set; }

    public EcsPool<EruptionSkillComponent> EruptionSkillComponents { get; set; }

    public EcsPool<PeriodicAreaDamageComponent> PeriodicAreaDamageComponents { get; set; }

    public EcsPool<ThunderJumpSkillComponent> ThunderJumpSkillComponents { get; set; }

    public EcsPool<CarpetBombingSkillComponent> CarpetBombingSkillComponents { get; set; }

    public EcsPool<ProjectileSlowdownComponent> ProjectileSlowdownComponents { get; set; }

    public EcsPool<WeaponComponent> WeaponComponents { get; set; }

    public EcsPool<MakeAttackComponent> MakeAttackComponents { get; set; }

    public EcsPool<AttackingComponent> AttackingComponents { get; set; }

    public EcsPool<StopAttackingComponent> StopAttackingComponents { get; set; }

    public EcsPool<UpdateStateComponent> UpdateStateComponents { get; set; }

    public EcsPool<StayStateComponent> StayStateComponents { get; set; }

    public EcsPool<MoveStateComponent> MoveStateComponents { get; set; }

    public EcsPool<AttackStateComponent> AttackStateComponents { get; set; }

    public EcsPool<ClearTargetComponent> ClearTargetComponents { get; set; }

    public EcsPool<UnitSelectTargetComponent> UnitSelectTargetComponents { get; set; }

    public EcsPool<RangeAttackComponent> RangeAttackComponents { get; set; }

    public EcsPool<RangeRayAttackComponent> RangeRayAttackComponents { get; set; }

    public EcsPool<TowerUnitComponent> TowerUnitComponents { get; set; }

    public EcsPool<TowerComponent> TowerComponents { get; set; }

    public EcsPool<UpdateDirectionComponent> UpdateDirectionComponents { get; set; }

    public EcsPool<UpdateWeaponComponent> UpdateWeaponComponents { get; set; }

    public EcsPool<RoadUnitComponent> RoadUnitComponents { get; set; }

    public EcsPool<FlyingUnitComponent> FlyingUnitComponents { get; set; }

    public EcsPool<UpdateHealthComponent> UpdateHealthComponents { get; set; }

    public EcsPool<DeadComponent> DeadComponents { get; set; }

    public EcsPool<HealthComponent> HealthComponents { get; set; }

    public EcsPool<EnemySpawnComponent> EnemySpawnComponents { get; set; }

    public EcsPool<BattleComponent> BattleComponents { get; set; }

    public EcsPool<ApplyHitComponent> ApplyHitComponents { get; set; }

    public EcsPool<CriticalDamageComponent> CriticalDamageComponents { get; set; }

    public EcsPool<WasEntityFormComponent> WasEntityFormComponents { get; set; }

    public EcsPool<PowerUpsComponent> PowerUpsComponents { get; set; }

    public EcsPool<SelectPowerUpComponent> SelectPowerUpComponents { get; set; }

    public EcsPool<NeedSelectComponent> NeedSelectComponents { get; set; }

    public EcsPool<SelectComponent> SelectComponents { get; set; }

    public EcsPool<SelectHeroComponent> SelectHeroComponents { get; set; }

    public EcsPool<RerollComponent> RerollComponents { get; set; }

    public EcsPool<FreezeBattleComponent> FreezeBattleComponents { get; set; }

    public EcsPool<ForceUpdateComponent> ForceUpdateComponents { get; set; }

    public EcsPool<MeleeAreaAttackComponent> MeleeAreaAttackComponents { get; set; }

    public EcsPool<ShowDamageComponent> ShowDamageComponents { get; set; }

    public EcsPool<ThrowRewardComponent> ThrowRewardComponents { get; set; }

    public EcsPool<AreaDamageComponent> AreaDamageComponents { get; set; }

    public EcsPool<DelayComponent> DelayComponents { get; set; }

    public EcsPool<CreateProjectileAfterGroundHitComponent> CreateProjectileAfterGroundHitComponents { get; set; }
}
