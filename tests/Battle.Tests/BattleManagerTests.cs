/*
 * Drives a whole battle manager on fakes: the fixture supplies host, environment, parameters and
 * controls, and its probe lists the system calls in order. Values set on the fixture before Create
 * are what the manager is built with. A frame is UpdateSystems followed by LateUpdateSystems, and
 * physics advances through FixedStep. SetState only leaves a request that is applied at the end of
 * LateUpdateSystems, whereas TogglePause acts at once. Finishing leads to one hand-over to the
 * controls, after which the state becomes Stopped; the delay before it runs on the fake's
 * UnscaledTime, which tests move by hand.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests;

public sealed class BattleManagerTests : IDisposable
{
    private readonly BattleFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    /// <summary>
    /// Joins the groups in argument order, since the order of the calls is what the tests compare.
    /// </summary>
    private static string[] Runs(params string[][] groups) => [.. groups.SelectMany(g => g)];

    [Fact]
    public void Construction_InitsEveryGroupInTableOrder_ThenSwitchesPhysicsToManual()
    {
        _fixture.Create();

        // Setup goes through Meta, MetaLate, Main, Late, whereas a frame runs Main before
        // MetaLate. The two orders are separate rules, so a new system has to fit both.
        string[] expected = [.. Runs(ExpectedSystems.Meta, ExpectedSystems.MetaLate, ExpectedSystems.Main, ExpectedSystems.Late)
            .Select(n => "init " + n)];
        // The fixed count catches a system that was dropped from both the manager and the expected
        // lists.
        Assert.Equal(80, expected.Length);
        Assert.Equal(expected, _fixture.Probe);
        Assert.False(_fixture.Host.AutoSimulatePhysics);
        Assert.Equal(EBattleState.Prepare, _fixture.Manager.State);
    }

    [Fact]
    public void Frame_RunsGroupsInBindingOrder_MetaBeforeMainThenMetaLateThenLate()
    {
        _fixture.Create();
        // Drops the init entries, so that only the calls of the frame remain.
        _fixture.Probe.Clear();

        _fixture.Frame();

        Assert.Equal(Runs(ExpectedSystems.Meta, ExpectedSystems.Main, ExpectedSystems.MetaLate, ExpectedSystems.Late), _fixture.Probe);
    }

    [Fact]
    public void FirstFrame_RunsInPrepare_BattleAndStoredSpeedBeginAfterFirstLateUpdate()
    {
        _fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey] = 2;
        // 0.7 is none of the battle speeds, so finding it unchanged proves that the first frame
        // leaves the host's time scale alone.
        _fixture.Host.TimeScale = 0.7f;
        BattleManager manager = _fixture.Create();

        // The two halves of the frame are called separately here, because the state between them
        // is what matters.
        manager.UpdateSystems(0.02f);
        EBattleState stateDuringMain = manager.State;
        float scaleDuringFrame = _fixture.Host.TimeScale;
        manager.LateUpdateSystems();

        Assert.Equal(EBattleState.Prepare, stateDuringMain);
        Assert.Equal(0.7f, scaleDuringFrame);
        Assert.Equal(EBattleState.Battle, manager.State);
        Assert.Equal(2.0f, _fixture.Host.TimeScale);
        // Index 2 means speed 2.0, and the fixed step grows with it: 0.02 * 2 = 0.04.
        Assert.Equal(0.04f, _fixture.Host.FixedDeltaTime, 6);

        // Index 2 is the last one, so the next toggle wraps to index 0 and stores it.
        manager.ToggleSpeedup(float.NaN);

        Assert.Equal(1.0f, _fixture.Host.TimeScale);
        Assert.Equal(0, _fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey]);
    }

    /// <summary>
    /// There are three speeds, so 3 is the first index past the end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void StoredSpeedUpIndex_OutOfRange_ReadsAsZero(int stored)
    {
        _fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey] = stored;
        BattleManager manager = _fixture.Create();

        _fixture.Frame();

        Assert.Equal(1.0f, manager.TimeScaleCurrent);
        Assert.Equal(1.0f, _fixture.Host.TimeScale);
        // The toggle gives 1.5, the speed of index 1, so the index itself was reset to 0 and not
        // just the speed read from it.
        manager.ToggleSpeedup(float.NaN);
        Assert.Equal(1.5f, manager.TimeScaleCurrent);
    }

    [Fact]
    public void Time_AdvancesOnlyInPrepareAndBattle_AndPauseFreezesTheSimulation()
    {
        BattleManager manager = _fixture.Create();
        // The first frame runs in Prepare and counts as well: 2 * 0.25 = 0.5. Quarters are exact
        // in binary, so the sums can be compared without a tolerance.
        _fixture.Frame(0.25f);
        _fixture.Frame(0.25f);
        Assert.Equal(0.5f, manager.Time);
        Assert.Equal(0.25f, manager.DeltaTime);

        // Pausing changes the state before the next frame and also puts a Freeze component on the
        // battle entity, through which systems learn of it.
        manager.TogglePause(true);
        Assert.True(manager.World.Pools.FreezeBattleComponents.Get(manager.BattleEid).Freeze);
        _fixture.Probe.Clear();
        int physicsSteps = _fixture.Host.PhysicsSteps.Count;
        _fixture.Frame(0.25f);
        manager.FixedStep();

        Assert.Equal(EBattleState.Paused, manager.State);
        Assert.Equal(0.5f, manager.Time);
        // Meta and MetaLate go on while paused; Main and Late stand still, and so does Time.
        Assert.Equal(Runs(ExpectedSystems.Meta, ExpectedSystems.MetaLate), _fixture.Probe);
        Assert.Equal(0, _fixture.Host.TimeScale);
        Assert.Equal(0, _fixture.Host.FixedDeltaTime);
        Assert.Equal(physicsSteps, _fixture.Host.PhysicsSteps.Count);
        Assert.Equal([false, true], _fixture.Environment.Pauses);

        // The pause signal lasts until the next late meta step.
        Assert.False(manager.World.Pools.FreezeBattleComponents.Has(manager.BattleEid));

        // Resuming sends the same component with Freeze false, so its presence alone does not mean
        // paused. It too is gone after one frame.
        manager.TogglePause(false);
        Assert.False(manager.World.Pools.FreezeBattleComponents.Get(manager.BattleEid).Freeze);
        _fixture.Frame(0.25f);

        Assert.Equal(0.75f, manager.Time);
        Assert.Equal(1, _fixture.Host.TimeScale);
        Assert.False(manager.World.Pools.FreezeBattleComponents.Has(manager.BattleEid));
    }

    [Fact]
    public void FixedStep_StepsPhysicsByTheCurrentFixedStep_OnlyWhileRunning()
    {
        BattleManager manager = _fixture.Create();
        // This step falls in Prepare, which counts as running: it uses 0.02. The second, after a
        // toggle to 1.5, uses 0.02 * 1.5 = 0.03.
        manager.FixedStep();
        manager.UpdateSystems(0.02f);
        manager.LateUpdateSystems();
        manager.ToggleSpeedup(float.NaN);
        manager.FixedStep();

        Assert.Equal(2, _fixture.Host.PhysicsSteps.Count);
        Assert.Equal(0.02f, _fixture.Host.PhysicsSteps[0], 6);
        Assert.Equal(0.03f, _fixture.Host.PhysicsSteps[1], 6);
    }

    [Fact]
    public void ToggleSpeedup_CyclesPersistsAndRaisesTheRawScale()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();
        var raised = new List<float>();
        manager.TimeScaleChanged += raised.Add;
        var scales = new List<float>();
        var stored = new List<int>();

        for (int i = 0; i < 3; i++)
        {
            manager.ToggleSpeedup(float.NaN);
            scales.Add(_fixture.Host.TimeScale);
            stored.Add(_fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey]);
        }

        Assert.Equal([1.5f, 2.0f, 1.0f], scales);
        Assert.Equal([1, 2, 0], stored);
        Assert.Equal([1.5f, 2.0f, 1.0f], raised);
        // Each toggle flushes the preferences, so the chosen speed does not depend on a later
        // save.
        Assert.Equal(3, _fixture.Host.Flushes);
    }

    [Fact]
    public void ToggleSpeedup_Forced_OverridesWithoutMovingTheIndex_NaNClearsIt()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();
        // The coefficient multiplies whichever speed is in force: the forced 1.25 becomes 2.5 on
        // the host, while TimeScaleCurrent goes on showing the speed of the index.
        manager.TimeScaleCoeff = 2;

        manager.ToggleSpeedup(1.25f);

        Assert.Equal(2.5f, _fixture.Host.TimeScale);
        Assert.Equal(1.0f, manager.TimeScaleCurrent);
        Assert.Equal(0, _fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey]);

        // NaN does two things in one call: it drops the forced speed and moves the index from 0 to
        // 1, so the host gets 1.5 * 2 = 3.
        manager.ToggleSpeedup(float.NaN);

        Assert.Equal(1.5f, manager.TimeScaleCurrent);
        Assert.Equal(3.0f, _fixture.Host.TimeScale);
    }

    /// <summary>
    /// The fixed step is 0.02 * speed * coefficient, at most 0.06. The third case would give 0.02 *
    /// 2 * 2 = 0.08 and is capped, while its time scale stays at the full 4. The last gives 0.02 *
    /// 1.5 * 0.5 = 0.015.
    /// </summary>
    [Theory]
    [InlineData(0, 1.0f, 0.02f)]
    [InlineData(2, 1.0f, 0.04f)]
    [InlineData(2, 2.0f, 0.06f)]
    [InlineData(1, 0.5f, 0.015f)]
    public void FixedDeltaTime_ScalesWithSpeed_CappedAt60Ms(int index, float coeff, float expected)
    {
        _fixture.Host.Preferences[BattleManager.SpeedUpIndexSaveKey] = index;
        BattleManager manager = _fixture.Create();
        _fixture.Frame();

        manager.TimeScaleCoeff = coeff;

        Assert.Equal(expected, _fixture.Host.FixedDeltaTime, 6);
        Assert.Equal(BattleManager.SpeedUps[index] * coeff, _fixture.Host.TimeScale, 6);
    }

    [Fact]
    public void SpeedChangesWhilePaused_AreRememberedAndAppliedOnResume()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();
        manager.TogglePause(true);

        // The host must stay at zero while paused, or the change would set the simulation going
        // again. On resume both changes count: 1.5 * 2 = 3, with a fixed step of 0.02 * 3 = 0.06.
        manager.ToggleSpeedup(float.NaN);
        manager.TimeScaleCoeff = 2;

        Assert.Equal(0, _fixture.Host.TimeScale);
        Assert.Equal(0, _fixture.Host.FixedDeltaTime);
        manager.TogglePause(false);
        Assert.Equal(3.0f, _fixture.Host.TimeScale);
        Assert.Equal(0.06f, _fixture.Host.FixedDeltaTime, 6);
    }

    [Fact]
    public void SetState_LastRequestOfAFrameWins_TakesEffectAtEndOfLateUpdate()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();

        // The requests do not queue up: the second replaces the first, so the battle never enters
        // Paused here.
        manager.SetState(EBattleState.Paused);
        manager.SetState(EBattleState.Battle);
        _fixture.Frame();
        Assert.Equal(EBattleState.Battle, manager.State);

        manager.SetState(EBattleState.Paused);
        manager.UpdateSystems(0.02f);
        Assert.Equal(EBattleState.Battle, manager.State);
        manager.LateUpdateSystems();
        Assert.Equal(EBattleState.Paused, manager.State);
        Assert.Equal(0, _fixture.Host.TimeScale);
    }

    [Fact]
    public void Win_HandsOverAfterFinishTimeOfRealTime_MainSystemsKeepRunning()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();
        // Two toggles bring the speed to 2. A delay counted in game time would then end too early,
        // which is what this setup would reveal.
        manager.ToggleSpeedup(float.NaN);
        manager.ToggleSpeedup(float.NaN);
        _fixture.Host.UnscaledTime = 10;

        manager.SetFinish(EBattleResult.Win);
        Assert.Equal(1, _fixture.Controls.Stops);
        // The finish was set at 10 and is due 1.5 seconds later, at 11.5. 11.49 is just short of
        // it, and 11.5 itself is enough.
        _fixture.Host.UnscaledTime = 11.49f;
        _fixture.Probe.Clear();
        _fixture.Frame();

        Assert.Empty(_fixture.Controls.Finished);
        Assert.Contains(ExpectedSystems.Main[0], _fixture.Probe);
        Assert.Equal(EBattleState.Battle, manager.State);

        _fixture.Host.UnscaledTime = 11.5f;
        _fixture.Frame();

        Assert.Single(_fixture.Controls.Finished);
        Assert.Equal(EBattleResult.Win, _fixture.Controls.Finished[0].Info.FinishResult);
        Assert.Same(manager.Statistics, _fixture.Controls.Finished[0].Statistics);
        Assert.Equal(EBattleState.Stopped, manager.State);
        Assert.Equal(0, _fixture.Host.TimeScale);
        // The controls were stopped when the finish was set; the hand-over must not stop them a
        // second time.
        Assert.Equal(1, _fixture.Controls.Stops);
    }

    [Fact]
    public void Rewards_CollectedInOrder_WinAddsOnlyTheNightsHeroRewards()
    {
        var hero = new EntityForm { Name = "hero" };
        // Only the hero entry may reach the result. The soft and hard amounts differ from the
        // collected ones, so adding them by mistake would show up as 102 or 140 and so on.
        _fixture.Parameters.NightData = new NightData
        {
            Rewards =
            [
                new PriceEntry(new CurrencyEntry(ECurrency.Soft), 100),
                new PriceEntry(new CurrencyEntry(ECurrency.Hero, hero), 1),
                new PriceEntry(new CurrencyEntry(ECurrency.Hard), 5),
            ],
        };
        BattleManager manager = _fixture.Create();
        OrderedDictionary<CurrencyEntry, Platform.Logic.PInt> collected =
            manager.World.Pools.BattleComponents.Get(manager.BattleEid).Rewards!;
        // Hard goes in before Soft, the reverse of the night's list, so the result shows the order
        // of collecting and not some fixed currency order.
        collected[new CurrencyEntry(ECurrency.Hard)] = 2;
        collected[new CurrencyEntry(ECurrency.Soft)] = 40;
        _fixture.Frame();

        manager.SetFinish(EBattleResult.Win);
        _fixture.Host.UnscaledTime += BattleManager.FinishTime;
        _fixture.Frame();

        Assert.Equal(
            [
                new PriceEntry(new CurrencyEntry(ECurrency.Hard), 2),
                new PriceEntry(new CurrencyEntry(ECurrency.Soft), 40),
                new PriceEntry(new CurrencyEntry(ECurrency.Hero, hero), 1),
            ],
            _fixture.Controls.Finished[0].Info.Rewards);
    }

    /// <summary>
    /// Unknown is the result of a retreat: it hands over inside the call, without the delay,
    /// without stopping the controls and without the night's hero reward.
    /// </summary>
    [Fact]
    public void Retreat_HandsOverAtOnce_WithCollectedRewardsOnly_AndNoStopCall()
    {
        _fixture.Parameters.NightData = new NightData
        {
            Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Hero, new EntityForm()), 1)],
        };
        BattleManager manager = _fixture.Create();
        manager.World.Pools.BattleComponents.Get(manager.BattleEid).Rewards![new CurrencyEntry(ECurrency.Soft)] = 7;
        _fixture.Frame();
        manager.TogglePause(true);

        manager.TogglePause(false);
        manager.SetFinishForced(EBattleResult.Unknown);

        BattleResultInfo info = Assert.Single(_fixture.Controls.Finished).Info;
        Assert.Equal(EBattleResult.Unknown, info.FinishResult);
        Assert.Equal([new PriceEntry(new CurrencyEntry(ECurrency.Soft), 7)], info.Rewards);
        Assert.Equal(0, _fixture.Controls.Stops);
        Assert.Equal(EBattleState.Stopped, manager.State);
    }

    /// <summary>
    /// A forced win or lose is only noted on the battle entity. No frame runs in this test, so the
    /// note is still there and nothing has been handed over.
    /// </summary>
    [Theory]
    [InlineData(EBattleResult.Win)]
    [InlineData(EBattleResult.Lose)]
    public void SetFinishForced_WithAResult_LeavesItForTheFinishCheck(EBattleResult result)
    {
        BattleManager manager = _fixture.Create();

        manager.SetFinishForced(result);

        Assert.Equal(result, manager.World.Pools.ForceFinishBattleComponents.Get(manager.BattleEid).Result);
        Assert.Empty(_fixture.Controls.Finished);
        Assert.Equal(0, _fixture.Controls.Stops);
    }

    [Fact]
    public void HandOver_HappensOnce_ARetreatDuringTheDelayDoesNotFinishTwice()
    {
        BattleManager manager = _fixture.Create();
        _fixture.Frame();

        // The win starts its delay and the retreat then hands over at once. Moving the clock 5
        // seconds on, well past the 1.5 of the win, shows that the win no longer delivers
        // anything.
        manager.SetFinish(EBattleResult.Win);
        manager.SetFinishForced(EBattleResult.Unknown);
        _fixture.Host.UnscaledTime += 5;
        _fixture.Frame();

        Assert.Equal(EBattleResult.Unknown, Assert.Single(_fixture.Controls.Finished).Info.FinishResult);
    }

    [Fact]
    public void HandOver_EntersStoppedOnlyWhenTheControlsAreDone()
    {
        // Created without RunContinuationsAsynchronously, so the manager's continuation can run
        // inside SetResult, and the state can be checked right after it.
        var done = new TaskCompletionSource();
        _fixture.Controls.NextResult = () => done.Task;
        BattleManager manager = _fixture.Create();
        _fixture.Frame();

        manager.SetFinish(EBattleResult.Unknown);
        Assert.Equal(EBattleState.Battle, manager.State);
        done.SetResult();

        Assert.Equal(EBattleState.Stopped, manager.State);
    }

    [Fact]
    public void HandOver_Failing_StillEndsInStopped()
    {
        // The controls' failure must neither reach the caller of the frame nor leave the battle in
        // its running state.
        _fixture.Controls.NextResult = () => Task.FromException(new InvalidOperationException("controller broke"));
        BattleManager manager = _fixture.Create();
        _fixture.Frame();

        manager.SetFinish(EBattleResult.Lose);
        _fixture.Host.UnscaledTime += BattleManager.FinishTime;
        _fixture.Frame();

        Assert.Equal(EBattleState.Stopped, manager.State);
    }

    [Fact]
    public void Dispose_BeforeHandOverCompletes_NeverEntersStopped_AndRestoresTheHost()
    {
        var done = new TaskCompletionSource();
        _fixture.Controls.NextResult = () => done.Task;
        // The starting step lies above the cap, so after Dispose the host is expected to hold
        // 0.06, not 0.1.
        _fixture.Host.FixedDeltaTime = 0.1f;
        BattleManager manager = _fixture.Create();
        _fixture.Frame();
        manager.ToggleSpeedup(float.NaN);
        manager.SetFinish(EBattleResult.Unknown);
        // Fetched before Dispose, because World throws afterwards.
        TowerController tower = manager.World.Pools.TowerComponents.Get(manager.TowerEid).Controller!;
        _fixture.Probe.Clear();

        manager.Dispose();
        // The hand-over is still waiting when the manager is disposed; finishing it now must not
        // change the state, which stays Battle.
        done.SetResult();

        Assert.Equal(EBattleState.Battle, manager.State);
        Assert.Equal(1, _fixture.Host.TimeScale);
        Assert.Equal(0.06f, _fixture.Host.FixedDeltaTime, 6);
        Assert.True(_fixture.Host.AutoSimulatePhysics);
        Assert.Equal([tower], _fixture.Environment.Destroyed);
        Assert.False(_fixture.Environment.Pauses[^1]);
        // Systems are destroyed in the order they were set up, not in reverse.
        Assert.Equal(
            Runs(ExpectedSystems.Meta, ExpectedSystems.MetaLate, ExpectedSystems.Main, ExpectedSystems.Late)
                .Select(n => "destroy " + n),
            _fixture.Probe);
        Assert.Throws<ObjectDisposedException>(() => manager.World);
        Assert.Throws<InvalidOperationException>(() => manager.TowerEid);
        // A second Dispose must not throw, even though World already does.
        manager.Dispose();
    }

    [Fact]
    public void Tower_KeepsFirstFloorsEnabled_SizedByThem_StrengthFromParameters()
    {
        BattleManager manager = _fixture.Create();
        int tower = manager.TowerEid;
        BattleComponentsPools pools = manager.World.Pools;
        TowerController controller = pools.TowerComponents.Get(tower).Controller!;

        // Two of the five floors count at the start. The size is taken from these two only, so it
        // would change if more colliders were enabled first.
        Assert.Equal([true, true, false, false, false], controller.Colliders.Select(c => c!.Enabled));
        Assert.Equal(tower, controller.Eid);
        Assert.Equal(EClass.AllyTower, controller.Class);
        Assert.Equal(new System.Numerics.Vector2(4, 4), controller.SizeAll);
        Assert.Equal(new System.Numerics.Vector2(4, 4), pools.PositionComponents.Get(tower).Size);
        // The controller and the position component share one transform, so moving either moves
        // both.
        Assert.Same(controller.Transform, pools.PositionComponents.Get(tower).Transform);
        Assert.True(pools.AllyComponents.Has(tower));
        Assert.Equal(500, pools.HealthComponents.Get(tower).TotalHealth);
        Assert.Equal(500, pools.HealthComponents.Get(tower).CurrentHealth);
        Assert.Equal(3, pools.ProtectionComponents.Get(tower).Power);
        Assert.Same(_fixture.Environment.Created.Single(), controller);
        Assert.False(pools.MeteoritRainSkillComponents.Has(tower));
    }

    /// <summary>
    /// 9 is the part's own damage. It is kept when the ability's damage is zero or negative and
    /// replaced when it is positive, whereas Amount is 4 in each case.
    /// </summary>
    [Theory]
    [InlineData(0f, 9f)]
    [InlineData(-1f, 9f)]
    [InlineData(12.5f, 12.5f)]
    public void Tower_MeteoritRain_TakesAmount_AndOnlyAPositiveDamage(float abilityDamage, float expectedDamage)
    {
        // Parts and parameters have to be set before Create, since the tower is built during
        // construction.
        _fixture.TowerParts.Add(new MeteoritRainPart(9, 1));
        _fixture.Parameters.TowerAbilityDamage = abilityDamage;
        BattleManager manager = _fixture.Create();

        MeteoritRainSkillComponent skill = manager.World.Pools.MeteoritRainSkillComponents.Get(manager.TowerEid);

        Assert.Equal(4, skill.Amount);
        Assert.Equal(expectedDamage, skill.Damage);
    }

    [Fact]
    public void BattleEntity_HoldsEmptyRewardsAndRelations_AndIsNotEntityZero()
    {
        BattleManager manager = _fixture.Create();

        // An entity id left at its default of 0 therefore cannot point at the battle.
        Assert.NotEqual(0, manager.BattleEid);
        Assert.Empty(manager.World.Pools.BattleComponents.Get(manager.BattleEid).Rewards!);
        Assert.Empty(manager.Relations.Infos!);
        Assert.Empty(manager.Relations.Relations!);
        Assert.True(manager.World.Pools.NewEntityComponents.Has(manager.BattleEid));
    }

    [Fact]
    public void WorldRects_ComeFromTheBattleData()
    {
        BattleManager manager = _fixture.Create();

        // RectangleF takes a corner and a size: the world runs from -10 to 30 across, the view
        // from -8 to 12.
        Assert.Equal(new System.Drawing.RectangleF(-10, -5, 40, 20), manager.WorldRect);
        Assert.Equal(new System.Drawing.RectangleF(-8, -5, 20, 20), manager.WorldRectView);
    }

    [Fact]
    public void SameSeed_GivesTheSameDraws()
    {
        BattleManager first = _fixture.Create();
        // A second fixture keeps the two managers apart, so equal draws can only come from the
        // equal seed and not from a shared generator.
        using var other = new BattleFixture();
        BattleManager second = other.Create();

        Assert.Equal(
            Enumerable.Range(0, 5).Select(_ => first.Random.Next()).ToArray(),
            Enumerable.Range(0, 5).Select(_ => second.Random.Next()).ToArray());
    }

    [Fact]
    public void SteadyStateFrames_AllocateNothing()
    {
        var data = new BattleData
        {
            Tower = Forms.Of([.. _fixture.TowerParts]),
            TowerController = new TowerController(new FakeTransform(), _fixture.TowerColliders),
        };
        using var manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
        // Warms up before measuring: the first frame leaves Prepare, and buffers that grow on
        // first use do so here.
        for (int i = 0; i < 3; i++)
        {
            manager.UpdateSystems(0.02f);
            manager.LateUpdateSystems();
            manager.FixedStep();
        }

        // The fake host records each physics step in a list, whose growth would count as an
        // allocation. One measured run adds 100 steps, so after the 3 warm-up steps there is room
        // for nine runs.
        _fixture.Host.PhysicsSteps.Capacity = 1000;
        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                manager.UpdateSystems(0.02f);
                manager.LateUpdateSystems();
                manager.FixedStep();
            }
        }));
    }
}
