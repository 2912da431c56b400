/*
 * Plays the first meta tutorial against a headless game and checks its stages, the flags it
 * stores, the analytics events it sends and how it ends. Each test calls Start, which logs in,
 * gives the profile its rewards and flags and builds the scene; only then are the controller,
 * context and panel available. The tests then alternate between waiting for a stage with RunUntil
 * and tapping the control that the stage asks for. Tutorial mode, locale and the recorded events
 * are static, so they are restored in Dispose or counted from a starting point.
 */
using System.Numerics;
using Platform.Localization;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Tower;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using EStage = Tolvane.Game.Screens.Tutorial.TutorialMeta0Panel.EStage;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens.Tutorial;

/// <summary>The first meta tutorial over the real game scene, meta connector and shipped content, driven by taps.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class TutorialMeta0Tests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;
    private readonly ThreadLogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor and before Start changes the mode, so this
    /// holds the value that Dispose has to put back.
    /// </summary>
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;
    /// <summary>
    /// Filled by the SceneSetup callback while Start builds the scene, and null until then.
    /// </summary>
    private GameSceneController? _controller;

    public TutorialMeta0Tests()
    {
        _game = new GameProcess(_folder.Path);
        // Tap positions and hole rectangles are worked out on this screen size.
        _game.Host.Headless.SetScreenSize(540, 960);
        ScreenFader.Register();
        GameScene.RegisterTemplates(_game.Host);
        // The content is handed over as an already finished task, so nothing has to be awaited for
        // it.
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
    }

    public void Dispose()
    {
        PheldricMeta.TutorialMode = _tutorialMode;
        LocaleLanguage.SetLocale(null, true);
        _log.Dispose();
        // The game goes before the folder it was created on, so it is shut down by the time its
        // files are deleted.
        _game.Dispose();
        _folder.Dispose();
    }

    private GameSceneController Controller => _controller!;

    private MetaContext Context => Controller.Context!;

    private ETutorialFlags Flags => _game.Client.WorldMeta.Root!.Tutorial;

    /// <summary>
    /// Gives null both when the stack has no such panel and when the panel is no longer alive.
    /// Tests that wait for the end of the tutorial therefore keep their own reference.
    /// </summary>
    private TutorialMeta0Panel? Panel => Context.Stack.GetPanel<TutorialMeta0Panel>() is { IsAlive: true } panel ? panel : null;

    [Fact]
    public void AfterTheFirstBattle_TheChaptersRunThroughTheRealScreens_AndSetTheirFlagsInOrder()
    {
        // The recorder is shared, so the count taken here lets the checks below skip events sent
        // earlier.
        int sent = RecordingSender.Instance.Events.Count;
        Start(ETutorialMode.Enabled, ETutorialFlags.FirstBattle);
        TutorialMeta0Panel panel = Panel!;
        var flagsSeen = new List<ETutorialFlags>();
        // The mask drops FirstBattle and leaves only the chapter flags, so the recorded values can
        // be compared directly.
        void Watch() => flagsSeen.Add(Flags & ETutorialFlags.Meta0);

        // Build: the hole lies over the add placeholder as the camera shows it, and the placeholder stays tappable.
        RunUntil(() => panel.Stage == EStage.WaitForAdd && panel.Hole!.SceneObject.ActiveSelf);
        TowerFloorController? floor = FirstAddFloor();
        Assert.NotNull(floor);
        Vector2 placeholder = OnScreen(floor!.AddViewSpriteRenderer!.Bounds.Center);
        Assert.True(Vector2.Distance(placeholder, UiTouch.Centre(panel.Hole!)) < 2f, $"{placeholder} vs {UiTouch.Centre(panel.Hole!)}");
        // False means that the dimmer does not catch a touch at the placeholder, so the tap
        // reaches the floor behind it; the point near the corner is still caught.
        Assert.False(panel.Dimmer!.IsRaycastLocationValid(UiTouch.Local(panel.Dimmer.RectTransform, placeholder)));
        Assert.True(panel.Dimmer.IsRaycastLocationValid(UiTouch.Local(panel.Dimmer.RectTransform, new Vector2(20f, 20f))));
        // The hole is higher than its target by both offsets, each counted at top and bottom.
        // Offsets of 10 and 5 would make it 30 higher.
        Assert.Equal(TutorialMeta0Panel.DefaultHoleOffset * 2f + (TutorialMeta0Panel.AddHoleOffsetY * 2f),
            panel.Hole!.SizeDelta.Y - panel.ScreenTarget!.SizeDelta.Y, 2);
        Tap(placeholder);

        // Each step waits for the stage and for a visible hole, because the dimmer blocks touches
        // elsewhere and an earlier tap would be lost.
        RunUntil(() => panel.Stage == EStage.WaitForBuild && panel.Hole!.SceneObject.ActiveSelf);
        TowerPanel tower = Assert.IsType<TowerPanel>(panel.Tracker!.Tower);
        TapCentreOf(tower.UpgradeButton!);
        RunUntil(() => panel.Stage == EStage.WaitForAccelerate && panel.Hole!.SceneObject.ActiveSelf);
        // Building the floor alone does not finish the chapter: its flag is first seen after the
        // speed-up and the closing of the tower screen.
        Assert.Equal(ETutorialFlags.None, Flags & ETutorialFlags.Meta0);
        TapCentreOf(tower.FastUpgradeButton!);
        RunUntil(() => panel.Stage == EStage.WaitForBack0 && panel.Hole!.SceneObject.ActiveSelf);
        TapCentreOf(tower.CloseButton!);
        RunUntil(() => panel.Stage == EStage.WaitForHeroes && panel.Hole!.SceneObject.ActiveSelf);
        Watch();

        // Heroes: the tab, the tutorial hero's card, its upgrade, its close button.
        TapCentreOf(Controller.StatusPanel!.GetTab(ETab.Heroes)!.Button!);
        RunUntil(() => panel.Stage == EStage.WaitForHero && panel.Hole!.SceneObject.ActiveSelf);
        UnitsPanel units = Assert.IsType<UnitsPanel>(panel.Tracker!.Units);
        // The card is looked up by the ally named in the static data, so the tap lands on the hero
        // the tutorial is about.
        UnitDecorator card = TutorialMeta0Panel.DeployedCard(units, _game.Client.WorldMeta.Root!.Data.TutorialAlly)!;
        Assert.NotNull(card);
        TapCentreOf(card);
        RunUntil(() => panel.Stage == EStage.WaitForHeroUpgrade && panel.Hole!.SceneObject.ActiveSelf);
        UnitInfoPanel info = Assert.IsType<UnitInfoPanel>(panel.Tracker!.UnitInfo);
        // Remembered so that the check below asks for one level gained, whatever level the hero
        // starts at.
        int level = info.Level;
        TapCentreOf(info.UpgradeButton!);
        RunUntil(() => panel.Stage == EStage.WaitForHeroClose && panel.Hole!.SceneObject.ActiveSelf);
        Assert.Equal(level + 1, info.Level);
        TapCentreOf(info.CloseButton!);
        RunUntil(() => panel.Stage == EStage.WaitForBattle && panel.Hole!.SceneObject.ActiveSelf);
        Watch();

        // Start battle: the tower tab, then the flag is set before the start button is pressed.
        TapCentreOf(Controller.StatusPanel!.GetTab(ETab.Tower)!.Button!);
        RunUntil(() => panel.Stage == EStage.WaitForBattleStart && panel.Hole!.SceneObject.ActiveSelf);
        // Read before the start button is tapped, which shows that the last flag does not depend
        // on that tap.
        Watch();
        MainPanel main = Assert.IsType<MainPanel>(panel.Tracker!.Main);
        TapCentreOf(main.StartButton!);
        RunUntil(() => !panel.IsAlive);

        // The flags add up from one reading to the next: build, then build with heroes, then the
        // full Meta0 set.
        Assert.Equal([ETutorialFlags.Meta0Build, ETutorialFlags.Meta0Build | ETutorialFlags.Meta0Heroes, ETutorialFlags.Meta0], flagsSeen);
        // Comparing the whole list checks the order too, and a missing or repeated step fails as
        // well.
        var steps = RecordingSender.Instance.Events.Skip(sent).OfType<Progression>().Where(p => p.Environment == "tutorial").Select(p => p.Step).ToList();
        Assert.Equal(["4_start", "5_build_floor", "6_accelerate", "7_open_heroes", "8_upgrade_hero", "9_start_battle", "10_complete"], steps);
        Assert.Contains(RecordingSender.Instance.Events.Skip(sent), e => e is ConversionEvent { Name: TutorialMeta0Panel.ConversionName });
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Theory]
    [InlineData(ETutorialFlags.Meta0Build, EStage.WaitForHeroes)]
    [InlineData(ETutorialFlags.Meta0Build | ETutorialFlags.Meta0Heroes, EStage.WaitForBattle)]
    public void AProfileWithChaptersDone_StartsAtTheFirstChapterLeft(ETutorialFlags done, EStage first)
    {
        Start(ETutorialMode.Enabled, ETutorialFlags.FirstBattle | done);
        TutorialMeta0Panel panel = Panel!;
        var stages = new List<EStage>();
        RunUntil(() =>
        {
            // A stage is added only when it differs from the last one, so many frames in one stage
            // leave one entry. Passing through a finished chapter would add an extra entry and
            // fail the comparison.
            if (stages.Count == 0 || stages[^1] != panel.Stage)
            {
                stages.Add(panel.Stage);
            }

            return panel.Stage != EStage.None && panel.Hole!.SceneObject.ActiveSelf;
        });

        Assert.Equal([EStage.None, first], stages);
    }

    [Fact]
    public void AProfileWithAllThreeFlags_DisposesTheOverlayAtOnce_WithoutShowingIt()
    {
        // With the mode disabled the test creates the tutorial itself, which lets it choose the
        // delay and hold the panel from its first frame.
        Start(ETutorialMode.Disabled, ETutorialFlags.FirstBattle | ETutorialFlags.Meta0);
        TutorialPanel? created = _game.Host.RunUntilResult(GameSceneDefaults.CreateMetaTutorial(Context, Controller.Environment, 0f));
        TutorialMeta0Panel panel = Assert.IsType<TutorialMeta0Panel>(created);
        bool shown = false;
        // The result is gathered over up to three frames, so a single visible frame is enough to
        // fail. A panel that is showing with a fully clear dimmer does not count as visible.
        for (int i = 0; i < 3 && panel.IsAlive; i++)
        {
            shown |= panel.IsShowing && panel.Dimmer!.Color.A > 0f;
            _game.Host.RunFrame();
        }

        Assert.False(panel.IsAlive);
        Assert.False(shown);
    }

    [Fact]
    public void UntilItsDelayEnds_TheOverlayIsClear_ShowsNoDialogue_AndStillCoversTheScreen()
    {
        Start(ETutorialMode.Disabled, ETutorialFlags.FirstBattle);
        TutorialMeta0Panel panel = Assert.IsType<TutorialMeta0Panel>(_game.Host.RunUntilResult(GameSceneDefaults.CreateMetaTutorial(Context, Controller.Environment, 1f)));
        _game.Host.RunFrames(3);

        Assert.True(panel.IsShowing);
        Assert.Equal(0f, panel.Dimmer!.Color.A);
        Assert.False(panel.Dialogue!.SceneObject.ActiveSelf);
        // A clear dimmer still catches touches, so the player cannot press anything underneath
        // during the delay.
        Assert.True(panel.Dimmer.IsRaycastLocationValid(Vector2.Zero));
        Assert.False(panel.Hole!.SceneObject.ActiveSelf);

        RunUntil(() => panel.Stage == EStage.WaitForAdd);
        Assert.True(panel.Dimmer.Color.A > 0.5f);
        Assert.True(panel.Dialogue!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithoutAStatusPanel_TheTutorialGivesUpAfterFiveSeconds_AndLogsTheFailure()
    {
        int sent = RecordingSender.Instance.Events.Count;
        Start(ETutorialMode.Disabled, ETutorialFlags.FirstBattle);
        // The status panel is removed, and two frames run, before the tutorial is created, so the
        // tutorial has none to find.
        Controller.StatusPanel!.Dispose();
        _game.Host.RunFrames(2);
        TutorialMeta0Panel panel = Assert.IsType<TutorialMeta0Panel>(_game.Host.RunUntilResult(GameSceneDefaults.CreateMetaTutorial(Context, Controller.Environment, 0f)));

        // Checks both sides of the limit: the panel must still live 4.5 seconds on, and must then
        // go away by itself.
        double almost = _game.Host.Time.UnscaledTime + 4.5;
        RunUntil(() => _game.Host.Time.UnscaledTime >= almost);
        Assert.True(panel.IsAlive);
        RunUntil(() => !panel.IsAlive);

        Assert.Contains("Status panel missed", _log.Texts(Core.Log.ELogLevel.Error));
        Progression failed = Assert.Single(RecordingSender.Instance.Events.Skip(sent).OfType<Progression>(), p => p.Step == TutorialMeta0Panel.StepStartTimeout);
        Assert.Equal(Tolvane.Services.Analytics.Events.EProgressionEventState.Failed, failed.State);
        // The tutorial never left its initial stage, so the failure came before the first chapter.
        Assert.Equal(EStage.None, panel.Stage);
    }

    [Fact]
    public void ClosingTheTowerScreenWithoutItsCloseButton_AlsoEndsTheBuildChapter()
    {
        Start(ETutorialMode.Enabled, ETutorialFlags.FirstBattle);
        TutorialMeta0Panel panel = Panel!;
        RunUntil(() => panel.Stage == EStage.WaitForAdd && panel.Hole!.SceneObject.ActiveSelf);
        Tap(UiTouch.Centre(panel.Hole!));
        RunUntil(() => panel.Stage == EStage.WaitForBuild && panel.Hole!.SceneObject.ActiveSelf);
        TowerPanel tower = panel.Tracker!.Tower!;
        TapCentreOf(tower.UpgradeButton!);
        RunUntil(() => panel.Stage == EStage.WaitForAccelerate && panel.Hole!.SceneObject.ActiveSelf);
        TapCentreOf(tower.FastUpgradeButton!);
        // The stage alone is enough here, since no tap through the hole follows.
        RunUntil(() => panel.Stage == EStage.WaitForBack0);

        // Hides the screen directly, so the chapter can end only if the tutorial notices the
        // closing itself and not just a press of the button.
        tower.Hide();
        RunUntil(() => panel.Stage == EStage.WaitForHeroes);

        Assert.Equal(ETutorialFlags.Meta0Build, Flags & ETutorialFlags.Meta0);
    }

    /// <summary>
    /// Brings the game to the point after the first battle. Mode, rewards and flags must be in
    /// place before the scene is built, because the tests expect the scene to start the tutorial
    /// from them.
    /// </summary>
    private void Start(ETutorialMode mode, ETutorialFlags flags)
    {
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
        PheldricMeta.TutorialMode = mode;
        _game.LoadAndLogin();
        // The first battle won with the rewards its night gives: they must pay for the floor, the speed-up and one hero upgrade.
        NightData night = _game.Client.WorldMeta.Root!.Data.TutorialBattle0!;
        // Copied into a new list, so the static data's own reward collection is not the one handed
        // over.
        List<PriceEntry> earned = [.. night.Rewards!];
        Assert.True(_game.Run(_game.Client.FinishNight(night, EBattleResult.Win, earned)));
        Assert.True(_game.Run(_game.Client.SetTutorialFlags(flags, reset: true)));
        var services = new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => null,
            StartDb = _ => Task.FromResult<(PrefabsDbStart?, Tolvane.Host.Assets.AssetHandle<object>?)>((GameStartDb.Instance, null)),
            LoadScene = _ => Task.FromResult(true),
        };
        // The copy adds a setup callback that stores the controller before calling Setup on it, so
        // the field is already filled while the setup is still running.
        MetaStarter starter = MetaScene.Build(_game.Host, services with
        {
            SceneSetup = c => (_controller = GameScene.CreateController(_game.Host, new GameSceneAssets(), services)).Setup(c),
        });
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 600);
        // A failed task counts as completed too, so success is checked separately, with the
        // exception as the message.
        Assert.True(starter.StartTask!.IsCompletedSuccessfully, starter.StartTask.Exception?.ToString());
        // Any missing link in the chain gives null, which compares unequal to true and keeps the
        // wait going until the tower exists and its floors are prepared.
        _game.Host.RunUntil(() => Controller.Environment?.TowerViewController?.Floors.Values.All(f => f.IsPrepared) == true, 600);
    }

    /// <summary>
    /// A wait that reaches the limit of 3000 becomes a test failure that names the current stage,
    /// the flags and the logged errors, which a bare timeout would not tell.
    /// </summary>
    private void RunUntil(Func<bool> condition)
    {
        try
        {
            _game.Host.RunUntil(condition, 3000);
        }
        catch (TimeoutException)
        {
            Assert.Fail($"stage {Panel?.Stage}, flags {Flags}; errors: " + string.Join("\n", _log.Texts(Core.Log.ELogLevel.Error)));
        }
    }

    private TowerFloorController? FirstAddFloor() =>
        Controller.Environment!.TowerViewController!.Floors.Values.FirstOrDefault(f => f.IsAddViewActive);

    /// <summary>
    /// The control must carry a RectTransform on its own object, as the centre is taken from it.
    /// </summary>
    private void TapCentreOf(Tolvane.Host.Objects.Component control) => Tap(UiTouch.Centre(control.GetComponent<RectTransform>()!));

    /// <summary>
    /// Turns the camera's Y, counted from the top, into the UI's, counted from the bottom: 360 on a
    /// screen 960 high becomes 600.
    /// </summary>
    private Vector2 OnScreen(Vector3 world)
    {
        Vector2 s = _game.Host.World.MainCamera!.WorldToScreenPoint(world);
        return new Vector2(s.X, _game.Host.Screen.Height - s.Y);
    }

    private void Tap(Vector2 ui) => UiTouch.Tap(_game.Host, ui);
}
