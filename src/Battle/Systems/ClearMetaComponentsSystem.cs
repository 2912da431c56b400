/*
 * Strips FreezeBattleComponent from the entities that carry it, so the signal lasts no longer than
 * the next run of this system. Init caches the battle manager and the filter; Run walks the filter
 * and deletes from the matching pool. Before Init, Run does nothing.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Clears the one-frame pause signal (<see cref="FreezeBattleComponent"/>) at every late meta step.</summary>
public sealed class ClearMetaComponentsSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _freezeFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _freezeFilter = _battleManager.World.Filter<FreezeBattleComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        EcsPool<FreezeBattleComponent> pool = _battleManager.World.Pools.FreezeBattleComponents;
        foreach (int eId in _freezeFilter!)
        {
            pool.TryDel(eId);
        }
    }
}
