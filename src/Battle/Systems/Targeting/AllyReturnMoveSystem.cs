/*
 * Starts the walk home by giving a unit a move state with a return point. Run hands each filtered
 * entity to CheckMove, which leaves units with a target, without a body or inside the band alone.
 * UnitMoveSystem then carries the walk out and ends it on arrival.
 */
using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>Sends an idle road hero without a target that stands outside its band back to a random point inside it.</summary>
public sealed class AllyReturnMoveSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        // Excluding units that already move means the random point is drawn once per walk, and
        // lets CheckMove add the move state without testing for one.
        _mainFilter = World.Filter<UnitComponent>().Inc<AllyComponent>().Inc<RoadUnitComponent>()
            .Inc<UnitSelectTargetComponent>().Inc<MoveComponent>()
            .Exc<MoveStateComponent>().Exc<AttackStateComponent>().Exc<SkillProcessComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckMove(eId);
        }
    }

    public void CheckMove(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        if (pools.UnitSelectTargetComponents.Get(eId).HasTarget || UnitStates.Body(pools, eId) is not { } body)
        {
            return;
        }

        float bound = manager.Data.RoadUnitMaxXOffset;
        float x = body.Transform.Position.X;
        // The edges count as inside: with a bound of 5, x = 5 stays and x = 5.1 walks back.
        if (x >= -bound && x <= bound)
        {
            return;
        }

        ref MoveStateComponent moveState = ref pools.MoveStateComponents.Add(eId);
        moveState.ReturnPosition = new Vector2(manager.Random.Range(-bound, bound), 0);
        // Arrival is judged on x alone, so the 0 given as y is no height to reach.
        moveState.ReturnType = MoveStateComponent.EReturnType.OnlyX;
        moveState.NeedReturn = true;
        moveState.ReturnForce = false;
        body.SetRun();
        pools.UpdateStateComponents.TryAdd(eId);
        pools.StayStateComponents.TryDel(eId);
    }
}
