/*
 * Resets a unit's target and settles its state to match. Run passes each flagged entity to
 * ClearTarget, which consumes the request, stops any movement outside an attack and then puts an
 * otherwise idle unit into the stay state.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>Drops the target of each unit asked to (<see cref="ClearTargetComponent"/>); a unit that is not attacking or using a skill stays.</summary>
public sealed class ClearTargetSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<UnitSelectTargetComponent>().Inc<UnitComponent>().Inc<ClearTargetComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            ClearTarget(eId);
        }
    }

    public void ClearTarget(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref UnitSelectTargetComponent select = ref pools.UnitSelectTargetComponents.Get(eId);
        select.TargetEid = 0;
        select.HasTarget = false;
        // Removing the request takes the unit out of the filter, so a target chosen later is not
        // dropped too.
        pools.ClearTargetComponents.TryDel(eId);

        bool attacking = pools.AttackStateComponents.Has(eId);
        // TryDel reports whether the unit was moving, so only a unit actually stopped here is set
        // to idle.
        if (!attacking && pools.MoveStateComponents.TryDel(eId))
        {
            UnitStates.Body(pools, eId)?.SetIdle();
        }

        if (!attacking && !pools.SkillProcessComponents.Has(eId) && !pools.StayStateComponents.Has(eId))
        {
            // An unforced stay lets UnitCheckDistanceToTargetSystem start the unit moving again
            // once it has a distant target.
            pools.StayStateComponents.Add(eId).Force = false;
            pools.UpdateStateComponents.TryAdd(eId);
        }
    }
}
