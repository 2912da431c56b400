using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Stuns every target of a stunning striker's record, area victims included, for the striker's lifetime.</summary>
public sealed class StunTargetSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<StunTargetComponent>().Inc<ApplyHitComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter!)
        {
            ApplyFireBuff(eId);
        }
    }

    private void ApplyFireBuff(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        if (pools.ApplyHitComponents.Get(eId).Hits is not { } hits)
        {
            return;
        }

        float lifetime = pools.StunTargetComponents.Get(eId).Lifetime;
        foreach (List<HitEntry> entries in hits.Values)
        {
            foreach (HitEntry entry in entries)
            {
                if (world.IsEntityAlive(entry.Eid))
                {
                    pools.StunDebuffComponents.TryAdd(entry.Eid).Add(world.Time + lifetime, null, eId);
                }
            }
        }
    }
}
