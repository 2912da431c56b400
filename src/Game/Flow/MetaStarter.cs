using System.Globalization;
using Core;
using Platform.AssetLoading;
using Tolvane.Base.Tasks;
using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Analytics;
using Tolvane.Game.Notifications;
using Tolvane.Game.Title;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Battle.Rewards;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Meta.Logic;
using Tolvane.Meta.Processing;
using Tolvane.Services.Analytics;

namespace Tolvane.Game.Flow;

/// <summary>
/// Brings the game scene to life: covers the screen when created, then (from its first frame) takes the meta client
/// of the connection, builds the <see cref="MetaFactory"/> and the <see cref="MetaContext"/>, hands the context to the
/// scene's set-up and reveals the screen; each frame it pushes the meta's change sets. Without a signed-in connection it
/// goes back to the title and makes nothing; a start that fails reveals the screen with a popup that leads back to the
/// title. A failed save of the meta shows a popup with Retry. Everything it subscribed is let go when it is destroyed.
/// </summary>
public sealed class MetaStarter : Component
{
    public const float FadeInSeconds = 0.55f;
    public const string LoadingSounds = "Loading sounds";

    public static readonly LKey StartFailedText = "The game could not start. Back to the title screen.";
    public static readonly LKey SaveFailedText = "Your progress could not be saved.";
    public static readonly LKey RetryText = "Retry";

    private const uint RetryButton = 1;
    private static readonly Log.RefModule _module = new("MetaStarter", "Assets/Scripts/MetaStarter");

    private MetaFactory? _factory;
    private MetaContext? _context;
    private AssetLoader? _loader;
    private IMetaClient? _client;
    private ICommandsProcessor<Root>? _processor;
    private bool _savePopupShown;
    private AssetHandle<object>? _startDbHandle;

    /// <summary>The canvas of the scene's panel stack.</summary>
    public Canvas? Canvas { get; set; }

    public MetaSceneServices Services { get; set; } = new();

    public Client.UI.Panels.PanelStack? Stack => _factory?.Stack;

    public MetaContext? Context => _context;

    public MetaFactory? Factory => _factory;

    /// <summary>Completes when the start has ended (ready, sent back to the title, or failed).</summary>
    public Task? StartTask { get; private set; }

    /// <summary>
    /// The start database the client's static data names, taken once more from the catalogue (loaded if the start
    /// assets did not bring it); null when the data names none or it cannot be loaded. The starter gives it back when
    /// the scene goes.
    /// </summary>
    public static async Task<(PrefabsDbStart? Db, AssetHandle<object>? Handle)> LoadStartDb(IMetaClient client)
    {
        ArgumentNullException.ThrowIfNull(client);
        string? key = client.MetaData.Root.StartDb?.RuntimeKey;
        if (string.IsNullOrEmpty(key))
        {
            return (null, null);
        }

        PrefabsDbStart? db = await AddressableUtils.LoadAsset<PrefabsDbStart>(key, out AssetHandle<object>? handle).ConfigureAwait(true);
        if (db is null)
        {
            AddressableUtils.Release(handle);
            return (null, null);
        }

        return (db, handle);
    }

    /// <summary>The starter of the running game scene, or null.</summary>
    public static MetaStarter? Find() => GameHost.HasCurrent ? GameHost.Current.FindObjectOfType<MetaStarter>() : null;

    /// <summary>
    /// Console operation: sets the meta timer's scale of the running game scene. Development builds only (refused with
    /// a warning elsewhere); nothing without a started scene.
    /// </summary>
    public static void SetMetaTimeScale(float value)
    {
        if (!PheldricMeta.DebugFeaturesAllowed)
        {
            Log.Warning("time_scale_meta is refused in a release build");
            return;
        }

        if (Find()?._client is { } client)
        {
            client.TimeScale = value;
        }
    }

