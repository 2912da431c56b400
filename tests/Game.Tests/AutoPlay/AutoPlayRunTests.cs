/*
 * Starts the auto-play runner with typed console commands and lets it play the game scene on a
 * headless host until a condition on battles or log messages holds. Each test first goes through
 * StartGameScene, which logs in, loads the scene and waits for its start task, because the command
 * starts nothing without a game scene. RunUntil then drives the frames and turns a stuck window or
 * a time-out into one detailed failure text. The runner instance and the tutorial mode are static,
 * so Dispose removes the one and restores the other.
 */
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Panels;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.AutoPlay;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Meta.Logic;
using Tolvane.Shell.Debugging;

namespace Tolvane.Game.Tests.AutoPlay;

/// <summary>The runner playing the real game scene over the shipped content, started from the console.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class AutoPlayRunTests : IDisposable
{
    private const int MaxFrames = 60_000;
    /// <summary>
    /// Counts host frames with the same window on top. It must stay well below MaxFrames, or the
    /// time-out would come before the stuck check could report.
    /// </summary>
    private const int StuckFrames = 1_800;
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;
    private readonly ThreadLogCapture _log = new();
    /// <summary>
    /// Read when the test object is built, before StartGameScene overwrites the static value, so
    /// that Dispose can put it back for later tests.
    /// </summary>
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;
    private readonly DebugCommandRegistry _commands = new();

    public AutoPlayRunTests()
    {
        _game = new GameProcess(_folder.Path);

        // A phone held upright, as the game is played: the battle's units are on the screen.
        _game.Host.Headless.SetScreenSize(1080, 1920);
        ScreenFader.Register();
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
        // The scene's outside services answer at once with completed tasks: the start database is
        // the shared instance with no asset handle, and a scene load reports success. This has to
        // be in place before StartGameScene loads the scene by name.
        GameScene.Register(_game.Host, services: new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => new CanvasPopup(),
            StartDb = _ => Task.FromResult<(PrefabsDbStart?, Tolvane.Host.Assets.AssetHandle<object>?)>((GameStartDb.Instance, null)),
            LoadScene = _ => Task.FromResult(true),
        });
        AutoPlayCommands.RegisterDebugCommands(_commands);
    }

    /// <summary>
    /// The runner goes first, while the host that owns its scene object still exists; the temporary
    /// folder goes last, after the game that was given its path.
    /// </summary>
    public void Dispose()
    {
        if (AutoPlayRunner.Instance is { IsAlive: true } runner)
        {
            Tolvane.Host.Objects.SceneObject.DestroyImmediate(runner.SceneObject);
        }

        PheldricMeta.TutorialMode = _tutorialMode;
        _log.Dispose();
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The mode is set before the login, and the tutorial flags after it, since they are set
    /// through the logged-in client. Both come before the scene load, so the scene starts with the
    /// profile the test asked for.
    /// </summary>
    private MetaStarter StartGameScene(ETutorialMode mode, bool pastTutorials)
    {
        PheldricMeta.TutorialMode = mode;
        _game.LoadAndLogin();
        if (pastTutorials)
        {
            Assert.True(_game.Run(_game.Client.SetTutorialFlags(ETutorialFlags.FirstBattle | ETutorialFlags.Meta0, reset: false)));
        }

        _game.Host.Scenes.LoadSceneAsync(TitlePanel.GameSceneName);
        MetaStarter? starter = null;
        // The pattern also fails while no starter exists yet, so one wait covers both its
        // appearance and its start. A failed task counts as completed too, which is why the next
        // assertion checks for success and shows the exception.
        _game.Host.RunUntil(() => (starter = MetaStarter.Find()) is { StartTask.IsCompleted: true }, 600);
        Assert.True(starter!.StartTask!.IsCompletedSuccessfully, starter.StartTask.Exception?.ToString());
        return starter;
    }

    private IReadOnlyList<string> Messages => _log.Texts(Core.Log.ELogLevel.Message);

    /// <summary>
    /// Compares whole messages, so the logged text has to match this wording exactly, quotes and
    /// brackets included.
    /// </summary>
    private bool Completed(string scenario) => Messages.Contains("Scenario completed (name='" + scenario + "')");

    private void RunUntil(Func<bool> condition, bool clockFollowsHost = false)
    {
        // The meta clock stands still unless told: floors under construction then finish only when it follows the frames.
        long start = _game.Clock - (long)(_game.Host.Time.UnscaledTime * 1000.0);
        // Runs once per frame and moves the clock before it tests the condition, so the condition
        // sees the current time. The start value keeps the clock from jumping: with the clock at
        // 10,000 ms and the host at 2 s, start is 8,000, and at 5 s the clock reads 13,000.
        bool Step()
        {
            if (clockFollowsHost)
            {
                _game.Clock = start + (long)(_game.Host.Time.UnscaledTime * 1000.0);
            }

            return condition();
        }

        // A window the runner leaves on top for long is a stuck run: it is reported at once, not at the time-out.
        object? top = null;
        int topFrames = 0;
        // A new top window resets the count to 0, so it has to stay for more than StuckFrames
        // further frames to count as stuck. No window at all, the main panel and the battle panel
        // are exempt, since a run may rest on them for long.
        bool Stuck()
        {
            IPanelItem? now = AutoPlayRunner.Instance?.FilteredTop;
            topFrames = ReferenceEquals(now, top) ? topFrames + 1 : 0;
            top = now;
            return now is not (null or MainPanel or Tolvane.Game.Views.Battle.Panels.BattlePanel) && topFrames > StuckFrames;
        }

        try
        {
            // Stuck is not evaluated once the condition holds, so a finished run is not reported
            // as stuck. The loop can also end because of Stuck, hence the second test of the
            // condition, which sends that case into the same catch block as a time-out.
            _game.Host.RunUntil(() => Step() || Stuck(), MaxFrames);
            if (!condition())
            {
                throw new TimeoutException();
            }
        }
        catch (TimeoutException)
        {
            // The report relies on a started scene: the starter and its context are taken as
            // present, while each panel may be missing and is then reported with empty or negative
            // values.
            SkillUnlockedPanel? skill = MetaStarter.Find()!.Context!.Stack.GetPanel<Tolvane.Game.Views.Battle.Skills.SkillUnlockedPanel>();
            // Where the run stood helps more than the time-out alone.
            PanelStack stack = MetaStarter.Find()!.Context!.Stack;
            TutorialMeta0Panel? t = stack.GetPanel<Tolvane.Game.Screens.Tutorial.TutorialMeta0Panel>();
            TowerPanel? tw = stack.GetPanel<Tolvane.Game.Screens.Tower.TowerPanel>();
            Assert.Fail("activity=" + AutoPlayRunner.Instance?.Activity + " stage=" + t?.Stage
                + " battleStage=" + stack.GetPanel<Tolvane.Game.Views.Battle.Tutorial.TutorialBattle0Panel>()?.Stage
                + " up=" + AutoPlayRunner.IsButtonReady(tw?.UpgradeButton) + "/" + AutoPlayRunner.CanTap(tw?.UpgradeButton)
                + " fast=" + AutoPlayRunner.IsButtonReady(tw?.FastUpgradeButton) + "/" + AutoPlayRunner.CanTap(tw?.FastUpgradeButton)
                + " close=" + AutoPlayRunner.IsButtonReady(tw?.CloseButton) + "/" + AutoPlayRunner.CanTap(tw?.CloseButton)
                + " ready=" + AutoPlayRunner.IsPanelReady(tw)
                + " top=" + top?.GetType().Name + " skill=" + (skill is null ? "none" : "ready:" + AutoPlayRunner.IsPanelReady(skill)
                    + " card:" + (skill.PowerUpDecorator is not null) + " improvement:" + skill.Improvement?.Name
                    + " ok:" + AutoPlayRunner.IsButtonReady(skill.CloseButton as Tolvane.Host.UI.Button) + "/" + AutoPlayRunner.CanTap(skill.CloseButton as Tolvane.Host.UI.Button)
                    + " tap:" + AutoPlayRunner.IsButtonReady(skill.TapToContinueButton) + "/" + AutoPlayRunner.CanTap(skill.TapToContinueButton))
                + " hard=" + _game.Client.WorldMeta.Root!.Wallet[new Tolvane.Battle.Currency.CurrencyEntry { Type = Tolvane.Battle.Currency.ECurrency.Hard }]
                + " floors=" + string.Join(",", _game.Client.WorldMeta.Root!.TowerFloors.Floors.Values.Select(f => f + " left=" + f.TimeLeftInSeconds)) + "\n"
                + string.Join("\n", stack.Panels.Select(p => p.Panel?.GetType().Name + " active=" + p.Object.ActiveInHierarchy)) + "\n"
                + string.Join("\n", Messages.TakeLast(20)) + "\nWARN\n" + string.Join("\n", _log.Texts(Core.Log.ELogLevel.Warning).TakeLast(10)));
        }
    }

    [Fact]
    public void AutoplayFull_FromANewProfile_PlaysTheTutorialBattleAndTheFirstNights()
    {
        StartGameScene(ETutorialMode.Enabled, pastTutorials: false);
        Root root = _game.Client.WorldMeta.Root!;

        Assert.Equal("autoplay: done", _commands.Execute("autoplay full 8 1"));
        AutoPlayRunner runner = AutoPlayRunner.Instance!;
        // The clock follows the frames here because a new profile builds floors on its way, and
        // the run would wait on them with a clock that stands still.
        RunUntil(() => runner.BattlesPlayed >= 3, clockFollowsHost: true);

        Assert.False(root.NeedTutorialBattle);
        Assert.True(root.Nights.CurrentNight >= 1, "night " + root.Nights.CurrentNight);
        Assert.Equal(1, root.Nights.Frequencies[0].Retries);
        Assert.Contains(Messages, m => m.Contains("kind=Tutorial0", StringComparison.Ordinal));
        // This scenario goes on after three battles, unlike the single-battle one, which ends
        // itself after its battle.
        Assert.True(runner.IsRunning);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void AutoplayBattle_PlaysOneBattleThroughTheScreens_AndLogsItsCompletion()
    {
        StartGameScene(ETutorialMode.Disabled, pastTutorials: true);
        Nights nights = _game.Client.WorldMeta.Root!.Nights;

        Assert.Equal("autoplay: done", _commands.Execute("autoplay battle 8 1"));
        AutoPlayRunner runner = AutoPlayRunner.Instance!;
        Assert.True(runner.IsRunning);
        RunUntil(() => Completed("battle"));

        Assert.True(Completed("battle"), string.Join("\n", Messages.TakeLast(30)));
        Assert.False(runner.IsRunning);
        Assert.Equal(1, runner.BattlesPlayed);
        Assert.Single(Messages, m => m.StartsWith("Battle finished", StringComparison.Ordinal));
        Assert.Equal(1, nights.Frequencies[0].Retries);
        GameSceneController controller = _game.Host.FindObjectOfType<GameSceneController>()!;
        // The completion message does not promise that the main panel is already back, so the
        // screen gets up to 600 more frames before the battle state is read.
        _game.Host.RunUntil(() => controller.CurrentPanel is MainPanel, 600);
        Assert.False(controller.IsInBattle);
        Assert.StartsWith("1: 1", runner.StatsText!.Text, StringComparison.Ordinal);
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }
}
