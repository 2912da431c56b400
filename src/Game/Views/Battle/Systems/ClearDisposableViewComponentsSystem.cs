using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>The last system of the view group: removes the one-frame view components, so a pass ends with none left.</summary>
public sealed class ClearDisposableViewComponentsSystem : IEcsInitSystem, IEcsRunSystem
{
    private (EcsFilter Filter, Action<int> Delete)[] _items = [];

    public void Init(EcsSystems systems)
    {
        var world = systems.GetShared<IBattleViewController>().World;
        _items = [Item<UpdateViewStateComponent>(world)];
    }

    public void Run(EcsSystems systems)
    {
        foreach (var (filter, delete) in _items)
        {
            foreach (var eId in filter)
            {
                delete(eId);
            }
        }
    }

    private static (EcsFilter, Action<int>) Item<T>(EcsWorld world)
        where T : struct
    {
        var pool = world.GetPool<T>();
        return (world.Filter<T>().End(512), eId => pool.Del(eId));
    }
}
