/*
 * Gives view systems one shared place to reach the component pools that hold view state in a
 * battle's world. The constructor fetches one group of pools at once; the others are fetched by
 * their property getters and cached in fields. Both ways ask the same world, so an instance must
 * not outlive its battle or be reused for another.
 */
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Pools;

/// <summary>
/// Typed access to the battle world's pools of the view components. Seven pools are obtained at construction, five
/// on first use and then kept, so per-frame systems never look a pool up in the world. One per battle; the pools
/// belong to the world.
/// </summary>
public sealed class BattleViewComponentsPools
{
    /// <summary>
    /// Kept after construction because the getters of the late pools still need it.
    /// </summary>
    private readonly BattleWorld _battleWorld;
    /// <summary>
    /// Null until the matching property is first read; the same holds for the cached fields below.
    /// </summary>
    private EcsPool<MeteoritRainViewComponent>? _meteoritRainView;
    private EcsPool<DropViewComponent>? _dropViewComponent;
    private EcsPool<UpdateViewStateComponent>? _updateViewStateComponent;
    private EcsPool<RewardCollectedViewEventComponent>? _rewardCollectedViewEventComponent;
    private EcsPool<UnitViewLoadingComponent>? _unitViewLoadingComponents;

    public BattleViewComponentsPools(BattleWorld battleWorld)
    {
        ArgumentNullException.ThrowIfNull(battleWorld);
        _battleWorld = battleWorld;
        // These properties aren't nullable, so they are all assigned here and can be read without
        // a check as soon as the object exists.
        ProjectileViewComponents = battleWorld.GetPool<ProjectileViewComponent>();
        TowerViewComponents = battleWorld.GetPool<TowerViewComponent>();
        UnitViewComponents = battleWorld.GetPool<UnitViewComponent>();
        RayViewComponents = battleWorld.GetPool<RayViewComponent>();
        DebuffViewComponents = battleWorld.GetPool<DebuffViewComponent>();
        SkillViewComponents = battleWorld.GetPool<SkillViewComponent>();
        DestructibleArmorViewComponents = battleWorld.GetPool<DestructibleArmorViewComponent>();
    }

    public EcsPool<ProjectileViewComponent> ProjectileViewComponents { get; set; }

    public EcsPool<TowerViewComponent> TowerViewComponents { get; set; }

    public EcsPool<UnitViewComponent> UnitViewComponents { get; set; }

    public EcsPool<RayViewComponent> RayViewComponents { get; set; }

    public EcsPool<DebuffViewComponent> DebuffViewComponents { get; set; }

    public EcsPool<SkillViewComponent> SkillViewComponents { get; set; }

    public EcsPool<DestructibleArmorViewComponent> DestructibleArmorViewComponents { get; set; }

    /// <summary>
    /// The first read asks the world and stores the pool; later reads return the stored one.
    /// </summary>
    public EcsPool<MeteoritRainViewComponent> MeteoritRainViewComponents => _meteoritRainView ??= _battleWorld.GetPool<MeteoritRainViewComponent>();

    /// <summary>
    /// Named like the component type, yet it returns the whole pool; an entity's component still
    /// has to be looked up in it.
    /// </summary>
    public EcsPool<DropViewComponent> DropViewComponent => _dropViewComponent ??= _battleWorld.GetPool<DropViewComponent>();

    /// <summary>
    /// Also a pool under its component's name.
    /// </summary>
    public EcsPool<UpdateViewStateComponent> UpdateViewStateComponent => _updateViewStateComponent ??= _battleWorld.GetPool<UpdateViewStateComponent>();

    public EcsPool<RewardCollectedViewEventComponent> RewardCollectedViewEventComponents =>
        _rewardCollectedViewEventComponent ??= _battleWorld.GetPool<RewardCollectedViewEventComponent>();

    /// <summary>
    /// Reading this property is enough to request the pool from the world, even if no unit view is
    /// loading.
    /// </summary>
    public EcsPool<UnitViewLoadingComponent> UnitViewLoadingComponents =>
        _unitViewLoadingComponents ??= _battleWorld.GetPool<UnitViewLoadingComponent>();
}
