using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Slows each target of a slowing striker's simple and critical entries for the striker's lifetime.</summary>
public sealed class SlowdownTargetSystem : OnHitApplierSystem<SlowdownTargetComponent>
{
    protected override EDamageType[] Types => DirectHits;

    protected override void Apply(BattleWorld world, int eId, ref SlowdownTargetComponent applier, HitEntry entry) =>
        world.Pools.SlowdownDebuffComponents.TryAdd(entry.Eid).Add(world.Time + applier.Lifetime, applier.SlowdownFactor);
}
