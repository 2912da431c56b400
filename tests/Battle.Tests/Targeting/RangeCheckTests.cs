/*
 * Calls the range check and the target clear directly on single units and compares the state
 * before with the state after. SetState builds the starting state by adding at most one state
 * component, and StateOf reads the pools back, failing if a unit holds more than one. No tick runs
 * in between, so each result comes from the single call under test.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

/// <summary>The range check and the target clear: which movement state a unit with (or without) a target ends in.</summary>
public sealed class RangeCheckTests : IDisposable
{
    private readonly TargetingScene _scene = new();
    private readonly UnitCheckDistanceToTargetSystem _check;
    private readonly ClearTargetSystem _clear;

    public RangeCheckTests()
    {
        _check = _scene.Init(new UnitCheckDistanceToTargetSystem());
        _clear = _scene.Init(new ClearTargetSystem());
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Stay and ForcedStay are the same component with a different Force flag, and None means that
    /// no state component is present. The enum has to be public because public test methods take it
    /// as a parameter.
    /// </summary>
    public enum State
    {
        None,
        Stay,
        ForcedStay,
        Move,
        Attack,
    }

    // Road units of width 1 measure |dx| − 1 against reach 2.
    [Theory]
    [InlineData(State.None, 3f, State.Attack)]
    [InlineData(State.Move, 3f, State.Attack)]
    [InlineData(State.Stay, 2.5f, State.Attack)]
    [InlineData(State.Stay, 3.0625f, State.Stay)]
    [InlineData(State.Move, 3.0625f, State.Move)]
    [InlineData(State.None, 3.0625f, State.None)]
    [InlineData(State.Stay, 3.125f, State.Move)]
    [InlineData(State.None, 3.125f, State.Move)]
    [InlineData(State.ForcedStay, 6f, State.ForcedStay)]
    public void RoadUnit_StateFollowsTheDistanceWithHysteresis(State before, float dx, State after)
    {
        // With reach 2 there are three zones. A dx of 3 measures 2 and attacks; 3.0625 measures
        // 2.0625, inside the extra 0.1, and keeps whatever state was there; 3.125 measures 2.125
        // and moves. Without the middle zone a unit at the edge of its reach would flip between
        // states. A forced stay holds even at 6.
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 2);
        int enemy = _scene.AddUnit(enemy: true, x: dx);
        _scene.SetTarget(hero, enemy);
        SetState(hero, before);

        _check.CheckDistance(hero);

        Assert.Equal(after, StateOf(hero));
        bool changed = before != after;
        // The signal must appear exactly when the state differs, so keeping a state raises
        // nothing.
        Assert.Equal(changed, _scene.Pools.UpdateStateComponents.Has(hero));
        if (after == State.Move && changed)
        {
            Assert.Equal(UnitController.EState.Run, _scene.Body(hero).CurrentState);
        }
    }

    /// <summary>
    /// At 2.5 the target is back in reach and the flag is cleared, at 3.0625 it is in the middle
    /// zone and the flag keeps its value, and at 3.125 it is set. The attack state itself remains
    /// in all three cases.
    /// </summary>
    [Theory]
    [InlineData(2.5f, false)]
    [InlineData(3.0625f, true)]
    [InlineData(3.125f, true)]
    public void AttackingUnit_OnlyFlagsWhetherTheTargetLeftTheReach(float dx, bool outDistanceAfter)
    {
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 2);
        int enemy = _scene.AddUnit(enemy: true, x: dx);
        _scene.SetTarget(hero, enemy);
        _scene.Pools.AttackStateComponents.Add(hero).OutDistance = true;
        // For the far case the flag starts as false, so the expected true can only come from the
        // check.
        if (dx > 3.1f)
        {
            _scene.Pools.AttackStateComponents.Get(hero).OutDistance = false;
        }

        _check.CheckDistance(hero);

        Assert.True(_scene.Pools.AttackStateComponents.Has(hero));
        Assert.Equal(outDistanceAfter, _scene.Pools.AttackStateComponents.Get(hero).OutDistance);
        Assert.False(_scene.Pools.UpdateStateComponents.Has(hero));
    }

    [Fact]
    public void RoadUnit_TargetStandingWhollyAbove_MeasuresShorterByTheHeight()
    {
        // |dx| − 1 = 4 is out of reach 2, less the height gap of 3 it is within.
        int enemy = _scene.AddUnit(enemy: true, x: 0, reach: 2);
        int hero = _scene.AddUnit(enemy: false, x: 5, y: 3);
        _scene.SetTarget(enemy, hero);

        _check.CheckDistance(enemy);

        Assert.Equal(State.Attack, StateOf(enemy));
    }

    [Fact]
    public void RoadUnit_AgainstTheTowerBuilding_IgnoresHeights()
    {
        // Tower width 4: |dx| − 0.5 − 2 = 2.5 is out of reach 2; the tower standing wholly above would have made it −7.5.
        int enemy = _scene.AddUnit(enemy: true, x: 5, y: -10, reach: 2);
        _scene.SetTarget(enemy, _scene.Tower);

        _check.CheckDistance(enemy);

        Assert.Equal(State.Move, StateOf(enemy));
    }

    [Theory]
    [InlineData(true, 3f, State.Attack)]
    [InlineData(false, 3f, State.Move)]
    public void NonRoadUnit_MeasuresAlongXOrCentreToCentre(bool ignoreVertical, float dy, State after)
    {
        // Along x: 1.5 ≤ 2. Straight: √(1.5² + 3²) − 1 ≈ 2.35 > 2.1.
        int flyer = _scene.AddUnit(enemy: true, x: 1.5f, y: dy, kind: Kind.Flying, reach: 2, ignoreVertical: ignoreVertical);
        int hero = _scene.AddUnit(enemy: false, x: 0);
        _scene.SetTarget(flyer, hero);

        _check.CheckDistance(flyer);

        Assert.Equal(after, StateOf(flyer));
    }

    [Fact]
    public void NoTargetOrNoWeapon_ChangesNothing()
    {
        int idle = _scene.AddUnit(enemy: false, x: 0);
        int unarmed = _scene.AddUnit(enemy: false, x: 0);
        int enemy = _scene.AddUnit(enemy: true, x: 10);
        _scene.SetTarget(unarmed, enemy);
        // AddUnit arms each unit, so the weapon is taken away here. With it, the gap of 9 against
        // a reach of 1 would have set the unit moving.
        _scene.Pools.HoldWeaponComponents.Get(unarmed).CreatedWeapon = null;

        _check.CheckDistance(idle);
        _check.CheckDistance(unarmed);

        Assert.Equal(State.None, StateOf(idle));
        Assert.Equal(State.None, StateOf(unarmed));
    }

    [Theory]
    [InlineData(State.Move, false, State.Stay)]
    [InlineData(State.None, false, State.Stay)]
    [InlineData(State.Attack, false, State.Attack)]
    [InlineData(State.ForcedStay, false, State.ForcedStay)]
    [InlineData(State.Move, true, State.None)]
    public void ClearTarget_DropsTheTargetAndStaysUnlessAttackingOrUsingASkill(State before, bool usingSkill, State after)
    {
        int hero = _scene.AddUnit(enemy: false, x: 0);
        int enemy = _scene.AddUnit(enemy: true, x: 3);
        _scene.SetTarget(hero, enemy);
        SetState(hero, before);
        // The body runs in every case, whatever the state component says, so that an idle body
        // afterwards shows that the clear stopped it.
        _scene.Body(hero).SetRun();
        if (usingSkill)
        {
            _scene.Pools.SkillProcessComponents.Add(hero);
        }

        // This component is the request to clear; the call below must also remove it, or the next
        // target would be dropped as well.
        _scene.Pools.ClearTargetComponents.Add(hero);

        _clear.ClearTarget(hero);

        ref UnitSelectTargetComponent select = ref _scene.Pools.UnitSelectTargetComponents.Get(hero);
        Assert.False(select.HasTarget);
        Assert.Equal(0, select.TargetEid);
        Assert.False(_scene.Pools.ClearTargetComponents.Has(hero));
        // While a skill is in use the move state is removed but no stay takes its place, so the
        // unit ends in None.
        Assert.Equal(after, StateOf(hero));
        // Only a unit that was moving has its body set to idle. One that starts in None gains a
        // stay, but its body keeps running.
        Assert.Equal(before == State.Move ? UnitController.EState.Idle : UnitController.EState.Run, _scene.Body(hero).CurrentState);
    }

    /// <summary>
    /// None adds nothing, so the method expects a unit that has no state component yet.
    /// </summary>
    private void SetState(int eId, State state)
    {
        switch (state)
        {
            case State.Stay:
                _scene.Pools.StayStateComponents.Add(eId);
                break;
            case State.ForcedStay:
                _scene.Pools.StayStateComponents.Add(eId).Force = true;
                break;
            case State.Move:
                _scene.Pools.MoveStateComponents.Add(eId);
                break;
            case State.Attack:
                _scene.Pools.AttackStateComponents.Add(eId);
                break;
        }
    }

    private State StateOf(int eId)
    {
        // The states are collected in a list rather than returned at the first match, so that a
        // unit holding two fails with both names in the message.
        var states = new List<State>();
        if (_scene.Pools.StayStateComponents.Has(eId))
        {
            states.Add(_scene.Pools.StayStateComponents.Get(eId).Force ? State.ForcedStay : State.Stay);
        }

        if (_scene.Pools.MoveStateComponents.Has(eId))
        {
            states.Add(State.Move);
        }

        if (_scene.Pools.AttackStateComponents.Has(eId))
        {
            states.Add(State.Attack);
        }

        Assert.True(states.Count <= 1, "More than one movement state: " + string.Join(", ", states));
        return states.Count == 0 ? State.None : states[0];
    }
}
