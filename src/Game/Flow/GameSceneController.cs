/*
 * Runs as a loop driven by callbacks: Setup prepares the environment and opens either the tutorial
 * battle or the meta screens, the main screen calls StartBattle, the battle controller calls
 * OnFinish, and the end screen's continue action calls ReturnToMeta, which opens the meta screens
 * again. Setup must come first, because the panel methods and the battle start dereference the
 * context it stores. Two flags coordinate the steps: one says a battle owns the scene and governs
 * the subscription to meta changes, the other holds back the sunset. Long transitions run beside
 * loading and are awaited later, so state can change between a step and its continuation.
 */
using System.Globalization;
using Core;
using Platform.Logic;
using Tolvane.Base.Tasks;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.UI.Popups;
using Tolvane.Game.Analytics;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Hud;
using Tolvane.Game.Views.Camera;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host.Audio;
using Tolvane.Host.Objects;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Events;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Flow;

/// <summary>
/// Switches the game scene between the meta (the tower by day with the meta screens) and one battle (a night): sets
/// the scene up once, opens the screens the tabs select, starts a battle with the night banner and the moonrise,
/// reports its result to the meta and to analytics, shows the victory or defeat screen and returns to the meta in the
/// morning light. It lets the sun set on the meta when nothing is left to buy. Main thread only.
/// </summary>
public sealed class GameSceneController : Component
{
    public const string DummyBusName = "bus:/Dummy";
    public const float FirstBattleFastSwitchSeconds = 0.25f;
    public const float ReturnTutorialDelay = 0.5f;
    /// <summary>
    /// Layer numbers rise from the environment panel (-100) through the screens (0), the statistics
    /// (1) and the status bar (300) to the night counter (401). The main, victory and defeat
    /// screens share layer 0 and slot 99, while the statistics have a layer and slot of their own,
    /// as they open from an end screen.
    /// </summary>
    public const int EnvironmentUILayer = -100;
    public const int EnvironmentUISlot = 98;
    public const int StatusLayer = 300;
    public const int StatusSlot = 101;
    public const int ScreenLayer = 0;
    public const int ScreenSlot = 99;
    public const int StatisticsLayer = 1;
    public const int StatisticsSlot = 100;
    public const int NightCounterLayer = 401;
    public const int NightCounterSlot = 99;

    public static readonly LKey BattleFailedText = "The battle could not be started. Try again later.";
    public static readonly LKey NightNotSavedText = "The night's result could not be saved, so its rewards are not given.";

    private static readonly Log.RefModule _module = new("GameSceneController", "Assets/Scripts/GameSceneController");

    /// <summary>
    /// Null until Setup stores it; members that may run earlier test it, while the panel methods
    /// assume it is set.
    /// </summary>
    private MetaContext? _context;
    private EnvironmentController? _environmentController;
    private EnvironmentUIPanel? _environmentUI;
    private BattleController? _battleController;
    /// <summary>
    /// The tower or heroes screen now open, kept so that a tab change or a battle start can hide
    /// it. Victory, defeat and statistics panels are not recorded here.
    /// </summary>
    private BasePanel? _currentPanel;
    private StatusPanel? _statusPanel;
    private TutorialPanel? _tutorial;
    private bool _isInBattle;
    /// <summary>
    /// True from the moment a sunset or a battle begins until the morning after the battle, or
    /// until a failed start is undone. While it is true, CheckEveningTransition does nothing.
    /// </summary>
    private bool _isEveningTransitionStarted;
    private bool _isSubscribed;

    /// <summary>
    /// Must be assigned before Setup, which already loads the environment through it.
    /// </summary>
    public GameSceneAssets Assets { get; set; } = new();

    /// <summary>The popups for failures that leave the scene in the meta; none shows nothing.</summary>
    public Func<IPopup?> Popup { get; set; } = static () => MetaConnector.WeakInstance;

    public MetaContext? Context => _context;

    public EnvironmentController? Environment => _environmentController;

    public BattleController? Battle => _battleController;

    public BasePanel? CurrentPanel => _currentPanel;

    public StatusPanel? StatusPanel => _statusPanel;

    public bool IsEveningTransitionStarted => _isEveningTransitionStarted;

    /// <summary>Completes when the battle started last has ended its start (fought, or given up).</summary>
    public Task? BattleStartTask { get; private set; }

