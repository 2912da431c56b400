/*
 * Lifts delays by deleting the DelayComponent of entities whose absolute end time the battle clock
 * has reached; their other components stay. Init fetches the shared battle manager and builds the
 * filter, and Run does nothing before that.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Releases delayed entities: removes each <see cref="DelayComponent"/> whose end time has been reached.</summary>
public sealed class DelaySystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _filter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _filter = _battleManager.World.Filter<DelayComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Init sets the manager before the filter, and a normal Init sets both, so this check
        // stands for the filter as well.
        if (_battleManager is null)
        {
            return;
        }

        float time = _battleManager.Time;
        EcsPool<DelayComponent> delays = _battleManager.World.Pools.DelayComponents;
        foreach (int eId in _filter!)
        {
            if (delays.Get(eId).EndTime <= time)
            {
                delays.Del(eId);
            }
        }
    }
}
