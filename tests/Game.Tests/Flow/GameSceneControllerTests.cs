/*
 * Drives the game scene's controller on a headless host, with a real login and the shipped
 * content, by calling the controller and its panels directly instead of clicking pixels. Start
 * sets the tutorial mode, logs in, builds the meta scene and returns the controller; after that,
 * time passes only when a test runs the host's frames. Tests then look at the controller's panels
 * and battle, the profile, the recorded analytics events and the captured log, where Count shows
 * that something happened exactly once. PlayUntil plays a whole battle up to its end screen.
 * Tutorial mode and locale are static, so Dispose puts them back.
 */
using Platform.Localization;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.Tests.Support;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Analytics;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Chest;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Battle.Panels;
using Tolvane.Game.Views.Battle.PowerUps;
using Tolvane.Game.Views.Battle.Skills;
using Tolvane.Game.Views.Data;
using Tolvane.Host;
using Tolvane.Meta.Logic;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;

namespace Tolvane.Game.Tests.Flow;

/// <summary>The game scene over the real meta connector and the shipped content, on a headless host.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class GameSceneControllerTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly GameProcess _game;
    private readonly CanvasPopup _popup;
    private readonly ThreadLogCapture _log = new();
    /// <summary>
    /// Field initialisers run before the constructor body and before Start, so this holds the mode
    /// from before the test changed it.
    /// </summary>
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;

    public GameSceneControllerTests()
    {
        // Comes first because the scene templates below are registered on this process's host.
        _game = new GameProcess(_folder.Path);
        ScreenFader.Register();
        GameScene.RegisterTemplates(_game.Host);
        // The content is handed over as a completed task, so views get the shipped set without
        // waiting for a load.
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
        _popup = new CanvasPopup();
    }

    public void Dispose()
    {
        PheldricMeta.TutorialMode = _tutorialMode;
        LocaleLanguage.SetLocale(null, true);
        _log.Dispose();
        // The process is disposed before the folder it was given.
        _game.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The order matters: the mode is set before the login, and prepare runs after the login but
    /// before the scene is built, so resources it grants already count when the main screen first
    /// decides about upgrades. A failed start fails the test here with the start task's exception.
    /// </summary>
    private GameSceneController Start(ETutorialMode mode, GameSceneAssets? assets = null, Action<IMetaClient>? prepare = null)
    {
        PheldricMeta.TutorialMode = mode;
        _game.LoadAndLogin();
        prepare?.Invoke(_game.Client);
        // Filled by the SceneSetup callback while the host runs the starter, so it stays null
        // until then. The successful start asserted below is what the non-null return relies on.
        GameSceneController? controller = null;
        // The scene load and the start database are answered by completed tasks, with no asset
        // handle to release. Backend and Popup are lambdas, so they are looked up when called.
        var services = new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => _popup,
            StartDb = _ => Task.FromResult<(PrefabsDbStart?, Tolvane.Host.Assets.AssetHandle<object>?)>((GameStartDb.Instance, null)),
            LoadScene = _ => Task.FromResult(true),
        };
        // The with expression makes a copy that carries SceneSetup, while the controller inside
        // the callback receives the services without it.
        MetaStarter starter = MetaScene.Build(_game.Host, services with
        {
            SceneSetup = c => (controller = GameScene.CreateController(_game.Host, assets ?? new GameSceneAssets(), services)).Setup(c),
        });
        // A start task that is still null does not match the pattern, so the wait also covers the
        // time before the starter has begun.
        _game.Host.RunUntil(() => starter.StartTask is { IsCompleted: true }, 600);
        Assert.True(starter.StartTask!.IsCompletedSuccessfully, starter.StartTask.Exception?.ToString());
        return controller!;
    }

    /// <summary>
    /// Counts message-level entries that contain the text, by ordinal comparison. An entry that
    /// holds the text twice still counts once.
    /// </summary>
    private int Count(string text) => _log.Texts(Core.Log.ELogLevel.Message).Count(t => t.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void ANewProfileWithTheTutorial_StartsStraightInTheTutorialBattle_WithoutMetaScreens()
    {
        GameSceneController controller = Start(ETutorialMode.Enabled);
        // The finished start task is a second way out, so a start that ends without a running
        // battle reaches the assertion below, which prints the logged errors.
        _game.Host.RunUntil(() => controller.Battle?.State == BattleController.EState.Battle || controller.BattleStartTask is { IsCompleted: true }, 1200);

        Assert.True(controller.IsInBattle, string.Join("\n", _log.Texts(Core.Log.ELogLevel.Error)));
        Assert.Null(controller.StatusPanel);
        Assert.Null(controller.CurrentPanel);
        Assert.Equal(EBattleKind.Tutorial0, controller.Battle!.BattleLogic!.BattleParameters.Kind);
        // Compared by reference: the battle must use the content's own tutorial night, not an
        // equal one.
        Assert.Same(_game.Client.MetaData.Root.TutorialBattle0, controller.Battle.BattleLogic.BattleParameters.NightData);
        Assert.Equal(1, Count("kind=Tutorial0"));
        Assert.Null(controller.Context!.Stack.GetPanel<NightCounterPanel>());
    }

    [Fact]
    public void TheTutorialsFirstLevelUp_ShowsItsCardsWithLocalizedTitlesAndDrawnIcons()
    {
        // The locale is set before Start so that the cards are already built with English texts.
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
        GameSceneController controller = Start(ETutorialMode.Enabled);
        SelectPowerUpPanel? panel = null;
        // The count must be checked along with All, because All is true for an empty list and the
        // wait would end before any card exists.
        _game.Host.RunUntil(() => (panel = controller.Context?.Stack.GetPanel<SelectPowerUpPanel>()) is { PowerUpDecorators.Count: > 0 } open
            && open.PowerUpDecorators.All(c => c.IsInteractable), 3000);

        // Fails for none as well as for two or more: this level-up offers exactly one power-up
        // card, and the cards checked further down are told apart by their HeroData.
        PowerUpDecorator powerUpCard = Assert.Single(panel!.PowerUpDecorators, c => c.Data is not null);
        PowerUpViewData view = powerUpCard.Data!.GetViewData()!;
        Assert.Equal("Keen Eye", powerUpCard.NameText!.Text);
        Assert.Equal("Deals 20% more damage.", powerUpCard.DescriptionText!.Text);
        Assert.Same(ViewIcons.Get(view.Icon), powerUpCard.VariantIcons[0].Icon!.Sprite);
        Assert.All(panel.PowerUpDecorators.Where(c => c.HeroData is not null), c => Assert.Equal("Summon Swordsman", c.NameText!.Text));
        Assert.Empty(_log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void WithTheTutorialOff_TheMetaOpensOnTheMainScreen_AndTheSunSetsOnce_WhateverChangesFollow()
    {
        GameSceneController controller = Start(ETutorialMode.Disabled);
        _game.Host.RunFrames(5);

        Assert.False(controller.IsInBattle);
        Assert.IsType<MainPanel>(controller.CurrentPanel);
        Assert.NotNull(controller.StatusPanel);
        // Nothing was granted, so no upgrade is affordable, and that is what sets off the evening.
        Assert.False(_game.Client.WorldMeta.Root!.HaveUpgrades);
        Assert.True(controller.IsEveningTransitionStarted);
        Assert.Equal(1, Count("No upgrades, night is coming"));

        // Both events could make the controller look at upgrades again. They are passed to the
        // handler twice by hand, and the log count must stay at 1.
        var changes = new WorldChanges();
        changes.AddEvents([new WalletChangedEvent(), new FloorBuiltOrUpgradedEvent()]);
        controller.ProfileChangesHandler(changes, 1f);
        controller.ProfileChangesHandler(changes, 1f);

        Assert.Equal(1, Count("No upgrades, night is coming"));
    }

    [Fact]
    public void HeroesTab_OpensTheHeroesScreenWithTheShippedHeroes_AndTheTowerTabGoesBack()
    {
        GameSceneController controller = Start(ETutorialMode.Disabled);
        _game.Host.RunFrames(5);

        controller.StatusPanel!.SetTab(MainNavigationTabsDecorator.ETab.Heroes, true);
        _game.Host.RunUntil(() => controller.CurrentPanel is UnitsPanel { IsReady: true }, 600);

        UnitsPanel heroes = Assert.IsType<UnitsPanel>(controller.CurrentPanel);
        Slots slots = _game.Client.WorldMeta.Root!.Slots;
        // Slots without a unit hold null and get no decorator, so only the filled ones are
        // counted.
        Assert.Equal(slots.UnitBySlot.Count(p => p.Value is not null), heroes.DeployedUnitsDecorators.Count);
        Assert.All(heroes.DeployedUnitsDecorators.Values, c => Assert.NotNull(c.ViewData));
        Assert.All(heroes.DeployedUnitsDecorators.Values, c => Assert.NotNull(c.PortraitImg!.Sprite));

        controller.StatusPanel.SetTab(MainNavigationTabsDecorator.ETab.Tower, true);
        _game.Host.RunFrames(30);
        Assert.IsType<MainPanel>(controller.CurrentPanel);
        // Going back must close the heroes screen, not merely put the main screen over it.
        Assert.False(heroes.IsAlive);
    }

    [Fact]
    public void ABattleWhoseAssetsFail_ReturnsToTheMainScreen_WithAPopup()
    {
        // The load fails by yielding null and not by throwing.
        var assets = new GameSceneAssets { LoadBattleController = (_, _) => Task.FromResult<BattleController?>(null) };
        GameSceneController controller = Start(ETutorialMode.Disabled, assets);
        _game.Host.RunFrames(5);

        Task start = controller.StartBattle();
        _game.Host.RunUntil(start, 1200);
        _game.Host.RunFrames(5);

        // The failure is handled inside StartBattle: its task ends normally, the battle is
        // dropped, the main screen returns, and the player learns of it through the popup.
        Assert.True(start.IsCompletedSuccessfully);
        Assert.False(controller.IsInBattle);
        Assert.Null(controller.Battle);
        Assert.IsType<MainPanel>(controller.CurrentPanel);
        Assert.NotNull(controller.StatusPanel);
        Assert.Equal(GameSceneController.BattleFailedText.ToString(), _popup.Last?.Message);
    }

    [Fact]
    public void TheTutorialBattle_SendsItsSteps_IsWonByItsWaves_AndTheMetaFollowsWithoutAnotherTutorial()
    {
        // The game's continuations resume on the host's thread context, as in the game.
        using HostScope scope = _game.Host.Enter();
        // The sender is one static instance, so earlier tests' events are cleared. This precedes
        // Start because the tutorial may report its first step while the scene starts.
        RecordingSender.Instance.Events.Clear();
        GameSceneController controller = Start(ETutorialMode.Enabled);
        VictoryPanel victory = PlayUntil<VictoryPanel>(controller);

        var steps = RecordingSender.Instance.Events.OfType<Progression>().Where(e => e.Environment == "tutorial").ToList();
        // The comparison covers order, count and state: four started steps, then a single
        // completion.
        Assert.Equal(
            [("0_start", EProgressionEventState.Started), ("1_select_powerup", EProgressionEventState.Started), ("2_use_targeting", EProgressionEventState.Started),
                ("3_use_tower_skill", EProgressionEventState.Started), ("3_complete", EProgressionEventState.Completed)],
            steps.Select(e => (e.Step, e.State)));
        BattleManager battle = controller.Battle!.BattleLogic!;
        Assert.Equal(battle.BattleParameters.NightData!.Waves!.Count, battle.Statistics.WavesSurvived);
        // The win must clear this flag in the profile, or the return to the meta could lead into
        // the tutorial again. The log count at the end confirms that only one tutorial battle was
        // started.
        Assert.False(_game.Client.WorldMeta.Root!.NeedTutorialBattle);

        victory.BtnContinue!.OnClick.Invoke();
        _game.Host.RunUntil(() => controller.CurrentPanel is MainPanel, 1200);
        Assert.False(controller.IsInBattle);
        Assert.NotNull(controller.StatusPanel);
        Assert.Equal(1, Count("kind=Tutorial0"));
    }

    [Fact]
    public void WithTheTutorialOff_TheMainScreensBattle_IsARegularNightWithItsBanner()
    {
        // The game's continuations resume on the host's thread context, as in the game.
        using HostScope scope = _game.Host.Enter();
        GameSceneController controller = Start(ETutorialMode.Disabled);
        _game.Host.RunFrames(5);
        // The profile still asks for the tutorial here, so a regular night below shows that the
        // switched-off mode takes precedence over this flag.
        Assert.True(_game.Client.WorldMeta.Root!.NeedTutorialBattle);

        // The task is dropped because the test watches the stages on the way and not the end of
        // the start. The banner is awaited first, as it is shown before the battle and could be
        // missed in the other order.
        _ = controller.StartBattle();
        _game.Host.RunUntil(() => controller.Context!.Stack.GetPanel<NightCounterPanel>() is not null, 600);
        _game.Host.RunUntil(() => controller.Battle?.BattleLogic is not null, 1200);

        BattleParameters parameters = controller.Battle!.BattleLogic!.BattleParameters;
        Assert.Equal(EBattleKind.Regular, parameters.Kind);
        Assert.Same(_game.Client.WorldMeta.Root!.Nights.CurrentNightData, parameters.NightData);
        Assert.NotSame(_game.Client.MetaData.Root.TutorialBattle0, parameters.NightData);
        Assert.Equal(0, Count("kind=Tutorial0"));
    }

    [Fact]
    public void BuyingTheLastAffordableUpgrade_StartsTheSunsetOnce_AndLaterChangesDoNotRestartIt()
    {
        // The game's continuations resume on the host's thread context, as in the game.
        using HostScope scope = _game.Host.Enter();
        // 200 is enough for the first floor upgrade but leaves nothing affordable after it:
        // HaveUpgrades is true before the purchase and false after.
        GameSceneController controller = Start(ETutorialMode.Disabled, prepare: client => client.DebugGiveResources(ECurrency.Soft, 200));
        _game.Host.RunFrames(5);
        Root root = _game.Client.WorldMeta.Root!;
        Assert.True(root.HaveUpgrades);
        Assert.False(controller.IsEveningTransitionStarted);

        Assert.True(_game.Run(_game.Client.UpgradeTowerFloor(ETowerFloor.Core)));
        _game.Host.RunFrames(5);
        Assert.False(root.HaveUpgrades);
        Assert.True(controller.IsEveningTransitionStarted);
        Assert.Equal(1, Count("No upgrades, night is coming"));

        // Changes the wallet once more, now that the sunset is under way; the log count must
        // remain 1.
        _game.Client.DebugGiveResources(ECurrency.Soft, 10);
        _game.Host.RunFrames(5);
        Assert.Equal(1, Count("No upgrades, night is coming"));
    }

    [Fact]
    public void TheDangerWaveAccent_ShowsTheBattlePanelsAlert_AndWaitsForIt_ButGoesOnAtOnceOutsideABattle()
    {
        // The game's continuations resume on the host's thread context, as in the game.
        using HostScope scope = _game.Host.Enter();
        GameSceneController controller = Start(ETutorialMode.Disabled);
        _game.Host.RunFrames(5);
        // No frame runs between the call and the check, so the task has to be complete already
        // when it is returned.
        Assert.True(controller.ShowDangerWave().IsCompletedSuccessfully);

        _ = controller.StartBattle();
        _game.Host.RunUntil(() => controller.Battle?.State == BattleController.EState.Battle, 1200);
        BattlePanel panel = controller.Battle!.BattleViewController!.BattlePanel!;
        Task alert = controller.ShowDangerWave();

        var alerts = new List<WaveAlertDecorator>();
        // Inactive children are left out, so a hidden alert would not satisfy the check for
        // exactly one.
        panel.AlertContainer!.SceneObject.GetComponentsInChildren(alerts, includeInactive: false);
        WaveAlertDecorator shown = Assert.Single(alerts);
        Assert.Equal(BattleNotifications.WaveIncomingKey.ToString(), shown.Text!.Text);
        // Proves that the caller is really held: the task is still open while the alert shows and
        // completes only as the host runs on.
        Assert.False(alert.IsCompleted);
        _game.Host.RunUntil(alert, 600);
        Assert.True(alert.IsCompletedSuccessfully);
    }

    // Plays the battle as a player: while the tutorial dims the screen, a tap on what it opens a hole over, if anything;
    // otherwise the first card of every choice, a chest's continue once its reveal ended, the chest's list's button and
    // the skill-unlocked window's button, each once, until the end screen of type T shows.
    private T PlayUntil<T>(GameSceneController controller)
        where T : EndBattlePanel
    {
        var answered = new HashSet<BasePanel>(); // each window is answered once, as a tap starts its hiding
        _game.Host.RunUntil(() =>
        {
            // The tutorial is tested first and blocks the other branches. While it shows without
            // an active hole, nothing is pressed, because the player could not reach the windows
            // beneath it either.
            if ((controller.Battle?.BattleViewController as BattleViewManager)?.TutorialPanel is { IsAlive: true, IsShowing: true } tutorial)
            {
                if (tutorial.Hole is { SceneObject.ActiveInHierarchy: true } hole)
                {
                    // A tap at the hole's centre goes through touch input, unlike the other
                    // branches, which call the button or the panel directly.
                    UiTouch.Tap(_game.Host, UiTouch.Centre(hole));
                }
            }
            else if (_game.Host.FindObjectOfType<SkillUnlockedPanel>() is { IsAlive: true } unlocked && answered.Add(unlocked))
            {
                unlocked.CloseButton!.OnClick.Invoke();
            }
            else if (_game.Host.FindObjectOfType<PowerUpsPanel>() is { IsAlive: true, CloseButton: { } listed } list && answered.Add(list))
            {
                listed.OnClick.Invoke();
            }
            else if (_game.Host.FindObjectOfType<PowerUpChestPanel>() is { IsAlive: true, IsRevealing: false, ContinueButton: { SceneObject.ActiveInHierarchy: true } open } chest && answered.Add(chest))
            {
                open.OnClick.Invoke();
            }
            else if (_game.Host.FindObjectOfType<SelectPowerUpPanel>() is { IsAlive: true, IsSelecting: false, PowerUpDecorators.Count: > 0 } choice)
            {
                // Not recorded in the answered set; IsSelecting keeps the same choice from being
                // made twice, so later level-ups can be answered as well.
                choice.OnSelectCard(0);
            }

            // Checked after the action on every call, so at most one window is answered between
            // two checks.
            return controller.Context!.Stack.GetPanel<T>() is not null;
        }, 6000);
        return controller.Context!.Stack.GetPanel<T>() ?? throw new InvalidOperationException(typeof(T).Name + " never showed.");
    }
}
