/*
 * Pushes health to the views of entities that carry both HealthComponent and
 * UpdateHealthComponent. Init caches the shared controller and the filter; Run passes each match
 * to UpdateHealth, which tries a tower view first, then a unit view, and skips an entity with
 * neither. The signal is only read here, not removed.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Tower;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>Health bars on a change of health: always on the tower; on a unit only while damaged, armoured or a marked priority target.</summary>
public sealed class UpdateHealthViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<HealthComponent>().Inc<UpdateHealthComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            UpdateHealth(eId);
        }
    }

    private void UpdateHealth(int eId)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        ref HealthComponent health = ref pools.HealthComponents.Get(eId);
        if (controller.Pools.TowerViewComponents.Has(eId))
        {
            ((TowerViewController)controller.Pools.TowerViewComponents.Get(eId).ViewController).UpdateHealth(true, health.HealthCoeff, false);
            return;
        }

        if (!controller.Pools.UnitViewComponents.Has(eId))
        {
            return;
        }

        // SelectPriorityTargetViewSystem adds UpdateHealthComponent when it moves marks in this
        // mode, so a bar can appear or vanish without any damage.
        bool isPriority = PheldricMeta.IsMarkedTargeting && pools.PriorityTargetComponents.Has(eId);
        bool show = pools.DestructibleArmorComponents.Has(eId) || health.IsDamaged;
        bool active = show || isPriority;
        // An undamaged armoured unit passes its real coefficient with active true; an undamaged
        // one with neither armour nor mark passes false and 0.
        controller.Pools.UnitViewComponents.Get(eId).ViewController.UpdateHealth(active, active ? health.HealthCoeff : 0f, isPriority);
    }
}
