using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.FrameEnd;

/// <summary>Drops the body reference of dead units at frame end; at teardown, drops every unit's body reference.</summary>
/// <remarks>The bodies themselves belong to the scene.</remarks>
public sealed class CleanupUnitSystem : BattleSystem, IEcsRunSystem, IEcsDestroySystem
{
    private EcsFilter _filter = null!;

    protected override void Init()
    {
        _filter = World.Filter<UnitComponent>().Inc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<UnitComponent> units = Pools.UnitComponents;
        foreach (int eId in _filter)
        {
            units.Get(eId).Controller = null;
        }
    }

    public void Destroy(EcsSystems systems)
    {
        BattleWorld world = World;
        EcsPool<UnitComponent> units = world.Pools.UnitComponents;
        foreach (int eId in world.Filter<UnitComponent>().End(BattleWorld.FilterCapacity))
        {
            units.Get(eId).Controller = null;
        }
    }
}
