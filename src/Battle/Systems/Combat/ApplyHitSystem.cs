using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Copies every striker's hit record into its targets' damage lists, type by type in record order, dropping entries of
/// amount 0 or less. The records stay on the strikers until frame end.
/// </summary>
public sealed class ApplyHitSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ApplyHitComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            ApplyHit(eId);
        }
    }

    private void ApplyHit(int eId)
    {
        BattleWorld world = World;
        EcsPool<DamageComponent> damages = world.Pools.DamageComponents;
        if (world.Pools.ApplyHitComponents.Get(eId).Hits is not { } hits)
        {
            return;
        }

        foreach (KeyValuePair<EDamageType, List<HitEntry>> pair in hits)
        {
            foreach (HitEntry entry in pair.Value)
            {
                // A target destroyed earlier cannot take a record; every living entity can, with or without health.
                if (entry.Damage <= 0 || !world.IsEntityAlive(entry.Eid))
                {
                    continue;
                }

                damages.TryAdd(entry.Eid).AddDamage(entry.Damage, pair.Key, entry.Kind, eId);
            }
        }
    }
}
