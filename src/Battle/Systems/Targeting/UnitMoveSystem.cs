using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>
/// Decides where moving units go and when they stop: towards the target, or without one towards the return point;
/// road units jump over what blocks them; heroes past their band stop while their target lies farther out. Also
/// hands speed changes to the bodies and records each unit's position for the next tick's arrival test.
/// </summary>
/// <remarks>Units move by physics: this system only sets the bodies' state, facing, speed and target point.</remarks>
public sealed class UnitMoveSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>Squared speed above which a blocked road unit counts as still sliding and schedules no jump.</summary>
    public const float JumpSpeedSqrLimit = 0.01f;

    private Random _jumpRandom = null!;
    private EcsFilter _moveFilter = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _positionFilter = null!;

    protected override void Init()
    {
        // The jump delay comes from the engine-side source, not the battle's seeded sequence.
        _jumpRandom = Manager.Bodies.EngineRandom;
        BattleWorld world = World;
        _moveFilter = world.Filter<UnitComponent>().Inc<MoveComponent>().End(BattleWorld.FilterCapacity);
        _mainFilter = world.Filter<UnitComponent>().Inc<MoveStateComponent>().Inc<UnitSelectTargetComponent>().Inc<MoveComponent>()
            .Exc<SkillProcessComponent>().Exc<StunDebuffComponent>().End(BattleWorld.FilterCapacity);
        _positionFilter = world.Filter<UnitComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<MoveComponent> row in _moveFilter.Rows(pools.MoveComponents))
        {
            CheckSpeed(row.Entity, ref row.Component);
        }

        foreach (EcsRow<MoveStateComponent, UnitSelectTargetComponent> row in _mainFilter.Rows(pools.MoveStateComponents, pools.UnitSelectTargetComponents))
        {
            Move(row.Entity, ref row.First, in row.Second);
        }

        // Dense walk: the loop only writes positions.
        EcsPool<PositionComponent> positions = pools.PositionComponents;
        Span<PositionComponent> places = positions.Components;
        foreach (int slot in _positionFilter.GetSlots(positions))
        {
            ref PositionComponent position = ref places[slot];
            if (position.Transform is not null)
            {
                position.PrevPosition = position.CurrentPosition;
            }
        }
    }

    /// <summary>Hands a changed speed to the body once; a unit without a body keeps it pending.</summary>
    public void CheckSpeed(int eId) => CheckSpeed(eId, ref Pools.MoveComponents.Get(eId));

    private void CheckSpeed(int eId, ref MoveComponent move)
    {
        BattleComponentsPools pools = Pools;
        float speed = move.CurrentSpeed;
        if (speed == move.LastSpeed || UnitStates.Body(pools, eId) is not { } body)
        {
            return;
        }

        body.SetSpeed(speed);
        move.LastSpeed = speed;
        pools.UpdateSpeedComponents.TryAdd(eId);
    }

    public void Move(int eId)
    {
        BattleComponentsPools pools = Pools;
        if (UnitStates.Body(pools, eId) is not null)
        {
            Move(eId, ref pools.MoveStateComponents.Get(eId), in pools.UnitSelectTargetComponents.Get(eId));
        }
    }

    private void Move(int eId, ref MoveStateComponent moveState, in UnitSelectTargetComponent select)
    {
        BattleComponentsPools pools = Pools;
        if (UnitStates.Body(pools, eId) is not { } body)
        {
            return;
        }

        if (select.HasTarget)
        {
            MoveToTarget(pools, eId, body, ref moveState, select.TargetEid);
        }
        else if (moveState.NeedReturn)
        {
            MoveBack(pools, eId, body, ref moveState);
        }
    }

    // Towards the target: a flyer steers at it (level with itself for a weapon that ignores height); a ground or
    // tower unit stops at its band's edge rather than follow the target out of it.
    private void MoveToTarget(BattleComponentsPools pools, int eId, IUnitBody body, ref MoveStateComponent moveState, int targetEid)
    {
        if (!pools.PositionComponents.Has(targetEid) || pools.PositionComponents.Get(targetEid).Transform is null)
        {
            return;
        }

        Vector2 self = Position(body);
        Vector2 point = pools.PositionComponents.Get(targetEid).CurrentPosition;
        CheckDirection(eId, body, point);
        bool isRoad = pools.RoadUnitComponents.Has(eId);
        bool isTowerUnit = pools.TowerUnitComponents.Has(eId);
        if (!isRoad && !isTowerUnit)
        {
            if (pools.HoldWeaponComponents.TryGet(eId, out HoldWeaponComponent hold)
                && hold.WeaponCreated
                && pools.WeaponComponents.TryGet(hold.WeaponEid, out WeaponComponent weapon)
                && weapon.IgnoreVerticalDistanceToShot)
            {
                point.Y = self.Y;
            }

            body.SetupTargetPos(point);
            return;
        }

        float bound;
        if (isTowerUnit)
        {
            bound = Manager.Data.TowerUnitMaxXOffset;
        }
        else
        {
            CheckJump(eId, ref moveState, body);
            if (pools.EnemyComponents.Has(eId))
            {
                return;
            }

            bound = Manager.Data.RoadUnitMaxXOffset;
        }

        if ((self.X > bound && point.X > self.X) || (self.X < -bound && point.X < self.X))
        {
            SetStayState(pools, eId, body, true);
        }
    }

    // Back to the return position; the unit stays once it passed the position (or its x or y alone) this tick.
    private void MoveBack(BattleComponentsPools pools, int eId, IUnitBody body, ref MoveStateComponent moveState)
    {
        Vector2 self = Position(body);
        Vector2 target = moveState.ReturnPosition;
        CheckDirection(eId, body, target);
        bool isFlying = pools.FlyingUnitComponents.Has(eId);
        if (pools.RoadUnitComponents.Has(eId) && !isFlying)
        {
            CheckJump(eId, ref moveState, body);
        }

        if (isFlying)
        {
            body.SetupTargetPos(target);
        }

        if (!pools.PositionComponents.Has(eId))
        {
            return;
        }

        Vector2 previous = pools.PositionComponents.Get(eId).PrevPosition;
        bool arrived = moveState.ReturnType switch
        {
            MoveStateComponent.EReturnType.Position => PositionUtils.IsValueBetween(target, previous, self),
            MoveStateComponent.EReturnType.OnlyX => PositionUtils.IsValueBetween(target.X, previous.X, self.X),
            MoveStateComponent.EReturnType.OnlyY => PositionUtils.IsValueBetween(target.Y, previous.Y, self.Y),
            _ => false,
        };
        if (arrived)
        {
            SetStayState(pools, eId, body, false);
        }
    }

    /// <summary>Faces the body towards <paramref name="point"/>, marking the change for the views.</summary>
    public void CheckDirection(int eId, IUnitBody body, Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(body);
        PositionComponent.EDirection facing = UnitStates.FacingTowards(body, point);
        if (facing != body.Direction)
        {
            body.Direction = facing;
            Pools.UpdateDirectionComponents.TryAdd(eId);
        }
    }

    /// <summary>
    /// Schedules a jump for a road unit standing blocked ahead with its back free, nothing above and no sliding, and
    /// jumps once the wait has passed; any failing condition cancels the schedule.
    /// </summary>
    public void CheckJump(int eId, ref MoveStateComponent moveState, IUnitBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        BattleComponentsPools pools = Pools;
        UnitFormComponent? template = pools.UnitComponents.Has(eId) ? pools.UnitComponents.Get(eId).Data : null;
        if (template is { CanJump: false })
        {
            return;
        }

        if (body.IsObstacleAbove() || !body.IsStands() || !body.IsObstacleAhead() || body.IsObstacleBehind()
            || body.CurrentSpeedSqr > JumpSpeedSqrLimit)
        {
            moveState.NeedJump = false;
            return;
        }

        if (!moveState.NeedJump)
        {
            moveState.NeedJump = true;
            moveState.JumpTime = GetJumpTime(body);
        }

        if (moveState.JumpTime < Manager.Time && body.IsStands())
        {
            body.SetJump();
            moveState.JumpTime = GetJumpTime(body);
        }
    }

    /// <summary>Battle time of the next jump: the body's minimum wait plus a random share of its extra wait.</summary>
    public float GetJumpTime(IUnitBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        float r = (float)_jumpRandom.NextDouble();
        return Manager.Time + body.JumpMinTime + (r * body.JumpRandomTime);
    }

    private static Vector2 Position(IUnitBody body)
    {
        Vector3 p = body.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private static void SetStayState(BattleComponentsPools pools, int eId, IUnitBody body, bool force)
    {
        pools.MoveStateComponents.TryDel(eId);
        pools.StayStateComponents.TryAdd(eId).Force = force;
        body.SetIdle();
        pools.UpdateStateComponents.TryAdd(eId);
    }
}
