/*
 * Counts hits per target in a dictionary kept on the weapon's buff component, so each weapon has
 * its own counts. Check reads the simple entries of the weapon's hit record and decides for each
 * whether to count it or to call CreateDebuff. CreateDebuff finds the owning unit and fills the
 * debuff from the buff's settings and the owner's damage.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Counts a frosty-breath weapon's simple hits per target and puts the frosty breath debuff on every n-th; a target
/// that already carries the debuff is not counted.
/// </summary>
public sealed class FrostyBreathBuffSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ApplyHitComponent>()
            .Inc<WeaponComponent>()
            .Inc<FrostyBreathBuffComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    private void Check(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.Get(eId);
        if (applyHit.Hits is not { } hits || !hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? entries))
        {
            return;
        }

        ref FrostyBreathBuffComponent buff = ref pools.FrostyBreathBuffComponents.Get(eId);
        Dictionary<int, int> counts = buff.DamagesByTargets ??= [];
        foreach (HitEntry entry in entries)
        {
            int target = entry.Eid;
            // CreateDebuff uses Add, so the target must not have the component yet. The check is
            // made per entry because an earlier entry in the same list may just have added it.
            if (pools.FrostyBreathDebuffComponents.Has(target))
            {
                continue;
            }

            if (counts.TryGetValue(target, out int count))
            {
                // With NumberHit 3 the first hit stores 1, the second 2, and the third finds 2 < 2
                // false, so it creates the debuff and stores 0. The next round then counts 1, 2
                // and triggers again.
                if (count < buff.NumberHit - 1)
                {
                    counts[target] = count + 1;
                }
                else
                {
                    CreateDebuff(eId, target, buff);
                    counts[target] = 0;
                }
            }
            else if (buff.NumberHit == 1)
            {
                CreateDebuff(eId, target, buff);
            }
            else
            {
                counts.Add(target, 1);
            }
        }
    }

    private void CreateDebuff(int eId, int targetEid, FrostyBreathBuffComponent buff)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        if (!OnHitOwners.TryFindOwnerUnit(Manager, eId, out int owner) || !world.IsEntityAlive(targetEid))
        {
            return;
        }

        float ownerDamage = pools.UnitComponents.Has(owner) ? pools.UnitComponents.Get(owner).CurrentDamage : 0;
        ref FrostyBreathDebuffComponent debuff = ref pools.FrostyBreathDebuffComponents.Add(targetEid);
        debuff.BuffData = buff.Data;
        debuff.FreezeTime = buff.FreezeTime;
        debuff.SlowdownTime = buff.SlowdownTime;
        debuff.ExplosionAfterFreeze = buff.ExplosionAfterFreeze;
        // The explosion's damage is worked out now from the owner's current damage: 40 with a
        // factor of 0.5 stores 20. An owner without a unit component or a buff without data gives
        // 0.
        debuff.ExplosionDamage = ownerDamage * (buff.Data?.ExplosionDamageFactor ?? 0);
        debuff.OwnerEid = owner;
        debuff.NextStepTime = 0;
        debuff.State = FrostyBreathDebuffComponent.EState.Created;
    }
}
