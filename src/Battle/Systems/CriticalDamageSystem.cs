/*
 * Applies critical hits to the records of strikers that carry a critical component. Init must run
 * first, as it fetches the shared manager and builds the filter; until then Run returns at once.
 * CheckCriticalDamage rolls separately for each simple entry, so one record can end up with both
 * critical and ordinary hits.
 */
using Tolvane.Base;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Rolls each simple entry of a striker's record for a critical hit: a critical moves the multiplied amount into a
/// critical entry and leaves the simple entry at 0.
/// </summary>
public sealed class CriticalDamageSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<ApplyHitComponent>().Inc<CriticalDamageComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        foreach (int eId in _mainFilter!)
        {
            CheckCriticalDamage(eId);
        }
    }

    private void CheckCriticalDamage(int eId)
    {
        BattleComponentsPools pools = _battleManager!.World.Pools;
        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.Get(eId);
        if (applyHit.Hits is not { } hits || !hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? entries))
        {
            return;
        }

        CriticalDamageComponent critical = pools.CriticalDamageComponents.Get(eId);
        // Walked by index because entries are replaced in the list during the loop.
        for (int i = 0; i < entries.Count; i++)
        {
            HitEntry entry = entries[i];
            if (_battleManager.Random.CheckProbability(critical.Probability))
            {
                // With a Factor of 2.5, a simple entry of 10 adds a critical entry of 25 for the
                // same target and kind.
                applyHit.AddDamage(entry.Eid, critical.Factor * entry.Damage, EDamageType.Critical, entry.Kind);
                // The entry is zeroed, not removed, so the amount is not counted twice and the
                // indexes of the remaining entries do not shift.
                entries[i] = entry with { Damage = 0 };
            }
        }
    }
}
