/*
 * Tests how units change between the three battle lines, numbered 0 to 2, on a scene with real
 * bodies. Heroes go through the spread system, which separates neighbours and brings lone runners
 * back to the default line; enemies go through the stuck system, which moves them off a blocked
 * line after a wait. A test places bodies, calls Settle so that physics knows them, and then calls
 * a system directly for one entity. Time moves only through Scene.Advance, so the cooldowns can be
 * checked exactly.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class BattleLineTests : IDisposable
{
    private readonly LaneScene _lanes = new();
    private readonly MeleeBattleLineSpreadSystem _spread;
    private readonly EnemyStuckLaneSwitchSystem _stuck;

    public BattleLineTests()
    {
        _spread = _lanes.Scene.Init(new MeleeBattleLineSpreadSystem());
        _stuck = _lanes.Scene.Init(new EnemyStuckLaneSwitchSystem());
    }

    private TargetingScene Scene => _lanes.Scene;

    public void Dispose() => _lanes.Dispose();

    [Fact]
    public void DefaultLine_IsTheLineOfTheDefaultAllyLayer()
    {
        Assert.Equal(1, _spread.BattleLineDefault);
    }

    [Fact]
    public void TwoRunningHeroesOnOneLine_TheSmallerIdGivesWayUpwards()
    {
        int first = _lanes.AddUnit(enemy: false, x: 6, line: 1, running: true);
        int second = _lanes.AddUnit(enemy: false, x: 7, line: 1, running: true);
        _lanes.Settle();

        // The larger id is asked first and still stays, so the outcome follows from the ids and
        // not from the order of the calls.
        _spread.TrySpread(second);
        _spread.TrySpread(first);

        Assert.Equal(1, _lanes.LineOf(second));
        Assert.Equal(2, _lanes.LineOf(first));
        Assert.Equal(LaneScene.Lines[2], _lanes.Body(first).Rigidbody!.Layer);
        Assert.Equal(Scene.Time + MeleeBattleLineSpreadSystem.SwitchCooldown, _lanes.NextAllowed(first));
        Assert.True(Scene.Pools.UpdateStateComponents.Has(first));
        Assert.True(Scene.Pools.UpdateDirectionComponents.Has(first));
        // The hero that stays gets no update request; only a real change of line asks for a new
        // state and direction.
        Assert.False(Scene.Pools.UpdateStateComponents.Has(second));
    }

    [Fact]
    public void RunningHeroIntoAStandingOne_AlwaysGivesWay()
    {
        // The standing hero has the smaller id here, which would have to give way between two
        // runners. The runner moves instead, so standing still outweighs the id rule.
        int standing = _lanes.AddUnit(enemy: false, x: 6, line: 1, running: false);
        int runner = _lanes.AddUnit(enemy: false, x: 7, line: 1, running: true);
        _lanes.Settle();

        _spread.TrySpread(standing);
        _spread.TrySpread(runner);

        Assert.Equal(1, _lanes.LineOf(standing));
        Assert.Equal(2, _lanes.LineOf(runner));
    }

    [Theory]
    [InlineData(6f, 1)]
    [InlineData(1f, 2)]
    public void TopLine_MovesDownOnlyAwayFromTheTower(float x, int expectedLine)
    {
        _lanes.AddUnit(enemy: false, x: x + 1, line: 2, running: false);
        int runner = _lanes.AddUnit(enemy: false, x: x, line: 2, running: true);
        _lanes.Settle();

        _spread.TrySpread(runner);

        Assert.Equal(expectedLine, _lanes.LineOf(runner));
    }

    [Fact]
    public void LoneRunnerOffTheDefaultLine_ReturnsToItThenChecksEveryTenthOfASecond()
    {
        int hero = _lanes.AddUnit(enemy: false, x: 6, line: 0, running: true);
        _lanes.Settle();

        _spread.TrySpread(hero);
        Assert.Equal(1, _lanes.LineOf(hero));
        Assert.Equal(Scene.Time + MeleeBattleLineSpreadSystem.SwitchCooldown, _lanes.NextAllowed(hero));

        Scene.Advance(0.25f);
        _spread.TrySpread(hero);
        // The clock started at 0, so the first call stored 0 + SwitchCooldown. The same value at
        // 0.25 shows that a call during the cooldown leaves the schedule untouched.
        Assert.Equal(MeleeBattleLineSpreadSystem.SwitchCooldown, _lanes.NextAllowed(hero));

        Scene.Advance(0.25f);
        _lanes.Settle();
        _spread.TrySpread(hero);
        Assert.Equal(1, _lanes.LineOf(hero));
        // Back on the default line with nobody near, the hero only gets the shorter wait until its
        // next check. The clock stands at 0.5 here, past the switch cooldown.
        Assert.Equal(Scene.Time + MeleeBattleLineSpreadSystem.AloneCooldown, _lanes.NextAllowed(hero));
    }

    [Fact]
    public void HeroNotRunningOrOffTheLines_NeverChangesLine()
    {
        int idle = _lanes.AddUnit(enemy: false, x: 6, line: 0, running: false);
        int offLine = _lanes.AddUnit(enemy: false, x: -6, line: 0, running: true);
        // A battle line of -1 puts the hero off the lines, so it is skipped even though it is
        // running.
        Scene.Pools.PositionComponents.Get(offLine).BattleLine = -1;
        _lanes.Settle();

        _spread.TrySpread(idle);
        _spread.TrySpread(offLine);

        Assert.Equal(0, _lanes.LineOf(idle));
        Assert.Equal(-1, _lanes.LineOf(offLine));
        // A next allowed time of -1 means that nothing was ever scheduled: the idle hero was
        // passed over before any cooldown was set.
        Assert.Equal(-1, _lanes.NextAllowed(idle));
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void StuckEnemy_SwitchesToTheNearestFreeLineAfterTheCooldown(bool lowerTaken, int expectedLine)
    {
        int enemy = StuckEnemy();
        if (lowerTaken)
        {
            _lanes.AddWall(4.5f, 5.5f, line: 0);
        }

        _lanes.Settle();

        // The first call while stuck only starts the wait of 2 seconds. At 1.5 the enemy still
        // holds its line, and at 1.5 + 0.5 = 2 it switches, so the end of the wait is inclusive.
        // The switch starts a new wait of 2.
        _stuck.ProcessUnit(enemy);
        Assert.Equal(1, _lanes.LineOf(enemy));
        Assert.Equal(Scene.Time + 2, _lanes.NextAllowed(enemy));

        Scene.Advance(1.5f);
        _stuck.ProcessUnit(enemy);
        Assert.Equal(1, _lanes.LineOf(enemy));

        Scene.Advance(0.5f);
        _stuck.ProcessUnit(enemy);
        Assert.Equal(expectedLine, _lanes.LineOf(enemy));
        Assert.Equal(LaneScene.Lines[expectedLine], _lanes.Body(enemy).Rigidbody!.Layer);
        Assert.Equal(Scene.Time + 2, _lanes.NextAllowed(enemy));
    }

    [Fact]
    public void EnemyUnstuckBeforeItsWaitEnds_KeepsItsLineAndSwitchesAtOnceWhenStuckAgainLater()
    {
        int enemy = StuckEnemy(out PhysicsBody? wall);
        _lanes.Settle();
        _stuck.ProcessUnit(enemy);

        wall.Destroy();
        _lanes.Settle();
        // The wait ended at 2 and the clock is now 2.5, but with the wall gone there is no reason
        // to switch. The old time of 2 is kept, not cleared.
        Scene.Advance(2.5f);
        _stuck.ProcessUnit(enemy);
        Assert.Equal(1, _lanes.LineOf(enemy));
        Assert.Equal(2, _lanes.NextAllowed(enemy));

        _lanes.AddWall(3.5f, 4.51f, line: 1);
        _lanes.Settle();
        // Stuck again at 2.5, with the stored time of 2 already past, the enemy switches in this
        // very call without a new wait.
        _stuck.ProcessUnit(enemy);
        Assert.Equal(0, _lanes.LineOf(enemy));
    }

    [Fact]
    public void EnemyWithNothingAhead_IsNotStuck()
    {
        int enemy = _lanes.AddUnit(enemy: true, x: 5, line: 1, running: true);
        Scene.Pools.MoveStateComponents.Add(enemy);
        _lanes.Body(enemy).Direction = PositionComponent.EDirection.Right;
        _lanes.AddWall(3.5f, 4.51f, line: 1);
        _lanes.AddWall(5.49f, 6.5f, line: 0);
        _lanes.Settle();

        _stuck.ProcessUnit(enemy);

        Assert.Equal(-1, _lanes.NextAllowed(enemy));
    }

    private int StuckEnemy() => StuckEnemy(out _);

    // A road enemy on line 1 at x = 5 facing the tower, its left side pressed against a wall (overlapping it slightly, so
    // that the contact forms).
    private int StuckEnemy(out Tolvane.Battle.Physics.PhysicsBody wall)
    {
        int enemy = _lanes.AddUnit(enemy: true, x: 5, line: 1, running: true);
        Scene.Pools.MoveStateComponents.Add(enemy);
        _lanes.Body(enemy).Direction = PositionComponent.EDirection.Left;
        wall = _lanes.AddWall(3.5f, 4.51f, line: 1);
        return enemy;
    }
}
