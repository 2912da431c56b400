/*
 * Strips UpdateViewStateComponent from the entities that carry it on each run, using filter and
 * delete pairs that Init builds once and Run walks without knowing their component types.
 */
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>The last system of the view group: removes the one-frame view components, so a pass ends with none left.</summary>
public sealed class ClearDisposableViewComponentsSystem : IEcsInitSystem, IEcsRunSystem
{
    private (EcsFilter Filter, Action<int> Delete)[] _items = [];

    public void Init(EcsSystems systems)
    {
        BattleWorld world = systems.GetShared<IBattleViewController>().World;
        _items = [Item<UpdateViewStateComponent>(world)];
    }

    public void Run(EcsSystems systems)
    {
        foreach ((EcsFilter? filter, Action<int>? delete) in _items)
        {
            foreach (int eId in filter)
            {
                delete(eId);
            }
        }
    }

    private static (EcsFilter, Action<int>) Item<T>(EcsWorld world)
        where T : struct
    {
        // The lambda captures the typed pool, so pairs for different component types fit one
        // array; another one-frame component needs only its own Item entry in Init.
        EcsPool<T> pool = world.GetPool<T>();
        return (world.Filter<T>().End(512), eId => pool.Del(eId));
    }
}
