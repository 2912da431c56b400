using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Sets each target of a burning striker's simple and critical entries on fire: one periodic fire item per entry,
/// worth the fire factor × the entry's amount. Items of zero power are not added.
/// </summary>
public sealed class FireBuffApplySystem : BattleSystem, IEcsRunSystem
{
    private static readonly EDamageType[] _types = [EDamageType.Simple, EDamageType.Critical];

    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<FireBuffComponent>().Inc<ApplyHitComponent>().End(BattleWorld.FilterCapacity);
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

        FireBuffComponent fire = pools.FireBuffComponents.Get(eId);
        foreach (EDamageType type in _types)
        {
            if (!hits.TryGetValue(type, out List<HitEntry>? entries))
            {
                continue;
            }

            foreach (HitEntry entry in entries)
            {
                if (fire.DamagePowerFactor * entry.Damage == 0 || !world.IsEntityAlive(entry.Eid))
                {
                    continue;
                }

                fire.AddDebuff(eId, ref pools.PeriodicDamageDebuffComponents.TryAdd(entry.Eid), entry.Damage, fire.Asset);
                pools.UpdateDebuffComponents.TryAdd(entry.Eid).Add(EActionType.Add, eId, fire.Asset, false);
            }
        }
    }
}
