/*
 * Ends delays by comparing each entity's absolute end time with the battle clock and deleting only
 * the DelayComponent, so the entity itself lives on. Run walks the filter that Init builds, so
 * Init has to come first.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>Releases delayed entities: removes each <see cref="DelayComponent"/> whose end time has been reached.</summary>
public sealed class DelaySystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _filter = null!;

    protected override void Init()
    {
        _filter = World.Filter<DelayComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        float time = Manager.Time;
        EcsPool<DelayComponent> delays = Pools.DelayComponents;
        foreach (int eId in _filter)
        {
            if (delays.Get(eId).EndTime <= time)
            {
                delays.Del(eId);
            }
        }
    }
}
