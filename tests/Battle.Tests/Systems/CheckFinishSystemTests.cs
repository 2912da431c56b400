/*
 * Checks when and how a battle is decided: no allies left for more than five seconds, a forced
 * result, the spawner gone, or the tower dead. Tests change the world of a fixture battle, advance
 * it in steps of half a second and count the stops seen by the controls. Decided then reads the
 * final result, so it comes last in a test.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Systems;

public sealed class CheckFinishSystemTests : IDisposable
{
    /// <summary>
    /// Half a second is exact in binary floating point, so the tests can hit the five second limit
    /// exactly and compare times for equality.
    /// </summary>
    private const float Step = 0.5f;
    private readonly BattleFixture _fixture = new();
    private readonly BattleManager _manager;

    public CheckFinishSystemTests() => _manager = _fixture.Create();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// The countdown starts in the first frame without allies, at 0.5 s. After 11 frames the time
    /// is 5.5 s and exactly 5 s have passed, which is not yet enough; frame 12 makes it 5.5 s and
    /// loses.
    /// </summary>
    [Fact]
    public void AlliesGone_ExactlyFiveSeconds_DoesNotLose_TheNextFrameDoes()
    {
        _manager.World.DelEntity(_fixture.Ally);
        Frames(11);

        Assert.Equal(5.5f, _manager.Time);
        Assert.Equal(0, _fixture.Controls.Stops);

        Frames(1);

        Assert.Equal(EBattleResult.Lose, Decided());
    }

    /// <summary>
    /// The reinforcement is present for frame 9 only, so the new countdown starts in frame 10, at 5
    /// s. Eleven frames without allies again end at exactly five seconds; had the old countdown
    /// gone on, the battle would have been lost long before.
    /// </summary>
    [Fact]
    public void AlliedUnitArriving_CancelsTheCountdown_AnEmptySideStartsAFreshOne()
    {
        _manager.World.DelEntity(_fixture.Ally);
        Frames(8);
        int reinforcement = BattleFixture.AddAllyUnit(_manager);
        Frames(1);
        _manager.World.DelEntity(reinforcement);
        Frames(11);

        Assert.Equal(0, _fixture.Controls.Stops);

        Frames(1);

        Assert.Equal(EBattleResult.Lose, Decided());
    }

    /// <summary>
    /// Each row lets several endings fall into one frame to fix their priority. In the fourth row
    /// the expired countdown beats the forced win, in the first the forced win beats the dead
    /// tower, and in the second the missing spawner beats the dead tower.
    /// </summary>
    [Theory]
    [InlineData(EBattleResult.Win, false, true, false, EBattleResult.Win)]
    [InlineData(EBattleResult.Unknown, true, true, false, EBattleResult.Win)]
    [InlineData(EBattleResult.Lose, true, false, false, EBattleResult.Lose)]
    [InlineData(EBattleResult.Win, true, true, true, EBattleResult.Lose)]
    [InlineData(EBattleResult.Unknown, false, true, false, EBattleResult.Lose)]
    [InlineData(EBattleResult.Unknown, true, false, false, EBattleResult.Win)]
    public void EndingsInOneFrame_CountdownThenForcedThenSpawnerThenTower(
        EBattleResult forced, bool spawnerGone, bool towerDead, bool alliesExpired, EBattleResult expected)
    {
        // Eleven frames bring the countdown to its limit without passing it, so it runs out in the
        // same frame as the other endings.
        if (alliesExpired)
        {
            _manager.World.DelEntity(_fixture.Ally);
            Frames(11);
        }

        // Unknown stands for "nothing forced" in the rows.
        if (forced != EBattleResult.Unknown)
        {
            _manager.SetFinishForced(forced);
        }

        if (spawnerGone)
        {
            _manager.World.DelEntity(_fixture.Spawner);
        }

        if (towerDead)
        {
            _manager.World.Pools.DeadComponents.Add(_manager.TowerEid);
        }

        Frames(1);

        Assert.Equal(expected, Decided());
    }

    /// <summary>
    /// The countdown decides in the frame where the forced win is also waiting. The request must
    /// still be removed, and neither a second request nor the loss of the spawner may change the
    /// result or stop the battle again.
    /// </summary>
    [Fact]
    public void ForcedResult_InTheFrameOfAnEarlierDecision_IsTakenOffAndIgnored_LaterEndingsChangeNothing()
    {
        _manager.World.DelEntity(_fixture.Ally);
        Frames(11);
        _manager.SetFinishForced(EBattleResult.Win);
        Frames(1);

        Assert.False(_manager.World.Pools.ForceFinishBattleComponents.Has(_manager.BattleEid));

        _manager.SetFinishForced(EBattleResult.Win);
        _manager.World.DelEntity(_fixture.Spawner);
        Frames(2);

        Assert.Equal(EBattleResult.Lose, Decided());
    }

    [Fact]
    public void TheDecision_MakesEverythingWithHealthInvulnerable()
    {
        EcsPool<HealthComponent> health = _manager.World.Pools.HealthComponents;
        int enemy = _manager.World.NewEntity();
        _manager.World.Pools.EnemyComponents.Add(enemy);
        health.Add(enemy).TotalHealth = 10;
        health.Add(_fixture.Ally).TotalHealth = 10;
        // A frame before the decision shows that the flag is off at first, so the later check
        // really sees it change.
        Frames(1);

        Assert.False(health.Get(enemy).IsInvulnerable);

        _manager.SetFinishForced(EBattleResult.Win);
        Frames(1);

        Assert.All([enemy, _fixture.Ally, _manager.TowerEid], e => Assert.True(health.Get(e).IsInvulnerable));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            _fixture.Frame(Step);
        }
    }

    // The decision stops the battle once; the manager hands its result over after the finish delay of real time.
    private EBattleResult Decided()
    {
        Assert.Equal(1, _fixture.Controls.Stops);
        _fixture.Host.UnscaledTime += BattleManager.FinishTime;
        _fixture.Frame(Step);
        return Assert.Single(_fixture.Controls.Finished).Info.FinishResult;
    }
}
