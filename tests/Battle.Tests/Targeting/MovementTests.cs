/*
 * Drives four movement systems by hand over one scene to pin down when a unit walks, stops, turns
 * and arrives. A test places units with AddMover, puts them in a movement state directly or
 * through StartReturn, and then calls Tick, which advances the world and runs only the move
 * system. The ally return, range check and target clear are called for a single unit where a test
 * needs them. Change signals stay in their pools from one tick to the next, so a test that expects
 * no new signal has to call ClearSignals first.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class MovementTests : IDisposable
{
    private readonly TargetingScene _scene = new();
    private readonly UnitMoveSystem _move;
    private readonly AllyReturnMoveSystem _return;
    private readonly UnitCheckDistanceToTargetSystem _check;
    private readonly ClearTargetSystem _clear;

    public MovementTests()
    {
        _move = _scene.Init(new UnitMoveSystem());
        _return = _scene.Init(new AllyReturnMoveSystem());
        _check = _scene.Init(new UnitCheckDistanceToTargetSystem());
        _clear = _scene.Init(new ClearTargetSystem());
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void SpeedChange_ReachesTheBodyOnceOnTheNextTick()
    {
        int hero = AddMover(enemy: false, x: 0);
        ref MoveComponent move = ref _scene.Pools.MoveComponents.Get(hero);
        move.Speed = 4;
        move.SpeedFactor = 1;
        Tick();
        Assert.Equal(4, _scene.Body(hero).MoveSpeed);
        // The first tick leaves its speed signal behind; unless it is removed here, the later
        // check could pass on the old one.
        _scene.ClearSignals();

        // Only the factor changes: 4 × 0.5 gives the 2 expected on the body and in LastSpeed.
        _scene.Pools.MoveComponents.Get(hero).SpeedFactor *= 0.5f;
        Tick();
        Assert.Equal(2, _scene.Body(hero).MoveSpeed);
        Assert.Equal(2, _scene.Pools.MoveComponents.Get(hero).LastSpeed);
        Assert.True(_scene.Pools.UpdateSpeedComponents.Has(hero));
        _scene.ClearSignals();

        // The speed is still 2, equal to LastSpeed, so this tick must not raise the signal again.
        Tick();
        Assert.False(_scene.Pools.UpdateSpeedComponents.Has(hero));
    }

    [Fact]
    public void HeroPastItsBound_StopsForcedAndIsNotSetMovingByTheRangeCheck_ThenWalksBackOnceCleared()
    {
        // The road bound is 5, so 6 is already past it, and the enemy at 9 would draw the hero
        // farther out.
        int hero = AddMover(enemy: false, x: 6);
        int enemy = _scene.AddUnit(enemy: true, x: 9);
        _scene.SetTarget(hero, enemy);
        _scene.Pools.MoveStateComponents.Add(hero);
        _scene.Body(hero).SetRun();

        Tick();

        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));
        Assert.True(_scene.Pools.StayStateComponents.Get(hero).Force);
        Assert.Equal(UnitController.EState.Idle, _scene.Body(hero).CurrentState);

        // The gap is 9 − 6 − 1 = 2 against a reach of 1, which would turn a plain stay into a
        // move. Only the Force flag keeps the hero standing, otherwise the two systems would undo
        // each other's decision.
        _check.CheckDistance(hero);
        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));

        // The order matters: the return starts only for a hero without a target, so the target has
        // to be cleared before CheckMove.
        _scene.Pools.ClearTargetComponents.Add(hero);
        _clear.ClearTarget(hero);
        _return.CheckMove(hero);

        ref MoveStateComponent back = ref _scene.Pools.MoveStateComponents.Get(hero);
        Assert.True(back.NeedReturn);
        Assert.False(back.ReturnForce);
        Assert.Equal(MoveStateComponent.EReturnType.OnlyX, back.ReturnType);
        // The return point is drawn at random, so only its range can be checked: anywhere from −5
        // to 5.
        Assert.InRange(back.ReturnPosition.X, -_scene.Data.RoadUnitMaxXOffset, _scene.Data.RoadUnitMaxXOffset);
        Assert.Equal(0, back.ReturnPosition.Y);
        Assert.False(_scene.Pools.StayStateComponents.Has(hero));
        Assert.Equal(UnitController.EState.Run, _scene.Body(hero).CurrentState);
        Assert.True(_scene.Pools.UpdateStateComponents.Has(hero));
    }

    /// <summary>
    /// Being past the bound is not enough to stop a hero. From 6 a target at 4 leads back inside
    /// and the walk goes on, while one at 9 leads outwards and ends it; the rule is mirrored for
    /// negative x. At 4 the hero is still inside the bound of 5, so a target at 9 does not stop it
    /// yet.
    /// </summary>
    [Theory]
    [InlineData(6f, 4f, false)]
    [InlineData(6f, 9f, true)]
    [InlineData(-6f, -9f, true)]
    [InlineData(4f, 9f, false)]
    public void HeroChasingPastItsBound_StopsOnlyWhenTheTargetLiesFartherOut(float heroX, float targetX, bool stops)
    {
        int hero = AddMover(enemy: false, x: heroX);
        int enemy = _scene.AddUnit(enemy: true, x: targetX);
        _scene.SetTarget(hero, enemy);
        _scene.Pools.MoveStateComponents.Add(hero);

        Tick();

        Assert.Equal(stops, _scene.Pools.StayStateComponents.Has(hero));
        Assert.Equal(!stops, _scene.Pools.MoveStateComponents.Has(hero));
    }

    [Fact]
    public void RoadEnemy_IsNeverStoppedByTheHeroBound()
    {
        // The enemy is past 5 with its target farther out, the same layout that stops a hero, so
        // only its side can explain why it keeps moving.
        int enemy = AddMover(enemy: true, x: 12);
        int hero = _scene.AddUnit(enemy: false, x: 14);
        _scene.SetTarget(enemy, hero);
        _scene.Pools.MoveStateComponents.Add(enemy);

        Tick();

        Assert.True(_scene.Pools.MoveStateComponents.Has(enemy));
        Assert.Equal(PositionComponent.EDirection.Right, _scene.Body(enemy).Direction);
    }

    [Fact]
    public void TowerHero_UsesTheTowerBound()
    {
        // At 3 the hero is inside the road bound of 5 but past the tower bound of 2, so a forced
        // stop proves which of the two was applied.
        int hero = AddMover(enemy: false, x: 3, kind: Kind.TowerUnit);
        int enemy = _scene.AddUnit(enemy: true, x: 4);
        _scene.SetTarget(hero, enemy);
        _scene.Pools.MoveStateComponents.Add(hero);

        Tick();

        Assert.True(_scene.Pools.StayStateComponents.Get(hero).Force);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 2f)]
    public void Flyer_FliesToItsTarget_KeepingItsHeightWhenReachIsAlongX(bool ignoreVertical, float expectedY)
    {
        int flyer = AddMover(enemy: true, x: 8, y: 2, kind: Kind.Flying, ignoreVertical: ignoreVertical);
        int hero = _scene.AddUnit(enemy: false, x: 1, y: 6);
        _scene.SetTarget(flyer, hero);
        _scene.Pools.MoveStateComponents.Add(flyer);

        Tick();

        // X always comes from the target at 1. Y is the target's 6, or the flyer's own 2 when its
        // weapon ignores vertical distance.
        Assert.Equal(new Vector2(1, expectedY), _scene.Body(flyer).TargetPos);
        Assert.Equal(PositionComponent.EDirection.Left, _scene.Body(flyer).Direction);
    }

    [Fact]
    public void ReturnPointCrossedBetweenTwoTicks_CountsAsReached()
    {
        int hero = AddMover(enemy: false, x: 7);
        StartReturn(hero, new Vector2(5, 0), MoveStateComponent.EReturnType.OnlyX);
        // The position is still 7 on both ends of this tick, so 5 has not been crossed; the tick
        // also records 7 as the previous position.
        Tick();
        Assert.True(_scene.Pools.MoveStateComponents.Has(hero));

        // The hero never stands on 5 exactly. Arrival is seen because 5 lies between the previous
        // 7 and the new 4.5; a test for equality would let a fast unit run past its point.
        _scene.Place(hero, 4.5f);
        Tick();

        Assert.False(_scene.Pools.MoveStateComponents.Has(hero));
        // Arriving leaves an unforced stay, unlike the stop at the bound, so the range check can
        // set the hero moving again.
        Assert.False(_scene.Pools.StayStateComponents.Get(hero).Force);
        Assert.Equal(UnitController.EState.Idle, _scene.Body(hero).CurrentState);
    }

    /// <summary>
    /// Moving to (3, 4) crosses 3.5 on x but not 1.5 on y, so it counts for OnlyX and not for
    /// Position or OnlyY. Moving to (3, 1) crosses both. An undefined return type never arrives,
    /// even when both axes are crossed.
    /// </summary>
    [Theory]
    [InlineData(MoveStateComponent.EReturnType.Position, 3f, 4f, false)]
    [InlineData(MoveStateComponent.EReturnType.Position, 3f, 1f, true)]
    [InlineData(MoveStateComponent.EReturnType.OnlyX, 3f, 4f, true)]
    [InlineData(MoveStateComponent.EReturnType.OnlyY, 4f, 1f, true)]
    [InlineData(MoveStateComponent.EReturnType.OnlyY, 3f, 4f, false)]
    [InlineData((MoveStateComponent.EReturnType)7, 3f, 1f, false)]
    public void Arrival_IsTestedOnTheAxesOfTheReturnType(MoveStateComponent.EReturnType type, float nowX, float nowY, bool arrives)
    {
        // From (4, 2) to (nowX, nowY); the return point is (3.5, 1.5).
        int flyer = AddMover(enemy: true, x: 4, y: 2, kind: Kind.Flying);
        StartReturn(flyer, new Vector2(3.5f, 1.5f), type);
        _scene.Place(flyer, nowX, nowY);

        Tick();

        Assert.Equal(arrives, _scene.Pools.StayStateComponents.Has(flyer));
        Assert.Equal(new Vector2(3.5f, 1.5f), _scene.Body(flyer).TargetPos);
    }

    [Fact]
    public void Tick_RecordsEveryUnitsPositionForTheNextArrivalTest()
    {
        int hero = AddMover(enemy: false, x: 1, y: 2);
        _scene.Place(hero, 3, 4);

        // The hero has neither a target nor a move state, yet its position must still be recorded;
        // a stale one would make the next step look longer than it was.
        Tick();

        Assert.Equal(new Vector2(3, 4), _scene.Pools.PositionComponents.Get(hero).PrevPosition);
    }

    [Fact]
    public void FacingChange_IsMarkedOnlyWhenItChanges()
    {
        int hero = AddMover(enemy: false, x: 0);
        int enemy = _scene.AddUnit(enemy: true, x: 3);
        _scene.SetTarget(hero, enemy);
        _scene.Pools.MoveStateComponents.Add(hero);
        // This tick turns the hero to the right and raises the signal, which is then cleared so
        // that the second tick is judged alone.
        Tick();
        Assert.True(_scene.Pools.UpdateDirectionComponents.Has(hero));
        _scene.ClearSignals();

        Tick();

        Assert.False(_scene.Pools.UpdateDirectionComponents.Has(hero));
        Assert.Equal(PositionComponent.EDirection.Right, _scene.Body(hero).Direction);
    }

    /// <summary>
    /// The band includes its edges: −5 does not start a return, 6 does, and 6 with a target does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(4.5f, false, false)]
    [InlineData(-5f, false, false)]
    [InlineData(6f, true, false)]
    [InlineData(6f, false, true)]
    public void AllyReturn_StartsOnlyForAnIdleHeroWithoutATargetOutsideItsBand(float x, bool hasTarget, bool starts)
    {
        int hero = AddMover(enemy: false, x: x);
        _scene.Pools.StayStateComponents.Add(hero);
        if (hasTarget)
        {
            _scene.SetTarget(hero, _scene.AddUnit(enemy: true, x: 9));
        }

        _return.CheckMove(hero);

        Assert.Equal(starts, _scene.Pools.MoveStateComponents.Has(hero));
        Assert.Equal(!starts, _scene.Pools.StayStateComponents.Has(hero));
    }

    [Fact]
    public void AllyReturn_DrawsTheReturnPointFromTheSeededBattleGenerator()
    {
        // The twin is a second battle built the same way. If both return points come from the
        // seeded generator, the same first draw gives the same point.
        using var twin = new TargetingScene();
        AllyReturnMoveSystem twinReturn = twin.Init(new AllyReturnMoveSystem());
        int hero = AddMover(enemy: false, x: 8);
        int twinHero = twin.AddUnit(enemy: false, x: 8);
        // AddMover works only on the main scene, so the twin hero gets its move component by hand.
        twin.Pools.MoveComponents.Add(twinHero).SpeedFactor = 1;

        _return.CheckMove(hero);
        twinReturn.CheckMove(twinHero);

        Assert.Equal(
            twin.Pools.MoveStateComponents.Get(twinHero).ReturnPosition,
            _scene.Pools.MoveStateComponents.Get(hero).ReturnPosition);
        // A scene that has drawn no return point yields a different next number, which shows that
        // CheckMove really took its value from Manager.Random.
        using var untouched = new TargetingScene();
        Assert.NotEqual(untouched.Manager.Random.Next(), _scene.Manager.Random.Next());
    }

    /// <summary>
    /// Adds the move component that the scene's AddUnit leaves out. Both values are set to 1
    /// because a factor left at 0 would give a speed of 0.
    /// </summary>
    private int AddMover(bool enemy, float x, float y = 0, Kind kind = Kind.Road, bool ignoreVertical = false)
    {
        int eId = _scene.AddUnit(enemy, x, y, kind, ignoreVertical: ignoreVertical);
        ref MoveComponent move = ref _scene.Pools.MoveComponents.Add(eId);
        move.Speed = 1;
        move.SpeedFactor = 1;
        return eId;
    }

    private void StartReturn(int eId, Vector2 point, MoveStateComponent.EReturnType type)
    {
        // The component is filled through a ref into the pool; changes to a plain copy would be
        // lost.
        ref MoveStateComponent move = ref _scene.Pools.MoveStateComponents.Add(eId);
        move.NeedReturn = true;
        move.ReturnPosition = point;
        move.ReturnType = type;
    }

    private void Tick()
    {
        _scene.Advance(0.02f);
        // The argument is null, so the system has to work from what it received in Init.
        _move.Run(null!);
    }
}
