/*
 * Takes a BattleController through its life on the fixture's headless host: prepare, fight, stop
 * or finish, and cleanup. The tests check the view systems it builds, the panels it opens and the
 * asset references it holds and gives back. Some swap view systems for counting or throwing ones
 * through ReplaceSystem, which must be set before Prepare, because the systems are built there.
 * Fight always follows Prepare, and frames advance only when a test runs the host.
 */
using Tolvane.Battle;
using Tolvane.Battle.Resources;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Drops;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Targeting;
using Tolvane.Game.Views.Battle.Tutorial;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Battle.Waves;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class BattleControllerTests : IDisposable
{
    // The binding run order of the two view groups.
    private static readonly List<Type> _metaViewOrder =
    [
        typeof(FreezeBattleViewSystem),
        typeof(ShowSelectPowerUpsSystem),
        typeof(SelectPriorityTargetViewSystem),
    ];

    /// <summary>
    /// The whole list is compared in order, so a system that is added, removed or moved in the main
    /// group must be changed here as well. Creation comes before the updates that need the views,
    /// and the clearing of disposable view components comes last.
    /// </summary>
    private static readonly List<Type> _mainViewOrder =
    [
        typeof(ShowPowerUpChestViewSystem),
        typeof(UpdateWaveProgressBarViewSystem),
        typeof(UpdatePowerUpExpProgressBarViewSystem),
        typeof(SkillUIViewSystem),
        typeof(CreateTowerViewSystem),
        typeof(CreateUnitViewSystem),
        typeof(DestructibleArmorViewSystem),
        typeof(CreateProjectileViewSystem),
        typeof(UpdateUnitViewWeapon),
        typeof(UpdateUnitViewStateSystem),
        typeof(UpdateHealthViewSystem),
        typeof(UpdateRayAttackViewSystem),
        typeof(ConeAttackViewSystem),
        typeof(UpdateChainedAttackViewSystem),
        typeof(SpawnRewardViewSystem),
        typeof(UpdateExpDropTargetViewSystem),
        typeof(DropViewSystem),
        typeof(HealDropApplyViewSystem),
        typeof(UpdateRewardsViewSystem),
        typeof(DestroyProjectileViewSystem),
        typeof(DeadUnitViewSystem),
        typeof(DestroyUnitViewSystem),
        typeof(ShowDamageSystem),
        typeof(ShowWaveAlertSystem),
        typeof(ApplyHitViewSystem),
        typeof(MeteoritRainViewSystem),
        typeof(ApplyDebuffsViewSystem),
        typeof(SkillApplyViewSystem),
        typeof(PowerUpSelectedViewSystem),
        typeof(ClearDisposableViewComponentsSystem),
    ];

    /// <summary>
    /// The test framework makes a new instance of the class for each test, so no battle, panel or
    /// asset count carries over.
    /// </summary>
    private readonly BattleViewFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void PrepareBattle_LoadsTheBattlesViewAssets_ThenBuildsTheViewSystemsInOrder()
    {
        BattleParameters parameters = _f.Parameters();
        // The keys are worked out from the same parameters that the controller gets, to compare
        // with what it really loads.
        var wanted = parameters.GetAssets(_f.Data).Select(a => a.RuntimeKey).ToList();
        Task prepare = _f.Controller.PrepareBattle(parameters);

        // The views wait for the assets.
        Assert.False(prepare.IsCompleted);
        // Building the systems before the assets are there would let them ask for views that are
        // not loaded yet.
        Assert.False(_f.View.HasSystems);
        _f.Host.RunUntil(prepare);

        Assert.True(prepare.IsCompletedSuccessfully, prepare.Exception?.ToString());
        Assert.Contains("hero-archer", wanted);
        Assert.Contains("tower", wanted);
        // Only keys in the fixture's catalogue are counted. Each must be held exactly once, since
        // a second reference would need a second release at cleanup.
        Assert.All(wanted.Intersect(_f.AssetKeys), key => Assert.Equal(1, _f.Host.Assets.RefCount(key)));
        Assert.Equal(wanted.Count, _f.View.AssetHandles);
        // The meta group comes first. TypeOf looks inside the guard round each system, as the
        // guards themselves all have the same type.
        Assert.Equal([_metaViewOrder, _mainViewOrder], _f.View.SystemGroups.Select(g => g.Systems.Select(TypeOf).ToList()));
        Assert.Equal(BattleController.EState.Idle, _f.Controller.State);
        // Preparing opens no panel; that is left to Fight.
        Assert.Empty(_f.Panels());
    }

    [Theory]
    [InlineData(EBattleKind.Regular, false)]
    [InlineData(EBattleKind.Tutorial0, true)]
    public void Fight_OpensTheBattlePanelAndTheOverlay_AndTheTutorialOnlyInTheFirstBattle(EBattleKind kind, bool tutorial)
    {
        _f.Prepare(_f.Parameters(kind: kind));

        _f.Fight();

        // The tuples are type, layer and slot, in the form that the fixture's Panels returns.
        var expected = new List<(Type, int, int)> { (typeof(BattlePanel), 0, 99), (typeof(OverlayBattlePanel), 1, 101) };
        if (tutorial)
        {
            expected.Add((typeof(TutorialBattle0Panel), 399, 200));
        }

        // Both sides are sorted by layer, so the order in which the panels were opened does not
        // matter.
        Assert.Equal(expected.OrderBy(p => p.Item2), _f.Panels().OrderBy(p => p.Layer));
        Assert.Same(_f.View, _f.View.BattlePanel!.ViewController);
        Assert.True(_f.View.OverlayBattlePanel!.IsSetUp);
        Assert.Equal(tutorial, _f.View.TutorialPanel is not null);
        Assert.Equal(BattleController.EState.Battle, _f.Controller.State);
    }

    [Fact]
    public void StopBattle_MakesTheBattlePanelAndTheOverlayNonInteractable()
    {
        _f.Prepare();
        _f.Fight();

        // Stopping leaves both panels in place and only takes their input away.
        _f.Controller.StopBattle();

        Assert.False(_f.View.BattlePanel!.Controller!.IsInteractable);
        Assert.False(_f.View.OverlayBattlePanel!.Controller!.IsInteractable);
    }

    [Fact]
    public void Cleanup_BeforeFight_LeavesNoSystemsNoPanelsAndNoHandles()
    {
        _f.Prepare();
        // Kept in a local because Cleanup clears the controller's reference, after which the
        // fixture's View can no longer reach the manager.
        BattleViewManager view = _f.View;

        _f.Controller.Cleanup();
        _f.Host.RunFrames(1);

        Assert.Null(_f.Controller.BattleLogic);
        Assert.Null(_f.Controller.BattleViewController);
        Assert.False(view.HasSystems);
        Assert.False(view.IsAlive);
        Assert.Equal(0, _f.HeldReferences);
        Assert.Empty(_f.Panels());
    }

    [Fact]
    public void AWholeBattle_RunsFramesUntilTheFinish_AndCleanupLeavesNoViewsOrHandles()
    {
        _f.Prepare();
        _f.Fight();
        BattleManager battle = _f.Controller.BattleLogic!;

        _f.Host.RunFrames(120);
        Assert.Equal(EBattleState.Battle, battle.State);
        // The clock and the fixed steps show that the frames really drove the battle logic, beyond
        // the change of state.
        Assert.True(battle.Time > 1f);
        Assert.True(_f.Controller.Driver!.FixedSteps > 0);

        // Ends the battle at once instead of fighting it out, so the test does not depend on who
        // would win.
        battle.SetFinishForced(EBattleResult.Unknown);
        // Waits for both the finish callback and the return to Idle, so it does not matter which
        // comes first.
        _f.Host.RunUntil(() => _f.Finished.Count > 0 && _f.Controller.State == BattleController.EState.Idle, 600);
        Assert.Single(_f.Finished);
        // Gives the overlay time to leave the stack before it is looked for.
        _f.Host.RunFrames(30);
        Assert.DoesNotContain(_f.Panels(), p => p.Type == typeof(OverlayBattlePanel));

        _f.Controller.Cleanup();
        _f.Host.RunFrames(30);

        Assert.Equal(0, _f.HeldReferences);
        Assert.Empty(_f.Panels());
        // Inactive objects are included, so a view that was merely hidden instead of destroyed
        // also fails the test.
        Assert.Empty(_f.Host.FindObjectsOfType<UnitViewController>(includeInactive: true));
        Assert.Empty(_f.Host.FindObjectsOfType<BattleViewManager>(includeInactive: true));
    }

    [Fact]
    public void AThrowingViewSystem_IsLogged_AndTheLaterViewSystemsAndTheLateLogicStillRun()
    {
        var later = new CountingSystem();
        // The thrower takes an early place in the main group and the counter the last one, so a
        // rising count proves that the group went on past the exception.
        _f.Controller.ReplaceSystem = system => system switch
        {
            CreateUnitViewSystem => new ThrowingSystem(),
            ClearDisposableViewComponentsSystem => later,
            _ => system,
        };
        _f.Prepare();
        _f.Fight();

        // Frames have already run during Fight, so the count is compared with this starting value
        // and not with zero.
        int runs = later.Runs;
        _f.Host.RunFrames(10);

        Assert.Equal(runs + 10, later.Runs);
        // The thrower fails once for each run of the counter, including those during Fight. The
        // errors must therefore match the total number of runs, not just the last ten.
        Assert.Equal(later.Runs, _f.Log.Texts(Core.Log.ELogLevel.Error).Count(t => t.Contains("view system ThrowingSystem Run", StringComparison.Ordinal)));
        // The late systems moved the battle from its preparation to the fight.
        Assert.Equal(EBattleState.Battle, _f.Controller.BattleLogic!.State);
    }

    [Fact]
    public void TheMainViewGroupPausesWithTheBattle_TheMetaViewGroupDoesNot()
    {
        var meta = new CountingSystem();
        var main = new CountingSystem();
        // One counter replaces the first system of each group, so each stands for whether its
        // group runs.
        _f.Controller.ReplaceSystem = system => system switch
        {
            FreezeBattleViewSystem => meta,
            ShowPowerUpChestViewSystem => main,
            _ => system,
        };
        _f.Prepare();
        _f.Fight();
        _f.Host.RunFrames(3);
        (int metaRuns, int mainRuns) = (meta.Runs, main.Runs);

        _f.Controller.BattleLogic!.TogglePause(true);
        _f.Host.RunFrames(5);

        // Five paused frames add five runs to the meta group and none to the main group, so views
        // such as the power-up choice can still work during a pause.
        Assert.Equal(metaRuns + 5, meta.Runs);
        Assert.Equal(mainRuns, main.Runs);
    }

    /// <summary>
    /// IsType demands the exact type, so this also fails for a system that was built without its
    /// guard.
    /// </summary>
    private static Type TypeOf(IEcsSystem system) => Assert.IsType<GuardedViewSystem>(system).Inner.GetType();

    /// <summary>
    /// Fails on each run; the class name and the word Run appear in the log text that the test
    /// searches for.
    /// </summary>
    private sealed class ThrowingSystem : IEcsRunSystem
    {
        public void Run(EcsSystems systems) => throw new InvalidOperationException("broken view");
    }

    private sealed class CountingSystem : IEcsRunSystem
    {
        /// <summary>
        /// Goes up by one for each call of Run, so a difference between two readings is the number
        /// of frames in which the group ran.
        /// </summary>
        public int Runs { get; private set; }

        public void Run(EcsSystems systems) => Runs++;
    }
}