    public bool IsInBattle
    {
        get => _isInBattle;
        // Assigning the current value does nothing. Entering a battle detaches the meta handler
        // and raises the evening flag, so purchases or rewards cannot start a sunset during the
        // night. Leaving attaches the handler again but keeps the evening flag, which the caller
        // clears once the morning light allows it.
        set
        {
            if (_isInBattle == value)
            {
                return;
            }

            _isInBattle = value;
            if (value)
            {
                Subscribe(false);
                _isEveningTransitionStarted = true;
            }
            else
            {
                Subscribe(true);
            }
        }
    }

    private Root? Root => _context?.Root;

    private IDayNightController? DayNight => _environmentController?.DayNight;

    /// <summary>
    /// Falls back to default durations when there is no environment, so callers can read a
    /// transition time without a null check.
    /// </summary>
    private DayNightSetup DayNightOptions => _environmentController?.DayNightOptions ?? new DayNightSetup();

    /// <summary>The one-time set-up of the scene; the meta scene's start awaits it.</summary>
    public async Task Setup(MetaContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        _context = context;
        if (PheldricMeta.DisableDummySounds && Host.Audio.TryGetBus(DummyBusName, out AudioBus? dummy))
        {
            dummy.SetMute(true);
            Log.Write(Log.ELogLevel.Message, "Dummy sounds muted", _module, nameof(Setup), 0);
        }

        _environmentUI = await CreateEnvironmentUIPanel().ConfigureAwait(true);
        if (_environmentUI is not null && await Assets.LoadEnvironment(context, _environmentUI).ConfigureAwait(true) is { } environment)
        {
            _environmentController = environment;
            // The environment's own camera is preferred, and a search of the host's objects is the
            // fallback. With neither, the environment is kept but its Setup is not called.
            ICameraController? camera = environment.CameraController ?? FindCamera(environment);
            if (camera is not null)
            {
                await environment.Setup(new TowerViewContext(context.Root!, context.Updater, context.StartDb), camera, _environmentUI, null, ShowDangerWave)
                    .ConfigureAwait(true);
            }
        }

        if (PheldricMeta.TutorialMode != ETutorialMode.Disabled && Root is { NeedTutorialBattle: true })
        {
            // Fast switching must be on before the battle starts, because StartBattleInternal
            // turns the tower to night before its first await. It is turned off again 0.25 seconds
            // later, while the battle may still be loading.
            SetFastSwitch(true);
            BattleStartTask = StartBattleInternal(isFirstBattle: true);
            BattleStartTask.FireAndForget(member: nameof(Setup));
            await Host.Time.DelayAsync(FirstBattleFastSwitchSeconds).ConfigureAwait(true);
            SetFastSwitch(false);
            // Leaves without opening the meta screens or subscribing to meta changes; both happen
            // when ReturnToMeta or a failed start brings the scene back from this battle.
            return;
        }

        DayNight?.Toggle(IDayNightController.EState.Noon);
        Subscribe(true);
        // Covers a player who enters the scene with nothing left to buy: no purchase event would
        // arrive to trigger the sunset.
        CheckEveningTransition();
        await OpenStatusAndMain().ConfigureAwait(true);
        await CheckTutorial(0f).ConfigureAwait(true);
    }

    /// <summary>Starts a regular battle; the main screen's start action.</summary>
    public Task StartBattle()
    {
        BattleStartTask = StartBattleInternal(isFirstBattle: false);
        return BattleStartTask;
    }

    /// <summary>The status bar's tab action: hides the current screen and opens the tab's screen.</summary>
    public void OnSelectTab(ETab tab)
    {
        // The reference is cleared at once, because the next screen is created asynchronously and
        // sets it later. Until then a second tab change finds nothing to hide. A tab without a
        // case leaves no current screen.
        _currentPanel?.Hide();
        _currentPanel = null;
        switch (tab)
        {
            case ETab.Tower:
                CreateMainPanel().FireAndForget(member: nameof(CreateMainPanel));
                break;
            case ETab.Heroes:
                CreateUnitsPanel().FireAndForget(member: nameof(CreateUnitsPanel));
                break;
        }
    }

