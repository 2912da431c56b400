using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Deletes every entity marked with <see cref="DestroyEntityComponent"/>, releasing its relation entry first.</summary>
public sealed class DestroyEntitySystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _filter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _filter = _battleManager.World.Filter<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        BattleWorld world = _battleManager.World;
        ref RelationsComponent relations = ref _battleManager.Relations;
        foreach (int eId in _filter!)
        {
            // The entry keeps the kind and form for crediting; only the id is released, before the id can be reused.
            relations.Del(eId);
            world.DelEntity(eId);
        }
    }
}
