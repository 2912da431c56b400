using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// The shape of the timed debuffs on units: the debuff takes hold on its first tick, each entry with an asset is
/// shown and hidden once, and the unit is released when the last entry ends.
/// </summary>
/// <typeparam name="TDebuff">The debuff's component.</typeparam>
public abstract class TimedDebuffSystem<TDebuff> : BattleSystem, IEcsRunSystem
    where TDebuff : struct, ITimedDebuff
{
    private EcsFilter _filter = null!;
    private EcsPool<TDebuff> _debuffs = null!;

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        float time = Manager.Time;
        foreach (EcsRow<TDebuff> row in _filter.Rows(_debuffs))
        {
            int eId = row.Entity;
            ref TDebuff debuff = ref row.Component;
            if (!debuff.Applied)
            {
                TakeHold(pools, eId);
                debuff.Applied = true;
            }

            if (debuff.Items is { } items && DebuffEntries.Update(pools, eId, items, time))
            {
                Release(pools, eId);
            }
        }
    }

    protected override void Init()
    {
        BattleWorld world = World;
        _debuffs = world.GetPool<TDebuff>();
        _filter = Include(world.Filter<TDebuff>())
            .Inc<UnitComponent>()
            .Inc<HoldWeaponComponent>()
            .Inc<UnitSelectTargetComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    /// <summary>Further components a unit needs for the debuff to act on it.</summary>
    protected virtual EcsFilterMask Include(EcsFilterMask mask) => mask;

    /// <summary>The debuff's first tick on <paramref name="eId"/>.</summary>
    protected abstract void TakeHold(BattleComponentsPools pools, int eId);

    /// <summary>The last entry on <paramref name="eId"/> ended: undo the debuff and remove its component.</summary>
    protected abstract void Release(BattleComponentsPools pools, int eId);
}
