/*
 * Takes units that have a view and are dead out of the camera's targets on each run, and does
 * nothing when the controller has no camera accents.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>A dead unit leaves the camera's framing (the accents ignore the repeated calls while it lies dead).</summary>
public sealed class DeadUnitViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        // The view is required because CreateUnitViewSystem registers a camera target only
        // together with one.
        _mainFilter = _battleViewController.World.Filter<UnitViewComponent>().Inc<DeadComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        IBattleViewController controller = _battleViewController;
        if (controller.CameraAccents is not { } targets)
        {
            return;
        }

        BattleWorld world = controller.World;
        foreach (int eId in _mainFilter)
        {
            // Passing isDeath as true sets this removal apart from the teardown in
            // CreateUnitViewSystem, which passes false.
            targets.RemoveCameraTarget(eId, world.IsAllyUnit(eId), isDeath: true);
        }
    }
}
