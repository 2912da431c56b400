/*
 * Tests when a blocked road unit schedules a jump, carries it out and drops it again. The
 * constructor prepares one enemy that walks left towards the tower; the tests add walls, settle
 * the physics, and call Tick to advance the clock and run the move system. The schedule is read
 * from the move state component, and the jump itself from the velocity of the body.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

/// <summary>The jump schedule of a road unit walking towards its target on a line with real bodies.</summary>
public sealed class JumpTests : IDisposable
{
    private readonly LaneScene _lanes = new();
    private readonly UnitMoveSystem _move;
    private readonly int _enemy;

    public JumpTests()
    {
        _move = _lanes.Scene.Init(new UnitMoveSystem());

        // A road enemy at x = 5 walking left to the tower, blocked by a wall on its line.
        _enemy = _lanes.AddUnit(enemy: true, x: 5, line: 1, running: true);
        Scene.Pools.MoveStateComponents.Add(_enemy);
        Scene.Pools.MoveComponents.Add(_enemy).SpeedFactor = 1;
        Scene.SetTarget(_enemy, Scene.Tower);
    }

    private TargetingScene Scene => _lanes.Scene;

    /// <summary>
    /// Returned by reference and fetched again on each use, so the tests read the current component
    /// and not an old copy.
    /// </summary>
    private ref MoveStateComponent MoveState => ref Scene.Pools.MoveStateComponents.Get(_enemy);

    public void Dispose() => _lanes.Dispose();

    [Fact]
    public void BlockedAhead_SchedulesAJumpAndJumpsOnceTheWaitHasPassed()
    {
        _lanes.AddWall(3.5f, 4.51f, line: 1);
        _lanes.Settle();

        Tick();
        Assert.True(MoveState.NeedJump);
        float jumpTime = MoveState.JumpTime;
        Assert.InRange(jumpTime, Scene.Time + 0.2f, Scene.Time + 0.4f);

        // Goes 0.01 past the scheduled time, and Tick adds another 0.02, so the jump is due in
        // this run.
        Scene.Advance(jumpTime - Scene.Time + 0.01f);
        Tick();

        // The wall is still there, so the run that jumps also schedules the next jump, again 0.2
        // to 0.4 seconds ahead.
        Assert.True(MoveState.NeedJump);
        Assert.InRange(MoveState.JumpTime, Scene.Time + 0.2f, Scene.Time + 0.4f);
        // The velocity is checked only after a fixed step of the body, not straight after the run
        // of the system.
        _lanes.Body(_enemy).FixedStep(0, LaneScene.Step);
        Assert.True(_lanes.Body(_enemy).Rigidbody!.Velocity.Y > 0, "the body did not jump");
    }

    [Fact]
    public void FreeWayAhead_SchedulesNothing()
    {
        _lanes.Settle();

        Tick();

        Assert.False(MoveState.NeedJump);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void SlidingOrBlockedBehind_CancelsTheSchedule(bool sliding, bool blockedBehind)
    {
        _lanes.AddWall(3.5f, 4.51f, line: 1);
        _lanes.Settle();
        Tick();
        Assert.True(MoveState.NeedJump);

        if (blockedBehind)
        {
            // The enemy walks left, so this wall at its right side is behind it. It is now held
            // from both sides.
            _lanes.AddWall(5.49f, 6.5f, line: 1);
            _lanes.Settle();
        }

        if (sliding)
        {
            _lanes.Body(_enemy).Rigidbody!.Velocity = new Vector2(0.2f, 0);
            _lanes.Body(_enemy).FixedStep(0, LaneScene.Step);
        }

        Tick();

        Assert.False(MoveState.NeedJump);
    }

    [Fact]
    public void TemplateThatCannotJump_NeverSchedules()
    {
        // The wall below is the one that triggers a schedule in the first test, so only CanJump
        // makes the difference.
        Scene.Pools.UnitComponents.Get(_enemy).Data = new Tolvane.Battle.Resources.UnitFormComponent { CanJump = false };
        _lanes.AddWall(3.5f, 4.51f, line: 1);
        _lanes.Settle();

        Tick();

        Assert.False(MoveState.NeedJump);
    }

    private void Tick()
    {
        Scene.Advance(0.02f);
        // Run is given null, so the system has to work with what it received in Init.
        _move.Run(null!);
    }
}
