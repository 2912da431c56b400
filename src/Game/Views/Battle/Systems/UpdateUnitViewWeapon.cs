/*
 * Passes the held weapon's component to the unit view. Init builds two filters, one for a weapon
 * change and one for a view refresh, both requiring a view and a held weapon. Run sends both
 * through UpdateWeapon, so an entity with both signals is updated twice in one run, with the same
 * weapon.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>Hands a unit's weapon to its view when the weapon changes and when the view is new.</summary>
public sealed class UpdateUnitViewWeapon : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _updateViewFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _mainFilter = world.Filter<UnitViewComponent>().Inc<HoldWeaponComponent>().Inc<UpdateWeaponComponent>().End(512);
        _updateViewFilter = world.Filter<UnitViewComponent>().Inc<HoldWeaponComponent>().Inc<UpdateViewStateComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            UpdateWeapon(eId);
        }

        foreach (int eId in _updateViewFilter)
        {
            UpdateWeapon(eId);
        }
    }

    /// <summary>
    /// Follows WeaponEid from the unit to the weapon's own entity and passes that component by
    /// reference, so the view works on the pool's entry.
    /// </summary>
    private void UpdateWeapon(int eId)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        int weaponEid = pools.HoldWeaponComponents.Get(eId).WeaponEid;
        controller.Pools.UnitViewComponents.Get(eId).ViewController.UpdateWeapon(ref pools.WeaponComponents.Get(weaponEid));
    }
}
