using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// The shape of the on-hit appliers: a striker carrying <typeparamref name="TApplier"/> and a hit record puts its
/// effect on every live target of the record's entries of <see cref="Types"/>.
/// </summary>
/// <typeparam name="TApplier">The striker's component that carries the effect.</typeparam>
public abstract class OnHitApplierSystem<TApplier> : BattleSystem, IEcsRunSystem
    where TApplier : struct
{
    /// <summary>The simple and critical entries: the struck targets themselves, not the area victims.</summary>
    protected static readonly EDamageType[] DirectHits = [EDamageType.Simple, EDamageType.Critical];

    private EcsFilter _filter = null!;
    private EcsPool<TApplier> _appliers = null!;

    /// <summary>The kinds of entries that carry the effect, in this order; null for every entry of the record.</summary>
    protected virtual EDamageType[]? Types => null;

    public void Run(EcsSystems systems)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        EcsPool<TApplier> appliers = _appliers;
        foreach (int eId in _filter)
        {
            if (pools.ApplyHitComponents.Get(eId).Hits is not { } hits)
            {
                continue;
            }

            // A copy: what the striker carries stays as it is for the next record.
            TApplier applier = appliers.Get(eId);
            if (Types is not { } types)
            {
                foreach (List<HitEntry> entries in hits.Values)
                {
                    ApplyAll(world, eId, ref applier, entries);
                }

                continue;
            }

            foreach (EDamageType type in types)
            {
                if (hits.TryGetValue(type, out List<HitEntry>? entries))
                {
                    ApplyAll(world, eId, ref applier, entries);
                }
            }
        }
    }

    protected override void Init()
    {
        _appliers = World.GetPool<TApplier>();
        _filter = World.Filter<TApplier>().Inc<ApplyHitComponent>().End(BattleWorld.FilterCapacity);
    }

    /// <summary>Puts the effect of striker <paramref name="eId"/> on the live target of <paramref name="entry"/>.</summary>
    protected abstract void Apply(BattleWorld world, int eId, ref TApplier applier, HitEntry entry);

    private void ApplyAll(BattleWorld world, int eId, ref TApplier applier, List<HitEntry> entries)
    {
        foreach (HitEntry entry in entries)
        {
            if (world.IsEntityAlive(entry.Eid))
            {
                Apply(world, eId, ref applier, entry);
            }
        }
    }
}
