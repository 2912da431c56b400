/*
 * Waits until an experience drop is in its fly phase and the experience bar is visible, then
 * passes the drop's view to DropFlight, which tweens it to the bar. DropViewSystem must have given
 * the drop its view first, and the FlyStarted flag in that shared component limits a view to one
 * flight.
 */
using Tolvane.Battle.Components;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Drops;

/// <summary>Starts the flight of an experience drop to the experience bar once the simulation sends it flying and the bar is shown.</summary>
public sealed class UpdateExpDropTargetViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _filter = null!;
    /// <summary>
    /// Negative means not worked out yet. The first flight's result serves later drops: a bar at 40
    /// and a sprite at 25 give 15. A negative result is not reused.
    /// </summary>
    private int _sortingOrderDelta = -1;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _filter = _battleViewController.World.Filter<DropMoveComponent>().Inc<DropViewComponent>().Exc<DestroyEntityComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        IBattleViewController controller = _battleViewController;
        // Drops are not lost while the bar is hidden: FlyStarted stays false, so a later pass can
        // still start them.
        if (controller.OverlayBattlePanel?.PowerUpExpProgressBar is not { IsAlive: true, SceneObject.ActiveInHierarchy: true } bar)
        {
            return;
        }

        EcsPool<DropMoveComponent> drops = controller.World.Pools.DropMoveComponents;
        EcsPool<DropViewComponent> views = controller.Pools.DropViewComponent;
        foreach (int eId in _filter)
        {
            ref DropMoveComponent drop = ref drops.Get(eId);
            ref DropViewComponent view = ref views.Get(eId);
            if (drop.Kind != DropMoveComponent.EKind.Exp || drop.Phase != DropMoveComponent.EPhase.Fly || view.FlyStarted
                || view.View is not { SceneObject.IsAlive: true } transform)
            {
                continue;
            }

            view.FlyStarted = true;
            if (_sortingOrderDelta < 0)
            {
                _sortingOrderDelta = DropFlight.CalcSortingOrderDelta(transform, bar.SceneObject);
            }

            DropFlight.StartFlyTween(transform.SceneObject.Host.Tweens, transform, bar, drop.FlyDuration, _sortingOrderDelta);
        }
    }
}
