using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Slows each target of a slowing striker's simple and critical entries for the striker's lifetime.</summary>
public sealed class SlowdownTargetSystem : BattleSystem, IEcsRunSystem
{
    private static readonly EDamageType[] _types = [EDamageType.Simple, EDamageType.Critical];

    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<SlowdownTargetComponent>().Inc<ApplyHitComponent>().End(BattleWorld.FilterCapacity);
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

        SlowdownTargetComponent slowdown = pools.SlowdownTargetComponents.Get(eId);
        foreach (EDamageType type in _types)
        {
            if (!hits.TryGetValue(type, out List<HitEntry>? entries))
            {
                continue;
            }

            foreach (HitEntry entry in entries)
            {
                if (world.IsEntityAlive(entry.Eid))
                {
                    pools.SlowdownDebuffComponents.TryAdd(entry.Eid).Add(world.Time + slowdown.Lifetime, slowdown.SlowdownFactor);
                }
            }
        }
    }
}