    /// <summary>The battle controller's finish action: reports the night and shows the end screen.</summary>
    public async Task OnFinish(BattleResultInfo resultInfo, Statistics statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        Log.Write(Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "result={0} time_scale={1}", resultInfo.FinishResult, Host.Time.TimeScale), _module, nameof(OnFinish), 0);
        // The moonset is awaited before the result is reported, so the end screen appears after
        // the light has changed.
        if (DayNight is { } dayNight)
        {
            await dayNight.Toggle(IDayNightController.EState.Moonset, DayNightOptions.NightToMoonset).ConfigureAwait(true);
        }

        BattleManager? battle = _battleController?.BattleLogic;
        BattleParameters? parameters = battle?.BattleParameters;
        Root? root = Root;
        // Read before FinishNight is awaited, so analytics and the end screen use the number of
        // the night that was fought, even if the meta moves on while taking the result.
        int nightIndex = root?.Nights.CurrentNight ?? 0;
        List<PriceEntry>? rewards = resultInfo.Rewards;
        // Without a client the night counts as not accepted. The finish and statistics events
        // below are sent either way; acceptance decides about the hero unlock events, the rewards
        // shown and the error popup.
        bool accepted = _context?.Client is { } client
            && await client.FinishNight(parameters?.NightData, resultInfo.FinishResult, rewards).ConfigureAwait(true);
        if (root is not null && battle is not null)
        {
            BattleAnalytics.SendBattleFinish(root, resultInfo.FinishResult, rewards, battle, nightIndex);
            BattleAnalytics.SendBattleStats(root, resultInfo.FinishResult, rewards, battle, nightIndex);
        }

