/*
 * Advances projectiles by one frame and asks for their positions to be refreshed. Move picks an
 * optional homing point from the attack component the projectile carries, then lets Home or
 * Straight shift the transform and report the distance flown. That distance is added to the move
 * component, and only then is the speed updated, so each step uses the speed left by the previous
 * one. Projectiles with a DelayComponent are outside the filter and stay where they are.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Moves every projectile that is not held back: homing on its target's centre (never past it), straight along its
/// direction, or not at all while a bouncing projectile waits for a target; then updates its speed.
/// </summary>
public sealed class ProjectileMoveSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// A squared distance, so it stands for 0.000001 world units; a projectile this close counts as
    /// already on its point.
    /// </summary>
    private const float SnapSquared = 1e-12f;

    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<PositionComponent>().Inc<ProjectileMoveComponent>()
            .Exc<DelayComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<PositionComponent, ProjectileMoveComponent> row in _mainFilter.Rows(pools.PositionComponents, pools.ProjectileMoveComponents))
        {
            Move(row.Entity, ref row.First, ref row.Second);
        }
    }

    private void Move(int eId, ref PositionComponent place, ref ProjectileMoveComponent move)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        if (place.Transform is not { } transform)
        {
            return;
        }

        // Saved before the transform moves. CurrentPosition is not written here;
        // UpdatePositionComponents, added at the end, asks for that.
        place.PrevPosition = place.CurrentPosition;
        float dt = manager.DeltaTime;

        Vector2? homing = null;
        // The first matching component decides. A one-target projectile without a target flies
        // straight on, while a random-targets one leaves early, with no step, speed update or
        // position request.
        if (pools.ProjectileOneTargetAttackComponents.Has(eId))
        {
            ref ProjectileOneTargetAttackComponent oneTarget = ref pools.ProjectileOneTargetAttackComponents.Get(eId);
            if (oneTarget.HasTarget)
            {
                homing = CentreOf(pools, oneTarget.TargetEid);
            }
        }
        else if (pools.ProjectileRandomTargetsAttackComponents.Has(eId))
        {
            ref ProjectileRandomTargetsAttackComponent random = ref pools.ProjectileRandomTargetsAttackComponents.Get(eId);
            if (!random.HasTarget)
            {
                return;
            }

            homing = CentreOf(pools, random.CurrentTargetEid);
        }
        else if (pools.IceNetProjectileComponents.Has(eId))
        {
            homing = pools.IceNetProjectileComponents.Get(eId).TargetPosition;
        }

        float flown = homing is Vector2 point
            ? Home(transform, point, dt * move.Speed)
            : Straight(transform, dt * move.Speed * move.Direction, dt * move.Speed);
        move.Distance += flown;
        move.UpdateSpeed(dt, manager.Time, manager.Gravity);
        pools.UpdatePositionComponents.TryAdd(eId);
    }

    // A target without a position (already gone) leaves the projectile flying straight.
    private static Vector2? CentreOf(BattleComponentsPools pools, int targetEid) =>
        pools.PositionComponents.Has(targetEid) && pools.PositionComponents.Get(targetEid).Transform is not null
            ? pools.PositionComponents.Get(targetEid).CenterPos
            : null;

    /// <summary>
    /// Reports the given length without measuring the step, so the two agree only when Direction
    /// has length one.
    /// </summary>
    private static float Straight(ITransform transform, Vector2 step, float length)
    {
        transform.Position += new Vector3(step, 0);
        return length;
    }

    /// <summary>
    /// Steps toward the point and returns the distance really covered. From (0, 0) to (3, 4) with
    /// step 2, it moves by (1.2, 1.6) and returns 2; with step 6 it lands on the point and returns
    /// 5. Landing sets Z to 0, a partial step keeps it.
    /// </summary>
    private static float Home(ITransform transform, Vector2 point, float step)
    {
        Vector3 current = transform.Position;
        Vector2 delta = point - new Vector2(current.X, current.Y);
        float squared = delta.LengthSquared();
        if (squared <= SnapSquared)
        {
            transform.Position = new Vector3(point, 0);
            return 0;
        }

        if (squared <= step * step)
        {
            transform.Position = new Vector3(point, 0);
            return MathF.Sqrt(squared);
        }

        transform.Position = current + new Vector3(delta * (step / MathF.Sqrt(squared)), 0);
        return step;
    }
}
