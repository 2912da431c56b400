/*
 * Lets go of unit controllers by setting UnitComponent.Controller to null, without destroying
 * them. Init caches the battle manager and a filter of units with DeadComponent, which Run walks,
 * while Destroy asks for a wider filter. Both return early if Init has not run.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Drops the body reference of dead units at frame end; at teardown, drops every unit's body reference.</summary>
/// <remarks>The bodies themselves belong to the scene.</remarks>
public sealed class CleanupUnitSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _filter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _filter = _battleManager.World.Filter<UnitComponent>().Inc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        EcsPool<UnitComponent> units = _battleManager.World.Pools.UnitComponents;
        foreach (int eId in _filter!)
        {
            // Once this is null, CombatPositions.UnitPosition falls back to the transform of the
            // unit's PositionComponent.
            units.Get(eId).Controller = null;
        }
    }

    public void Destroy(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        BattleWorld world = _battleManager.World;
        EcsPool<UnitComponent> units = world.Pools.UnitComponents;
        // The cached filter matches dead units only, so teardown needs one without the
        // DeadComponent condition.
        foreach (int eId in world.Filter<UnitComponent>().End(BattleWorld.FilterCapacity))
        {
            units.Get(eId).Controller = null;
        }
    }
}
