using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Stuns every target of a stunning striker's record, area victims included, for the striker's lifetime.</summary>
public sealed class StunTargetSystem : OnHitApplierSystem<StunTargetComponent>
{
    protected override void Apply(BattleWorld world, int eId, ref StunTargetComponent applier, HitEntry entry) =>
        world.Pools.StunDebuffComponents.TryAdd(entry.Eid).Add(world.Time + applier.Lifetime, null, eId);
}
