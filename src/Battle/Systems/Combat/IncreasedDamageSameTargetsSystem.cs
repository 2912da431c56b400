/*
 * Scales repeated hits by editing the hit records in place, so only code that reads them
 * afterwards sees the higher damage. RunFilter finds the unit behind each projectile or weapon,
 * and Check counts on that unit's component, which lets different strikers advance the same count.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Counts each unit's simple hits per target over all its strikers (projectiles first, then weapons) and multiplies
/// every n-th hit on one target by the unit's factor; the first hit on a target never gains.
/// </summary>
public sealed class IncreasedDamageSameTargetsSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _projectileFilter = null!;
    private EcsFilter _weaponFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _projectileFilter = world.Filter<ApplyHitComponent>().Inc<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        _weaponFilter = world.Filter<ApplyHitComponent>().Inc<WeaponComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        RunFilter(_projectileFilter);
        RunFilter(_weaponFilter);
    }

    private void RunFilter(EcsFilter filter)
    {
        BattleComponentsPools pools = Pools;
        foreach (int eId in filter)
        {
            if (OnHitOwners.TryFindOwnerUnit(Manager, eId, out int owner))
            {
                Check(owner, ref pools.ApplyHitComponents.Get(eId));
            }
        }
    }

    private void Check(int eId, ref ApplyHitComponent applyHit)
    {
        BattleComponentsPools pools = Pools;
        if (!pools.IncreasedDamageSameTargetsComponents.Has(eId)
            || applyHit.Hits is not { } hits
            || !hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? entries))
        {
            return;
        }

        ref IncreasedDamageSameTargetsComponent bonus = ref pools.IncreasedDamageSameTargetsComponents.Get(eId);
        Dictionary<int, int> counts = bonus.DamagesByTargets ??= [];
        for (int i = 0; i < entries.Count; i++)
        {
            HitEntry entry = entries[i];
            // With NumberHit 3 and a factor of 1.5, hits of 20 on one target stay 20, 20 and then
            // become 30, after which the count restarts from 0. With NumberHit 1 the first hit
            // only stores 1, and every later one gains.
            if (!counts.TryGetValue(entry.Eid, out int count))
            {
                counts.Add(entry.Eid, 1);
            }
            else if (count < bonus.NumberHit - 1)
            {
                counts[entry.Eid] = count + 1;
            }
            else
            {
                // The changed copy must be written back by index; doing so inside a foreach over
                // the list would make the enumerator throw.
                entries[i] = entry with { Damage = entry.Damage * bonus.DamageFactor };
                counts[entry.Eid] = 0;
            }
        }
    }
}
