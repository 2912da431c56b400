/*
 * Relays a pause or resume of the battle to the views. Init builds a filter for the freeze signal
 * and one for each kind of view. Run does nothing without a signal; with one, it passes the
 * component's Freeze flag to Freeze, which walks units, projectiles and rays in turn. The same
 * path serves both directions, true to stop and false to restart.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Effects;

namespace Tolvane.Game.Views.Battle.Targeting;

/// <summary>
/// Stops the unit, projectile and ray animations when the battle pauses and restarts them when it resumes: the battle
/// core puts <see cref="FreezeBattleComponent"/> on the battle entity for the frame after the change.
/// </summary>
public sealed class FreezeBattleViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _unitsFilter = null!;
    private EcsFilter _projectilesFilter = null!;
    private EcsFilter _raysFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _mainFilter = world.Filter<FreezeBattleComponent>().End(BattleWorld.FilterCapacity);
        _unitsFilter = world.Filter<UnitViewComponent>().End(BattleWorld.FilterCapacity);
        _projectilesFilter = world.Filter<ProjectileViewComponent>().End(BattleWorld.FilterCapacity);
        _raysFilter = world.Filter<RayViewComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleWorld world = _battleViewController.World;
        // The flag is read from the signal and not kept, so a view created after this frame is not
        // reached by it.
        foreach (int eId in _mainFilter)
        {
            Freeze(world.Pools.FreezeBattleComponents.Get(eId).Freeze);
        }
    }

    private void Freeze(bool freeze)
    {
        BattleViewComponentsPools pools = _battleViewController.Pools;
        foreach (int eId in _unitsFilter)
        {
            pools.UnitViewComponents.Get(eId).ViewController.Freeze(freeze);
        }

        foreach (int eId in _projectilesFilter)
        {
            // The pattern skips a view that is null, of another type or no longer alive, so Freeze
            // is called only on a live effect.
            if (pools.ProjectileViewComponents.Get(eId).ViewController is EffectsViewControllerBase { IsAlive: true } view)
            {
                view.Freeze(freeze);
            }
        }

        foreach (int eId in _raysFilter)
        {
            // Rays follow the same rule as projectiles.
            if (pools.RayViewComponents.Get(eId).ViewController is EffectsViewControllerBase { IsAlive: true } view)
            {
                view.Freeze(freeze);
            }
        }
    }
}
