using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Rolls each simple entry of a striker's record for a critical hit: a critical moves the multiplied amount into a
/// critical entry and leaves the simple entry at 0.
/// </summary>
public sealed class CriticalDamageSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ApplyHitComponent>().Inc<CriticalDamageComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckCriticalDamage(eId);
        }
    }

    private void CheckCriticalDamage(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.Get(eId);
        if (applyHit.Hits is not { } hits || !hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? entries))
        {
            return;
        }

        CriticalDamageComponent critical = pools.CriticalDamageComponents.Get(eId);
        for (int i = 0; i < entries.Count; i++)
        {
            HitEntry entry = entries[i];
            if (Manager.Random.CheckProbability(critical.Probability))
            {
                applyHit.AddDamage(entry.Eid, critical.Factor * entry.Damage, EDamageType.Critical, entry.Kind);
                entries[i] = entry with { Damage = 0 };
            }
        }
    }
}
