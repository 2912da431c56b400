/*
 * Passes power-ups selected for units on to the camera accents. Init must run before Run, since it
 * fetches the shared controller and builds the filter over entities holding both a selection and a
 * unit component. Each run then skips entities without power-up data or a view.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>Tells the camera accents of each power-up applied to a unit (an improvement gets its evolution close-up).</summary>
public sealed class PowerUpSelectedViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _filter = null!;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        _filter = _battleViewController.World.Filter<PowerUpSelectedComponent>().Inc<UnitComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Without camera accents there is nobody to tell, so the whole run is skipped and view
        // sizes are not refreshed either.
        if (_battleViewController is not { CameraAccents: ICameraAccents accents } controller || _filter is null)
        {
            return;
        }

        BattleWorld world = controller.World;
        foreach (int eId in _filter)
        {
            if (world.Pools.PowerUpSelectedComponents.Get(eId).Data is not { } data)
            {
                continue;
            }

            // Has is checked before Get because the filter does not require a view component.
            UnitViewController? view = controller.Pools.UnitViewComponents.Has(eId) ? controller.Pools.UnitViewComponents.Get(eId).ViewController : null;
            if (view is null)
            {
                continue;
            }

            // The power-up may have grown the unit.
            view.Size = world.Pools.UnitComponents.Get(eId).Size;
            accents.AddPowerUp(view, data);
        }
    }
}
