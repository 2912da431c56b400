using Tolvane.Battle.Components;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>A unit marked for destruction plays its death; its view lies where it fell until its physics object goes.</summary>
public sealed class DestroyUnitViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<UnitViewComponent>().Inc<DestroyEntityComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<UnitViewComponent> views = _battleViewController.Pools.UnitViewComponents;
        foreach (int eId in _mainFilter)
        {
            views.Get(eId).ViewController.SetDead();
        }
    }
}
