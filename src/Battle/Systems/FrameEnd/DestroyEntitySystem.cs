using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.FrameEnd;

/// <summary>Deletes every entity marked with <see cref="DestroyEntityComponent"/>, releasing its relation entry first.</summary>
public sealed class DestroyEntitySystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _filter = null!;

    protected override void Init()
    {
        _filter = World.Filter<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleWorld world = World;
        ref RelationsComponent relations = ref Manager.Relations;
        foreach (int eId in _filter)
        {
            // The entry keeps the kind and form for crediting; only the id is released, before the id can be reused.
            relations.Del(eId);
            world.DelEntity(eId);
        }
    }
}