    /// <summary>
    /// Console operation: opens the rate-us window over the running game scene. Development builds only (refused with
    /// a warning elsewhere); nothing without a started scene.
    /// </summary>
    public static void ShowRateUsStatic()
    {
        if (!PheldricMeta.DebugFeaturesAllowed)
        {
            Log.Warning("show_rateus is refused in a release build");
            return;
        }

        Find()?._context?.CreateRateUsPanel().FireAndForget(member: nameof(ShowRateUsStatic));
    }

    /// <summary>
    /// Console operation: replaces any running auto-play with scenario <paramref name="name"/> on the running game
    /// scene. Development builds only (refused with a warning elsewhere); nothing without a started scene.
    /// </summary>
    public static void StartAutoPlayStatic(string name, float timeScale, uint count)
    {
        if (!PheldricMeta.DebugFeaturesAllowed)
        {
            Log.Warning("autoplay is refused in a release build");
            return;
        }

        Find()?.StartAutoPlay(name, timeScale, count);
    }

    /// <summary>Destroys the live runner, makes a new one and starts scenario <paramref name="name"/> on it; nothing before the start made the context.</summary>
    public AutoPlay.AutoPlayRunner? StartAutoPlay(string name, float timeScale, uint count)
    {
        if (_context is null)
        {
            Log.Error("No context");
            return null;
        }

        if (AutoPlay.AutoPlayRunner.Instance is { IsAlive: true } running)
        {
            SceneObject.DestroyImmediate(running.SceneObject);
        }

        var runner = AutoPlay.AutoPlayRunner.Create(Host);
        runner.StartScenario(_context, name, timeScale, count);
        return runner;
    }

    /// <summary>Sends the install event when the client's profile was made in this run.</summary>
    public static void SendInstallEventAnalytics(IMetaClient? client, string? userId)
    {
        if (client is not { IsNewUser: true })
        {
            return;
        }

        ClientAnalytics.Send(new InstallEvent(new Dictionary<string, object?>
        {
            ["user_id"] = userId,
            ["date"] = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
        }));
    }

    protected override void Awake()
    {
        AppLaunchProgressLogger.TrackProgressOnce("MetaStarter.Awake");
        ScreenFader.FadeOut(0f);
    }

    protected override void Start()
    {
        StartTask = StartInternal();
        StartTask.FireAndForget(member: "Start");
    }

    protected override void Update() => _factory?.Update();

    protected override void OnDestroy()
    {
        if (_client is not null && _factory is not null)
        {
            _client.OnMetaChanges -= _factory.OnMetaChanges;
        }

        if (_processor is not null)
        {
            _processor.EvtStepFailed -= OnStepFailed;
        }

        _loader?.UnloadAssets(ResourceAssetMask.None);
        AddressableUtils.Release(_startDbHandle);
        _startDbHandle = null;
        if (_client is not null)
        {
            // The static data of this scene's client is not looked up after the scene.
            LocalizationHelpers.Initialize(null);
        }
    }

    private async Task StartInternal()
    {
        AppLaunchProgressLogger.TrackProgressOnce("MetaStarter.Start");
        IBackend? backend = Services.Backend();
        if (backend is not { IsAuthorized: true, IsLoggedIn: true, Client: not null })
        {
            await Services.AssetsInitialized().ConfigureAwait(true);
            await Services.LoadScene(TitlePanel.SceneName).ConfigureAwait(true);
            return;
        }

        try
        {
            await StartMeta(backend, backend.Client).ConfigureAwait(true);
        }
        catch (Exception ex)
        {
            Log.Error(ex, "start failed");
            FailStart();
        }
    }