        NightData nightData = parameters?.NightData ?? new NightData();
        if (resultInfo.FinishResult == EBattleResult.Win)
        {
            if (root is { } unlockRoot && accepted && rewards is not null)
            {
                foreach (PriceEntry entry in rewards)
                {
                    // A reward counts as a hero unlock when its currency is Hero and is bound to a
                    // unit. Rewards of 100 gold and one hero therefore send one unlock event.
                    if (entry.Currency.Type == ECurrency.Hero && entry.Currency.Bind is UnitMetaData hero)
                    {
                        MetaAnalytics.SendHeroUnlock(unlockRoot, hero.Name ?? string.Empty, nightIndex);
                    }
                }
            }

            // Rewards are shown only when the meta took the night.
            await CreateVictoryPanel(accepted ? rewards : null, statistics, nightData, nightIndex).ConfigureAwait(true);
            if (!accepted)
            {
                ShowError(NightNotSavedText);
            }
        }
        else
        {
            await CreateDefeatPanel(statistics, nightData, nightIndex).ConfigureAwait(true);
        }
    }

    /// <summary>Back from the end screen to the meta in the morning light.</summary>
    public async Task ReturnToMeta()
    {
        DisposeBattle();
        _environmentController?.SetDay(fast: false);
        // The morning is started here and awaited further down, so the tutorial check and the
        // screens do not wait for the light. Without a day-night controller an already completed
        // task stands in.
        Task<bool> morning = DayNight?.Toggle(IDayNightController.EState.Morning, DayNightOptions.MoonsetToMorning) ?? Task.FromResult(true);
        await CheckTutorial(ReturnTutorialDelay).ConfigureAwait(true);
        // Cleared after the tutorial check and before the screens open. Meta changes are handled
        // again from here, but the evening flag is still set, so a sunset cannot cut into the
        // running morning.
        IsInBattle = false;
        await OpenStatusAndMain().ConfigureAwait(true);
        await morning.ConfigureAwait(true);
        // The main screen is already open while the morning runs, so the player may have started
        // the next battle. That battle now owns the light and the evening flag, and continuing
        // would turn its night back to noon.
        if (_isInBattle)
        {
            return;
        }

        // Must be cleared before CheckEveningTransition below, which would otherwise return at
        // once and leave a player with nothing to buy in daylight.
        _isEveningTransitionStarted = false;
        DayNight?.Toggle(IDayNightController.EState.Noon, DayNightOptions.MorningToNoon).FireAndForget(member: nameof(ReturnToMeta));
        CheckEveningTransition();
        // The night must match exactly: with RateUsNight 3 the window opens on a return while the
        // current night is 3, and not on a return at night 4.
        if (!PheldricMeta.DisableRateUs && PheldricMeta.AutoPlay == EAutoPlayMode.Disabled && !Assets.IsRateUsWatched()
            && Root is { } root && root.Nights.CurrentNight == root.Data.RateUsNight && Assets.CreateRateUsPanel is { } rateUs)
        {
            await rateUs(_context!).ConfigureAwait(true);
        }
    }

    /// <summary>The danger-wave callback of the camera accents: the battle panel's wave alert; ends when the alert is gone.</summary>
    public Task ShowDangerWave()
    {
        // Both the live battle panel and the alert in the view data are needed. If either is
        // absent, a completed task lets the camera accents go on without waiting.
        if (_battleController?.BattleViewController is not { BattlePanel: { IsAlive: true } panel } view
            || view.ViewData.DangerWaveAlert is not { } alert)
        {
            return Task.CompletedTask;
        }

        return panel.ShowWaveAlert(alert, BattleNotifications.WaveIncomingKey);
    }

    public async Task CheckTutorial(float delay)
    {
        if (PheldricMeta.TutorialMode == ETutorialMode.Disabled || Root is not { NeedTutorialMeta: true } || _context is null
            || Assets.CreateMetaTutorial is not { } create)
        {
            return;
        }

        // Kept so that the next battle start can dispose the tutorial; null when none was opened.
        _tutorial = await create(_context, _environmentController, delay).ConfigureAwait(true);
    }

    /// <summary>Lets the sun set when nothing is left to buy, once a day.</summary>
    public void CheckEveningTransition()
    {
        if (_isInBattle || PheldricMeta.DisableDaySunAnimation || _isEveningTransitionStarted || Root is not { } root || root.HaveUpgrades)
        {
            return;
        }

        Log.Write(Log.ELogLevel.Message, "No upgrades, night is coming", _module, nameof(CheckEveningTransition), 0);
        // Set before the toggle, so further wallet or floor changes on the same day do not restart
        // the sunset.
        _isEveningTransitionStarted = true;
        DayNight?.Toggle(IDayNightController.EState.Sunset, DayNightOptions.MorningToSunset).FireAndForget(member: nameof(CheckEveningTransition));
    }

    public void ProfileChangesHandler(WorldChanges changes, float progress)
    {
        ArgumentNullException.ThrowIfNull(changes);
        WorldChanges.ChangeEventList events = changes.Events;
        for (int i = 0; i < events.Count; i++)
        {
            // Wallet and floor events are the ones taken to affect what can be bought. One match
            // is enough, so a batch with three wallet changes causes a single check.
            if (events[i] is WalletChangedEvent or FloorBuiltOrUpgradedEvent)
            {
                CheckEveningTransition();
                return;
            }
        }
    }

    public Task<EnvironmentUIPanel?> CreateEnvironmentUIPanel()
    {
        if (!Host.Assets.CanLoad(EnvironmentStage.UIPanelKey))
        {
            Host.Assets.Register(EnvironmentStage.UIPanelKey, EnvironmentStage.UIPanelTemplate);
        }

        return _context!.Stack.CreatePanel<EnvironmentUIPanel>(_context.StartDb.EnvironmentUIPanel ?? EnvironmentStage.UIPanelKey, EnvironmentUILayer, EnvironmentUISlot);
    }

    public Task<StatusPanel?> CreateStatusPanel() =>
        _context!.Stack.CreateAndSetupPanel<StatusPanel>(_context.StartDb.StatusPanel ?? MainScreenTemplates.StatusPanelKey, StatusLayer, StatusSlot,
            p => p.Setup(OnSelectTab));

    public Task<MainPanel?> CreateMainPanel() =>
        _context!.Stack.CreateAndSetupPanel<MainPanel>(_context.StartDb.MainPanel ?? MainScreenTemplates.MainPanelKey, ScreenLayer, ScreenSlot, p =>
        {
            // Recorded before the hero views are awaited, so a tab change or battle start during
            // that wait can already hide this panel.
            _currentPanel = p;
            return SetupMainPanel(p);
        });

    // The night quest on the main screen shows its hero, whose looks come with the hero views.
    private async Task SetupMainPanel(MainPanel panel)
    {
        await Assets.PrepareHeroViews(_context!).ConfigureAwait(true);
        await panel.Setup(StartBattle, _environmentController).ConfigureAwait(true);
    }

    public async Task<UnitsPanel?> CreateUnitsPanel()
    {
        MetaContext context = _context!;
        // The hero looks are prepared before the panel is made, unlike the main screen, which
        // exists while they load.
        await Assets.PrepareHeroViews(context).ConfigureAwait(true);
        return await context.CreateUnitsPanel(_environmentController, p => _currentPanel = p).ConfigureAwait(true);
    }

    public Task<VictoryPanel?> CreateVictoryPanel(List<PriceEntry>? rewards, Statistics statistics, NightData nightData, int nightNumber) =>
        _context!.Stack.CreateAndSetupPanel<VictoryPanel>(_context.StartDb.VictoryPanel ?? EndOfBattleTemplates.VictoryPanelKey, ScreenLayer, ScreenSlot,
            p => p.Setup(rewards, OnContinue, _context, statistics, () => CreateStatisticsPanel(statistics).FireAndForget(member: nameof(OnFinish)),
                nightData, nightNumber));

    public Task<DefeatPanel?> CreateDefeatPanel(Statistics statistics, NightData nightData, int nightNumber) =>
        _context!.Stack.CreateAndSetupPanel<DefeatPanel>(_context.StartDb.DefeatPanel ?? EndOfBattleTemplates.DefeatPanelKey, ScreenLayer, ScreenSlot,
            p => p.Setup(null, OnContinue, _context, statistics, () => CreateStatisticsPanel(statistics).FireAndForget(member: nameof(OnFinish)),
                nightData, nightNumber));

    public Task<StatisticsPanel?> CreateStatisticsPanel(Statistics statistics) =>
        _context!.Stack.CreateAndSetupPanel<StatisticsPanel>(_context.StartDb.StatisticsPanel ?? EndOfBattleTemplates.StatisticsPanelKey, StatisticsLayer,
            StatisticsSlot, p => p.Setup(_context, statistics));

    protected override void OnDestroy()
    {
        // Detaches the handler so that the client no longer calls into a destroyed component.
        Subscribe(false);
        if (_battleController is { IsAlive: true } battle)
        {
            battle.Cleanup();
        }
    }

    private static ICameraController? FindCamera(EnvironmentController environment) =>
        environment.Host.FindObjectOfType<CameraController>();

    private async Task StartBattleInternal(bool isFirstBattle)
    {
        // Comes before the first await, so meta changes stop reaching the scene as soon as the
        // start is requested.
        IsInBattle = true;
        if (isFirstBattle)
        {
            ClientAnalytics.Send(new Progression("tutorial", "0_start", EProgressionEventState.Started));
        }

        _environmentController?.SetNight();
        if (!isFirstBattle && PheldricMeta.TutorialMode != ETutorialMode.Disabled && Root is { NeedTutorialMeta: true } && _context?.Client is { } client)
        {
            // Starting a regular battle while the meta tutorial is still due sets its Meta0 flag.
            await client.SetTutorialFlags(ETutorialFlags.Meta0, reset: false).ConfigureAwait(true);
        }

        Task<NightCounterPanel?>? nightCounter = null;
        if (!isFirstBattle && Root is { } nightsRoot)
        {
            // The banner is started here and awaited just before the fight, so it shows while the
            // battle loads. The first battle has none.
            nightCounter = _context!.Stack.CreateAndSetupPanel<NightCounterPanel>(
                _context.StartDb.NightCounterPanel ?? MainScreenTemplates.NightCounterPanelKey, NightCounterLayer, NightCounterSlot,
                p => p.Setup(nightsRoot.Nights.CurrentNight));
        }

        _currentPanel?.Hide();
        _currentPanel = null;
        _statusPanel?.Hide();
        _statusPanel = null;
        _tutorial?.Dispose();
        _tutorial = null;
        if (isFirstBattle)
        {
            DayNight?.Toggle(IDayNightController.EState.Sunset);
        }

        // The moonrise runs while the battle loads, hiding the loading time. Both outcomes below
        // await it, so neither the fight nor the return to day overlaps it.
        Task<bool> moonrise = DayNight?.Toggle(IDayNightController.EState.Moonrise, DayNightOptions.DayToMoonrise) ?? Task.FromResult(true);
        try
        {
            // A missing environment or battle controller is turned into an exception, so it takes
            // the same way back to the meta as a failed preparation.
            EnvironmentController environment = _environmentController ?? throw new InvalidOperationException("The game scene has no environment.");
            _battleController = await Assets.LoadBattleController(_context!, environment).ConfigureAwait(true)
                ?? throw new InvalidOperationException("The battle controller could not be made.");
            _battleController.Setup(OnFinish, _context!, environment);
            _battleController.WaveStarted = (manager, wave, type) => BattleAnalytics.SendWaveStarted(manager, Root?.Nights.CurrentNight ?? 0, wave, type);
            BattleParameters parameters = BattleParametersFactory.Create(Root!, PheldricMeta.PowerUpGeneratorMode);
            if (!isFirstBattle && parameters.Kind == EBattleKind.Tutorial0 && Root!.Nights.CurrentNightData is { } night)
            {
                // Only the scene's first battle is the tutorial's, also while its flag is unset (the tutorial off).
                parameters.NightData = night;
                parameters.Kind = EBattleKind.Regular;
                // A night with a fixed seed, say 42, plays with 42 each time; otherwise the seed
                // is drawn from 0 to 2147483646, as the upper bound is exclusive.
                parameters.Seed = night.UseFixedRandomSeed ? night.FixedRandomSeed : Random.Shared.Next(0, int.MaxValue);
            }

            Log.Write(Log.ELogLevel.Message,
                string.Format(CultureInfo.InvariantCulture, "night='{0}' seed={1} kind={2}", parameters.NightData?.Name, parameters.Seed, parameters.Kind),
                _module, nameof(StartBattleInternal), 0);
            await _battleController.PrepareBattle(parameters).ConfigureAwait(true);
            BattleAnalytics.SendBattleStart(Root!, parameters);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            Log.Error(ex, "battle start failed");
            await moonrise.ConfigureAwait(true);
            await BackToMetaAfterFailedStart().ConfigureAwait(true);
            return;
        }

        await moonrise.ConfigureAwait(true);
        if (nightCounter is not null && await nightCounter.ConfigureAwait(true) is { } banner)
        {
            await banner.FinishRoutine.ConfigureAwait(true);
        }

        await _battleController.Fight().ConfigureAwait(true);
    }

    // A battle that cannot start never leaves the scene stuck at night: back to the main screen with a popup.
    private async Task BackToMetaAfterFailedStart()
    {
        DisposeBattle();
        _environmentController?.SetDay(fast: true);
        DayNight?.Toggle(IDayNightController.EState.Noon);
        IsInBattle = false;
        _isEveningTransitionStarted = false;
        await OpenStatusAndMain().ConfigureAwait(true);
        ShowError(BattleFailedText);
    }

    private void DisposeBattle()
    {
        if (_battleController is { } battle)
        {
            // The battle is cleaned up before its object is destroyed. One that is already
            // destroyed is just forgotten. The environment is cleared in every case, also when
            // loading failed before a controller existed.
            if (battle.IsAlive)
            {
                battle.Cleanup();
                SceneObject.Destroy(battle.SceneObject);
            }

            _battleController = null;
        }

        _environmentController?.ClearAfterBattle();
    }

    private async Task OpenStatusAndMain()
    {
        _statusPanel = await CreateStatusPanel().ConfigureAwait(true);
        _statusPanel?.SetTab(ETab.Tower, true);
        if (_statusPanel is null)
        {
            // Without a status bar the main screen still opens, so the start button is always there.
            OnSelectTab(ETab.Tower);
        }
    }

    private void OnContinue() => ReturnToMeta().FireAndForget(member: nameof(OnFinish));

    private void ShowError(LKey text) => Popup()?.ShowPopup(text, static _ => { }, EPopupIcon.Default);

    private void SetFastSwitch(bool value)
    {
        if (_environmentController?.TowerViewController is { } tower)
        {
            tower.FastSwitch = value;
        }
    }

    private void Subscribe(bool on)
    {
        // The flag keeps the handler from being attached twice, which would run each change twice.
        // Without a client it stays unchanged, so a later call can still subscribe.
        if (_context?.Client is not { } client || on == _isSubscribed)
        {
            return;
        }

        _isSubscribed = on;
        if (on)
        {
            client.OnMetaChanges += ProfileChangesHandler;
        }
        else
        {
            client.OnMetaChanges -= ProfileChangesHandler;
        }
    }
}
