/*
 * Drives each thrown drop through two phases kept in its component: Physics, until its body has
 * been slow for long enough, and Fly, which ends in the effect and the drop's removal. Run picks
 * the handler by phase and kind: CheckRest starts the flight, FlyDefault moves heal and chest
 * drops, and experience drops only wait out a timer. Both routes end in CompleteFly. Init must
 * come first, as it builds the filters and finds the battle entity that receives the heal and
 * chest markers. Destroy removes the scene objects of drops still under way.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Battle.Components.DropMoveComponent;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// Moves thrown drops: each waits until its body rests, then flies to the tower's centre and takes effect there
/// (experience banked at once, heal and chest handed to their systems through markers on the battle entity).
/// </summary>
public sealed class DropMoveSystem : BattleSystem, IEcsRunSystem, IEcsDestroySystem
{
    /// <summary>Squared speed below which a drop counts as resting.</summary>
    public const float RestSpeedSqr = 0.05f;

    /// <summary>Flight acceleration of heal and chest drops, in units per second squared.</summary>
    public const float FlyAcceleration = 12f;

    /// <summary>Squared distance below which a drop has arrived.</summary>
    public const float ArrivalDistanceSqr = 0.0025f;

    private EcsFilter _filter = null!;
    private EcsFilter _powerUpsFilter = null!;
    /// <summary>
    /// Stays -1 until Init finds an entity with a BattleComponent; Run does nothing while it is
    /// negative.
    /// </summary>
    private int _battleEid = -1;

    /// <summary>Seconds a drop of <paramref name="kind"/> must rest before it flies.</summary>
    public static float GetDropRestDelay(EKind kind) => kind switch
    {
        EKind.Heal => 0.1f,
        EKind.Chest => 1.0f,
        EKind.Exp => 0.1f,
        _ => 0,
    };

    protected override void Init()
    {
        BattleWorld world = World;
        // Leaving out drops marked for deletion keeps a finished drop from being completed again,
        // or its scene object from being destroyed a second time in Destroy.
        _filter = world.Filter<DropMoveComponent>().Exc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
        _powerUpsFilter = world.Filter<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
        foreach (int eId in world.Filter<BattleComponent>().End(BattleWorld.FilterCapacity))
        {
            _battleEid = eId;
            break;
        }
    }

    public void Run(EcsSystems systems)
    {
        if (_battleEid < 0)
        {
            return;
        }

        float dt = Manager.DeltaTime;
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<DropMoveComponent> row in _filter.Rows(pools.DropMoveComponents))
        {
            int eId = row.Entity;
            ref DropMoveComponent drop = ref row.Component;
            switch (drop.Phase)
            {
                case EPhase.Physics:
                    CheckRest(ref drop);
                    break;
                case EPhase.Fly when drop.Kind == EKind.Exp:
                    // For an experience drop in flight RestTimer holds the arrival time set by
                    // CheckRest; the drop is not moved here meanwhile.
                    if (Manager.Time >= drop.RestTimer)
                    {
                        CompleteFly(eId, ref drop);
                    }

                    break;
                case EPhase.Fly:
                    FlyDefault(eId, ref drop, dt);
                    break;
            }
        }
    }

    public void Destroy(EcsSystems systems)
    {
        // Null only when the group's init failed before reaching this system.
        if (_filter is null)
        {
            return;
        }

        BattleComponentsPools pools = Pools;
        foreach (int eId in _filter)
        {
            if (pools.DropMoveComponents.Get(eId).Controller is { } controller)
            {
                Manager.EnvironmentController.DestroySceneObject(controller);
            }
        }
    }

    private void CheckRest(ref DropMoveComponent drop)
    {
        IBattleManager manager = Manager;
        float time = manager.Time;
        // Each tick at or above the rest speed pushes the deadline forward, so only unbroken rest
        // counts: a chest drop last seen moving at time 3.0 cannot fly before 4.0. Without a
        // controller the speed reads as 0 and the deadline is left as it was.
        if ((drop.Controller?.SpeedSqr ?? 0) >= RestSpeedSqr)
        {
            drop.RestTimer = time + GetDropRestDelay(drop.Kind);
            return;
        }

        if (time < drop.RestTimer)
        {
            return;
        }

        drop.Phase = EPhase.Fly;
        drop.Controller?.DisablePhysics();
        // The target is read once, so the flight does not follow a later change of the tower's
        // centre. It must be set before FlySpeed, because Position falls back to it when there is
        // no controller.
        drop.TargetPosition = manager.World.Pools.PositionComponents.Get(manager.TowerEid).CenterPos;
        if (drop.Kind == EKind.Exp)
        {
            drop.FlyDuration = manager.Data.ExpApplyDelay;
            drop.RestTimer = time + manager.Data.ExpApplyDelay;
        }
        else
        {
            // Starting at a speed equal to the distance keeps a flight under about a second from
            // any range: 6 units away starts at 6 units per second, and FlyDefault only adds to
            // that.
            drop.FlySpeed = Vector2.Distance(Position(drop), drop.TargetPosition);
        }
    }

    private void FlyDefault(int eId, ref DropMoveComponent drop, float dt)
    {
        drop.FlySpeed += FlyAcceleration * dt;
        float step = drop.FlySpeed * dt;
        Vector2 position = Position(drop);
        float distanceSqr = Vector2.DistanceSquared(position, drop.TargetPosition);
        // The second test stops a step from overshooting. From 6 units per second with a tick of
        // 0.02, the step is (6 + 0.24) * 0.02 = 0.1248, so a drop within that distance completes
        // now. Returning here also keeps Normalize below from getting a zero vector, which would
        // yield NaN.
        if (distanceSqr < ArrivalDistanceSqr || distanceSqr <= step * step)
        {
            CompleteFly(eId, ref drop);
            return;
        }

        if (drop.Controller is { } controller)
        {
            Vector2 next = position + (Vector2.Normalize(drop.TargetPosition - position) * step);
            float z = controller.Transform.Position.Z;
            controller.Transform.Position = new Vector3(next, z);
        }
    }

    private void CompleteFly(int eId, ref DropMoveComponent drop)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        if (drop.Kind != EKind.Exp && drop.Controller is { } flown)
        {
            flown.Transform.Position = new Vector3(drop.TargetPosition, 0);
        }

        switch (drop.Kind)
        {
            case EKind.Heal:
                pools.HealDropApplyComponents.TryAdd(_battleEid);
                break;
            case EKind.Chest:
                pools.ChestDropApplyComponents.TryAdd(_battleEid);
                break;
            case EKind.Exp:
                foreach (int powerUpsEid in _powerUpsFilter)
                {
                    pools.PowerUpsComponents.Get(powerUpsEid).AddExperienceFromDrop(drop.ExpAmount);
                    pools.ForceUpdateComponents.TryAdd(powerUpsEid);
                }

                break;
        }

        DropController? controller = drop.Controller;
        pools.DestroyEntityComponents.TryAdd(eId);
        if (controller is not null)
        {
            manager.EnvironmentController.DestroySceneObject(controller);
        }
    }

    /// <summary>
    /// Without a controller the target stands in for the position, so FlyDefault sees distance 0
    /// and completes the drop on its first flight tick.
    /// </summary>
    private static Vector2 Position(in DropMoveComponent drop) =>
        drop.Controller is { } controller
            ? new Vector2(controller.Transform.Position.X, controller.Transform.Position.Y)
            : drop.TargetPosition;
}