    private async Task StartMeta(IBackend backend, IMetaClient client)
    {
        _loader = Services.Loader();
        _client = client;
        SendInstallEventAnalytics(client, backend.UserId);
        LocalizationHelpers.Initialize(client.MetaData);

        (PrefabsDbStart? startDb, AssetHandle<object>? handle) = await Services.StartDb(client).ConfigureAwait(true);
        _startDbHandle = handle;
        if (startDb is null)
        {
            throw new InvalidOperationException("The start database could not be loaded.");
        }

        RewardIconsCheck.Check(startDb, client.MetaData.Root.Nights);

        Canvas canvas = Canvas ?? throw new InvalidOperationException("The game scene has no canvas.");
        _factory = new MetaFactory(canvas, startDb, client.WorldMeta);
        client.OnMetaChanges += _factory.OnMetaChanges;
        _context = new MetaContext(_factory, client, MetaBadges.Instance?.Notifications);
        _factory.Stack.ContextRaw = _context;

        _processor = Services.Processor();
        if (_processor is not null)
        {
            _processor.EvtStepFailed += OnStepFailed;
        }

        Log.Write(Log.ELogLevel.Message, LoadingSounds, _module, nameof(StartMeta), 0);
        await Host.AudioEvents.WaitForSampleDataAsync(DestroyCancellationToken).ConfigureAwait(true);
        await CheckTutorial(backend, client).ConfigureAwait(true);
        await CompleteInternalStart().ConfigureAwait(true);
        if (PheldricMeta.DebugFeaturesAllowed)
        {
            PheldricMeta.AllHeroes.SetSource(client.MetaData.Root.GetAvailableAllies);
        }

        AppLaunchProgressLogger.TrackProgressOnce("MetaStarter.Done");
    }

    private static async Task CheckTutorial(IBackend backend, IMetaClient client)
    {
        ETutorialFlags? flags = client.WorldMeta.Root?.Tutorial;
        Log.Write(Log.ELogLevel.Message,
            string.Format(CultureInfo.InvariantCulture, "mode={0} value={1}", PheldricMeta.TutorialMode, flags),
            _module, nameof(CheckTutorial), 0);
        if (PheldricMeta.TutorialMode == ETutorialMode.Reset && backend.LoginCounter == 1)
        {
            await client.SetTutorialFlags(ETutorialFlags.None, reset: true).ConfigureAwait(true);
        }
    }

    private async Task CompleteInternalStart()
    {
        GlobalOptions.Instance?.Apply();
        CheckAutoPlay();
        if (Services.SceneSetup is { } setup)
        {
            await setup(_context!).ConfigureAwait(true);
        }

        _factory!.Start();
        ScreenFader.FadeIn(FadeInSeconds);
    }

    // The debug settings' auto-play runs the whole game from this start.
    private void CheckAutoPlay()
    {
        EAutoPlayMode mode = PheldricMeta.UseAutoPlay;
        if (mode != EAutoPlayMode.Disabled)
        {
            StartAutoPlay(AutoPlay.AutoPlayRunner.ScenarioFull, PheldricMeta.GetAutoPlayTimeScale(mode), 1);
        }
    }

    // The screen is never left covered: the player sees what went wrong and a way back.
    private void FailStart()
    {
        ScreenFader.FadeIn(FadeInSeconds);
        IPopup? popup = Services.Popup();
        if (popup is null)
        {
            Services.LoadScene(TitlePanel.SceneName).FireAndForget();
            return;
        }

        popup.ShowPopup(StartFailedText, _ => Services.LoadScene(TitlePanel.SceneName).FireAndForget(), EPopupIcon.Default);
    }

    // A failed save leaves progress that exists only in memory: the player is told and can retry.
    private void OnStepFailed(CommandStepException failure)
    {
        if (!failure.IsSaveFailure || _savePopupShown || Services.Popup() is not { } popup)
        {
            return;
        }

        _savePopupShown = true;
        popup.ShowPopup(SaveFailedText, id =>
        {
            _savePopupShown = false;
            if (id == RetryButton && _processor is { } processor)
            {
                processor.RetrySave().FireAndForget();
            }
        }, EPopupIcon.Default, [new PopupButton(RetryButton, RetryText.ToString(), EPopupColor.Green)]);
    }
}
