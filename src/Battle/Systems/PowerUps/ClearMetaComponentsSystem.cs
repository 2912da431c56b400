/*
 * Removes FreezeBattleComponent from each entity that carries it whenever Run is called. The
 * signal therefore lasts only until this system's turn, and a system that needs to see it must run
 * before this one.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.PowerUps;

/// <summary>Clears the one-frame pause signal (<see cref="FreezeBattleComponent"/>) at every late meta step.</summary>
public sealed class ClearMetaComponentsSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _freezeFilter = null!;

    protected override void Init()
    {
        _freezeFilter = World.Filter<FreezeBattleComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<FreezeBattleComponent> pool = Pools.FreezeBattleComponents;
        foreach (int eId in _freezeFilter)
        {
            pool.TryDel(eId);
        }
    }
}
