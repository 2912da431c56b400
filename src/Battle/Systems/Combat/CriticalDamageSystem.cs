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
        // Dense walk: the loop only adds entries to the hit records.
        BattleComponentsPools pools = Pools;
        Span<ApplyHitComponent> applyHits = pools.ApplyHitComponents.Components;
        Span<CriticalDamageComponent> criticals = pools.CriticalDamageComponents.Components;
        ReadOnlySpan<int> applyHitSlots = _mainFilter.GetSlots(pools.ApplyHitComponents);
        ReadOnlySpan<int> criticalSlots = _mainFilter.GetSlots(pools.CriticalDamageComponents);
        for (int i = 0; i < applyHitSlots.Length; i++)
        {
            CheckCriticalDamage(ref applyHits[applyHitSlots[i]], criticals[criticalSlots[i]]);
        }
    }

    private void CheckCriticalDamage(ref ApplyHitComponent applyHit, CriticalDamageComponent critical)
    {
        if (applyHit.Hits is not { } hits || !hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? entries))
        {
            return;
        }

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
