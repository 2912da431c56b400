/*
 * Runs UnitController against a real physics world: running, jumping, contacts, stun, flight, view
 * depth and death. Each test places units through BodyScene, gives orders such as SetRun or
 * SetJump, and advances time with Steps before it reads the body. Where a test needs the velocity
 * the controller itself has chosen, it calls Bodies.FixedStep alone, so that the physics step
 * cannot alter it first. Distances in the assertions follow from a step of about 0.02 s: 50 steps
 * at speed 2 cover about 2 units.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Controllers;

public sealed class UnitControllerTests
{
    private readonly BodyScene _scene = new();

    [Theory]
    [InlineData(PositionComponent.EDirection.Right, 1)]
    [InlineData(PositionComponent.EDirection.Left, -1)]
    public void RoadUnit_OnFlatGround_RunsAtItsMoveSpeed(PositionComponent.EDirection direction, float sign)
    {
        // The unit starts just above the ground, so the first steps go into landing. The lower
        // bound of 1.8 instead of 2 units leaves room for that.
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        unit.Direction = direction;
        unit.SetRun();

        _scene.Steps(50);

        Assert.True(unit.IsStands());
        Assert.True(unit.IsStandsOnGround());
        Assert.Equal(2 * sign, unit.Rigidbody!.Velocity.X, 3);
        Assert.InRange(unit.Transform.Position.X * sign, 1.8f, 2.1f);
        // The value is the speed squared, so speed 2 gives 4.
        Assert.InRange(unit.CurrentSpeedSqr, 3.9f, 4.1f);
        Assert.Equal(unit.Rigidbody.Position.X, unit.Position.X);
    }

    [Fact]
    public void RoadUnit_BlockedAhead_CreepsWithSoftMoves_AndNeverGetsTheForcedSpeed()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        _scene.Wall(0.5f);
        unit.Direction = PositionComponent.EDirection.Right;
        unit.SetRun();
        // The contact with the wall has to exist before the obstacle flags can show it, hence the
        // steps first.
        _scene.Steps(10);
        Assert.True(unit.IsObstacleAhead());
        Assert.False(unit.IsObstacleBehind());

        // The controller's step and the physics step are taken apart here, so the velocity is read
        // after the drive has acted and before the wall's contact changes it.
        for (int i = 0; i < 30; i++)
        {
            _scene.Bodies.FixedStep(BodyScene.Dt);

            // One soft step on top of what the contact left, never the full speed at once.
            Assert.InRange(unit.Rigidbody!.Velocity.X, 0, 0.5f + 0.05f);
            _scene.World.Step(BodyScene.Dt);
        }

        Assert.InRange(unit.Transform.Position.X, -0.05f, 0.05f);
    }

    /// <summary>
    /// The drive changes the velocity by 0.5 a step instead of setting it: from 3 to the right, one
    /// step towards the left gives 2.5, not -2. The first ten steps let the unit land, since the
    /// drive needs ground under it.
    /// </summary>
    [Fact]
    public void FacingLeft_PushedRight_AcceleratesBackGradually()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        _scene.Steps(10);
        unit.Direction = PositionComponent.EDirection.Left;
        unit.SetRun();
        unit.Rigidbody!.Velocity = new Vector2(3, 0);

        _scene.Bodies.FixedStep(BodyScene.Dt);

        Assert.Equal(2.5f, unit.Rigidbody.Velocity.X, 4);
    }

    [Fact]
    public void Jump_IsOneImpulse_AirControlLastsTheWindowThenWaitsForTheLanding()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        unit.Direction = PositionComponent.EDirection.Right;
        unit.SetRun();
        _scene.Steps(20);
        // SetJump only places the order; the impulse is given in the next fixed step. That is why
        // the upward speed is read after one step.
        unit.SetJump();

        _scene.Steps(1);

        Assert.InRange(unit.Rigidbody!.Velocity.Y, 5, 6);
        // Together with the step above this makes 21 steps, about 0.42 s, still inside the window.
        // The unit is airborne and keeps its run speed.
        _scene.Steps(20);
        Assert.False(unit.IsStands());
        Assert.Equal(2, unit.Rigidbody.Velocity.X, 3);

        // Past the 0.5 s window in the air nothing drives the body.
        _scene.Steps(10);
        Assert.False(unit.IsStands());
        // A speed that differs from the run speed shows whether the drive is off: were it still
        // on, this one fixed step would move X from 0.5 towards 2.
        unit.Rigidbody.Velocity = new Vector2(0.5f, unit.Rigidbody.Velocity.Y);
        _scene.Bodies.FixedStep(BodyScene.Dt);
        Assert.Equal(0.5f, unit.Rigidbody.Velocity.X, 4);

        // Landing gives the drive back, and the unit is at its run speed again without a new
        // SetRun.
        _scene.Steps(60);
        Assert.True(unit.IsStands());
        Assert.Equal(2, unit.Rigidbody.Velocity.X, 3);
        Assert.Single(unit.Rigidbody.Colliders);
    }

    [Fact]
    public void ContactSlots_FillOnTouch_ClearWhenTheColliderLeaves()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        unit.Direction = PositionComponent.EDirection.Left;
        PhysicsBody wall = _scene.Wall(-3);
        _scene.Steps(5);
        Assert.False(unit.IsObstacleAhead());
        Assert.True(unit.IsStands());

        unit.SetRun();
        // The unit meets the wall after about 1.5 units, and 60 steps at speed 2 would cover 2.4,
        // so it is pressed against the wall by then.
        _scene.Steps(60);
        Assert.True(unit.IsObstacleAhead());
        Assert.False(unit.IsObstacleBehind());
        Assert.False(unit.IsObstacleAbove());
        Assert.InRange(unit.Transform.Position.X, -1.6f, -1.4f);

        unit.SetIdle();
        wall.Destroy();
        // The flags change when the physics step reports the exit, so one step has to follow
        // Destroy. Only the wall's side empties, and the ground contact stays.
        _scene.Steps(1);
        Assert.False(unit.IsObstacleAhead());
        Assert.True(unit.IsStands());
    }

    [Fact]
    public void Recount_AfterAnExit_RefillsEverySideFromTheRemainingContacts()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), eId: 1);
        UnitController above = _scene.Enemy(new Vector2(0, 1.05f), eId: 2);
        _scene.Wall(-1.5f);
        _scene.Wall(0.5f);
        // The post's left face is at 0.6 - 0.1 = 0.5, level with the wall's, so the unit touches
        // both on the side it faces.
        PhysicsBody post = _scene.World.CreateBody(PhysicsBodyType.Static, new Vector2(0.6f, 0.5f), BodyScene.LaneLayer);
        post.AddBox(new Vector2(0.2f, 1f), Vector2.Zero);
        unit.Direction = PositionComponent.EDirection.Right;
        // The upper unit needs these steps to settle on the lower one and close the last open
        // side.
        _scene.Steps(30);
        Assert.True(unit.IsSurrounded());

        // The post leaves: its exit empties the side it held, and the recount finds the wall behind it.
        post.Destroy();
        _scene.Steps(1);

        Assert.True(unit.IsObstacleAhead());
        Assert.True(unit.IsObstacleBehind());
        Assert.True(unit.IsObstacleAbove());
        Assert.True(unit.IsStandsOnGround());
        Assert.True(unit.IsSurrounded());
        Assert.True(above.IsStands());
        Assert.False(above.IsStandsOnGround());
    }

    [Fact]
    public void UnitStandingOnARunningUnit_SeesItBelow_ButNotOnGround()
    {
        UnitController below = _scene.Enemy(new Vector2(0, 0.01f), eId: 1);
        UnitController above = _scene.Enemy(new Vector2(0, 1.05f), eId: 2);
        _scene.Steps(30);

        // A unit counts as something to stand on but not as ground, so the two checks differ for
        // the upper one.
        Assert.True(above.IsStands());
        Assert.False(above.IsStandsOnGround());
        Assert.False(above.IsUnitBelowRunning());
        Assert.True(below.IsObstacleAbove());

        below.SetRun();
        // No step lies between SetRun and this check, so the answer comes from the state of the
        // unit below and not from its movement.
        Assert.True(above.IsUnitBelowRunning());
    }

    [Fact]
    public void Stun_StopsTheDrive_AndFreezesX_UntilReleased()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f), speed: 2);
        unit.Direction = PositionComponent.EDirection.Right;
        unit.SetRun();
        _scene.Steps(20);

        unit.SetStun(true);
        // The position is taken after the stun has begun, so any drift during the next 20 steps
        // would show.
        float x = unit.Transform.Position.X;
        _scene.Steps(20);

        Assert.Equal(x, unit.Transform.Position.X, 4);
        Assert.Equal(BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation, unit.Rigidbody!.Constraints);

        unit.SetStun(false);
        _scene.Steps(20);
        Assert.Equal(BodyConstraints.FreezeRotation, unit.Rigidbody.Constraints);
        // After the release the unit runs on without a new order: 20 steps at speed 2 make about
        // 0.8 units, above the 0.5 asked for.
        Assert.True(unit.Transform.Position.X > x + 0.5f);
    }

    [Fact]
    public void Flyer_RunsToItsTarget_AntiAirPullsItDownAsARoadClass_ReleaseRestoresIt()
    {
        UnitController flyer = _scene.Enemy(new Vector2(0, 5), speed: 2, flying: true);
        flyer.SetupTargetPos(new Vector2(-4, 5));
        flyer.SetRun();
        _scene.Steps(10);
        // The target lies 4 units to the left at the same height, so the direction is (-1, 0) and
        // speed 2 gives (-2, 0). After ten steps the flyer has covered only about 0.4 of the way.
        Assert.Equal(new Vector2(-2, 0), flyer.Rigidbody!.Velocity);
        Assert.Equal(EClass.EnemyFlying, flyer.Class);

        flyer.EnableAntiAir(true);
        Assert.Equal((EClass)13, flyer.Class);
        Assert.Equal(6, flyer.Rigidbody.GravityScale);
        // These steps give the flyer time to fall from height 5 to the ground, where it stands
        // like a road unit.
        _scene.Steps(100);
        Assert.True(flyer.IsStands());
        Assert.InRange(flyer.Transform.Position.Y, -0.05f, 0.05f);

        flyer.EnableAntiAir(false);
        Assert.Equal(EClass.EnemyFlying, flyer.Class);
        Assert.Equal(0, flyer.Rigidbody.GravityScale);
    }

    [Fact]
    public void ViewDepth_FollowsHeight_OnlyBeyondTheTolerance_TowerUnitsAreFlat()
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 2), speed: 0);
        // With physics off, the height stays exactly where the test puts it.
        unit.DisablePhysic();
        ITransform view = unit.ViewRoot!;
        unit.FrameStep();
        float z = view.Position.Z;
        // Depth is height / 5 - 1, within 0.02: height 2 gives -0.6.
        Assert.InRange(z, (2f / 5) - 1.02f, (2f / 5) - 0.98f);

        // A change this small lies within the tolerance, so the depth must stay exactly the same
        // and not just close. Going from 2 to 7 then adds 5 / 5 = 1.
        unit.Transform.Position = new Vector3(0, 2.0000005f, 0);
        unit.FrameStep();
        Assert.Equal(z, view.Position.Z);

        unit.Transform.Position = new Vector3(0, 7, 0);
        unit.FrameStep();
        Assert.Equal(z + 1, view.Position.Z, 4);

        UnitController tower = _scene.Environment.InstantiateFromTemplate(_scene.Template, null);
        tower.Bind(_scene.Bodies);
        tower.SetupTowerUnit(5, Vector2.One, 0, BodyScene.TowerLayer, 3, _scene.Data);
        tower.Transform.Position = new Vector3(0, 8, 0);
        tower.FrameStep();
        // A tower unit's depth stays at 2.3 at heights 8 and 9, where the height rule would have
        // moved it by 0.2.
        Assert.Equal(2.3f, tower.ViewRoot!.Position.Z, 5);
        tower.Transform.Position = new Vector3(0, 9, 0);
        tower.FrameStep();
        Assert.Equal(2.3f, tower.ViewRoot.Position.Z, 5);
        Assert.Equal("Unit_5", tower.Name);
    }

    [Fact]
    public void TowerUnit_RunsWithYLocked_IdleLocksEverything()
    {
        UnitController unit = _scene.Environment.InstantiateFromTemplate(_scene.Template, null);
        unit.Bind(_scene.Bodies);
        unit.SetupTowerUnit(3, Vector2.One, 1, BodyScene.TowerLayer, 0, _scene.Data);
        unit.Teleport(new Vector2(0, 8));
        unit.Direction = PositionComponent.EDirection.Right;
        unit.SetRun();
        _scene.Steps(25);

        // Nothing in the test holds the unit up at height 8; the locked Y does. Along X, 25 steps
        // make about 0.5 units, a speed of about 1.
        Assert.Equal(8, unit.Transform.Position.Y, 4);
        Assert.InRange(unit.Transform.Position.X, 0.4f, 0.6f);

        unit.SetIdle();
        Assert.Equal(BodyConstraints.FreezeAll, unit.Rigidbody!.Constraints);
    }

    /// <summary>
    /// The unit stands at x = 0 and is thrown away from the hit with speed 3. A hit at -5 throws it
    /// up and to the right at 45 degrees, about 2.12 on each axis; a hit at 5 or straight at x = 0
    /// throws it up and to the left at 135 degrees.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 45)]
    [InlineData(5, 0, 135)]
    [InlineData(0, 0, 135)]
    public void SlowDeath_ThrowsByTheHitAngle_DisablesTheCollider_AndDestroysAfterThreeSeconds(float attackX, float attackY, float throwDegrees)
    {
        UnitController unit = _scene.Enemy(new Vector2(0, 0.01f));
        _scene.Steps(10);

        unit.SetDead(false, new Vector2(attackX, attackY));

        Assert.Equal(UnitController.EState.Dead, unit.CurrentState);
        Assert.False(unit.Collider!.Enabled);
        Assert.Equal(2, unit.Rigidbody!.GravityScale);
        float radians = throwDegrees * MathF.PI / 180;
        Vector2 v = unit.Rigidbody.Velocity;
        Assert.Equal(3 * MathF.Cos(radians), v.X, 3);
        Assert.InRange(v.Y, (3 * MathF.Sin(radians)) - 0.05f, (3 * MathF.Sin(radians)) + 0.05f);

        (float delay, Action destroy) = Assert.Single(_scene.Host.Scheduled);
        Assert.Equal(3, delay);
        Assert.Empty(_scene.Environment.Destroyed);
        // The host only records the delayed action, so the test runs it by hand in place of
        // waiting three seconds. Until then the dead unit still exists; afterwards its body is
        // destroyed and it is no longer among the scene's bodies.
        destroy();
        Assert.True(unit.IsDestroyed);
        Assert.True(unit.Rigidbody.IsDestroyed);
        Assert.Equal([unit], _scene.Environment.Destroyed);
        Assert.DoesNotContain(unit, _scene.Bodies.All);
    }

    [Fact]
    public void FastDeath_DestroysAtOnce_ASlowOneFallingOutOfTheWorldIsDestroyedByTheFrameStep()
    {
        UnitController fast = _scene.Enemy(new Vector2(0, 0.01f), eId: 1);
        fast.SetDead(true, Vector2.Zero);
        Assert.True(fast.IsDestroyed);
        Assert.Empty(_scene.Host.Scheduled);

        UnitController slow = _scene.Enemy(new Vector2(3, 0.01f), eId: 2);
        slow.SetDead(false, Vector2.Zero);
        // The dead unit's collider is off, so it drops through the ground until FrameStep finds it
        // below DeathMinY. The scheduled action is never run here, and the cap of 200 ends the
        // loop if the unit is not destroyed.
        for (int i = 0; i < 200 && !slow.IsDestroyed; i++)
        {
            _scene.Steps(1);
            _scene.Bodies.FrameStep();
        }

        Assert.True(slow.IsDestroyed);
        Assert.True(slow.Transform.Position.Y < UnitController.DeathMinY);
        // Each unit is listed once, in the order they were destroyed.
        Assert.Equal([fast, slow], _scene.Environment.Destroyed);
    }

    [Fact]
    public void RunningBodies_StepWithoutAllocating()
    {
        for (int i = 0; i < 6; i++)
        {
            UnitController unit = _scene.Enemy(new Vector2(i * 3, 0.01f), eId: i + 1);
            unit.Direction = i % 2 == 0 ? PositionComponent.EDirection.Right : PositionComponent.EDirection.Left;
            unit.SetRun();
        }

        // Warm-up: contacts are made and first-use allocations happen before the measurement
        // begins.
        _scene.Steps(20);
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // Only the controllers' fixed and frame steps are measured; the physics step stays
                // outside.
                _scene.Bodies.FixedStep(BodyScene.Dt);
                _scene.Bodies.FrameStep();
            }
        }));
    }
}
