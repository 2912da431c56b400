using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Sets each target of a burning striker's simple and critical entries on fire: one periodic fire item per entry,
/// worth the fire factor × the entry's amount. Items of zero power are not added.
/// </summary>
public sealed class FireBuffApplySystem : OnHitApplierSystem<FireBuffComponent>
{
    protected override EDamageType[] Types => DirectHits;

    protected override void Apply(BattleWorld world, int eId, ref FireBuffComponent applier, HitEntry entry)
    {
        if (applier.DamagePowerFactor * entry.Damage == 0)
        {
            return;
        }

        BattleComponentsPools pools = world.Pools;
        applier.AddDebuff(eId, ref pools.PeriodicDamageDebuffComponents.TryAdd(entry.Eid), entry.Damage, applier.Asset);
        pools.UpdateDebuffComponents.TryAdd(entry.Eid).Add(EActionType.Add, eId, applier.Asset, false);
    }
}
