/*
 * Drives one launch attempt at a time as a single async run. Awake and the popup's Retry both
 * enter through Run, which starts AwakeInternal and exposes its task as Completion. The steps run
 * in a fixed order: the wait for the config panel, assets, cloud services, analytics, then the
 * title scene. An exception from a step ends in ShowFailure, whose popup reports back to
 * OnFailureButton, and that either calls Run again or quits. The shell's services are reached
 * through the LaunchSetup delegates, so a caller can replace them.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Core;
using Platform.Localization.UI;
using Tolvane.Base.Containers;
using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Popups;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Analytics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.UI;
using Tolvane.Localization;
using Tolvane.Services.Analytics;
using Tolvane.Services.Analytics.Local;

namespace Tolvane.Game.Flow;

/// <summary>
/// The first game code of the first scene: waits for the application's start-up, registers the analytics senders,
/// sends "app_open" and loads the title scene. A failed step shows a popup with Retry and Quit instead of leaving the
/// covered screen.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Launch : Component
{
    public const string TitleSceneName = "TitleMenu";

    public const uint RetryButtonId = 1;
    public const uint QuitButtonId = 2;

    private static readonly LKey _failedKey = "The game could not start. Try again?";
    private static readonly LKey _retryKey = "Retry";
    private static readonly LKey _quitKey = "Quit";

    private readonly LaunchSetup _setup;
    /// <summary>
    /// Made by the first failure and used again by later ones for as long as it is alive.
    /// </summary>
    private Canvas? _canvas;

    public Launch()
        : this(new LaunchSetup())
    {
    }

    public Launch(LaunchSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        _setup = setup;
    }

    /// <summary>Completes when the launch has asked for the title scene, quit, or shown its failure popup.</summary>
    public Task Completion { get; private set; } = Task.CompletedTask;

    /// <summary>The failure popup while it is shown.</summary>
    public PopupPanel? FailurePopup { get; private set; }

    /// <summary>Registers the analytics senders in their fixed order, as the build parameters allow, and sends "app_open".</summary>
    public static void InitAnalytics(LaunchSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        AppLaunchProgressLogger.TrackProgress("Launch.InitAnalytics");
        GameHost host = GameHost.Current;

        // Touching the connector creates it, and with it the sign-in whose user id the senders get.
        AnalyticsProcessors.SetUserId(MetaConnector.Instance?.UserId);
        SingularSDKObject.Instance?.Touch();
        AppsFlyerSDKObject? appsFlyer = AppsFlyerSDKObject.Instance;
        // Falls back to the local journal both when no factory is set and when the factory returns
        // null.
        AnalyticsServices services = setup.AnalyticsServices?.Invoke()
            ?? AnalyticsServices.Local(AnalyticsJournal.InFolder(host.Paths.PersistentDataPath));
        var options = new AnalyticsSetupOptions(PheldricMeta.AfDebug, PheldricMeta.Roi360Sandbox, appsFlyer?.Roi360SupportedStores);
        AnalyticsProcessors.AddRange(AnalyticsSetup.CreateSenders(host, setup.BuildParams(), services, options));
        // Sent after AddRange, so the senders just added are in place for it.
        ClientAnalytics.Send(new AppOpen());
    }

    protected override void Awake() => Run();

    private void Run()
    {
        // Each attempt replaces the task, so code that kept the one from before a retry doesn't
        // see how the retry ends.
        Completion = AwakeInternal();
        Completion.FireAndForget();
    }

    /// <summary>
    /// Exceptions are caught here, so the task faults only if the failure handling itself throws.
    /// </summary>
    private async Task AwakeInternal()
    {
        try
        {
            AppLaunchProgressLogger.TrackProgress("Launch.Awake");
            // A retry needs this too, because ShowFailure has uncovered the screen.
            ScreenFader.FadeOut(0f);
            ScreenFader.SplashScreenActive = true;
            if (_setup.IsConfigPanelVisible())
            {
                Log.Message("Waiting config panel");
                await WaitWhile(_setup.IsConfigPanelVisible);
            }

            ScreenFader.ToggleLoading(true);
            Log.Message("audio_version=-1");
            // A false result quits without a popup, while an exception from the same call goes to
            // the catch and offers Retry.
            if (!await _setup.AssetsInitialized())
            {
                Log.Error("Asset system not initialized: quitting");
                _setup.Quit();
                return;
            }

            if (PheldricMeta.EnablePerfMonitor && _setup.PerfMonitorTemplate is { } monitor)
            {
                SceneObject.DontDestroyOnLoad(monitor.Instantiate());
            }

            // The returned bool is ignored, so false lets the launch go on; an exception still
            // ends in the popup.
            await _setup.CloudInitialized();
            var sw = Stopwatch.StartNew();
            InitAnalytics(_setup);
            Log.Message(string.Format(CultureInfo.InvariantCulture, "Analytics initialized (time={0}ms)", sw.ElapsedMilliseconds));
            ScreenFader.ToggleLoading(false);
            // A refused load comes back as false, and throwing sends it down the same popup path
            // as the other failures.
            if (!await AsyncSceneLoader.Start(TitleSceneName, false))
            {
                throw new InvalidOperationException("Scene not loaded (name='" + TitleSceneName + "')");
            }
        }
#pragma warning disable CA1031 // a launch that fails must leave the player a way on
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(e, "launch failed");
            ShowFailure();
        }
    }

    /// <summary>
    /// Undoes the loading sign, splash and fade first, as the popup would otherwise stay behind the
    /// covered screen.
    /// </summary>
    private void ShowFailure()
    {
        ScreenFader.ToggleLoading(false, true);
        ScreenFader.SplashScreenActive = false;
        ScreenFader.FadeIn(0f);
        if (_canvas is not { IsAlive: true })
        {
            var obj = new SceneObject(Host, "LaunchCanvas");
            obj.Transform.SetParent(Transform, false);
            _canvas = obj.AddComponent<Canvas>();
            obj.AddComponent<CanvasScaler>();
        }

        PopupPanel popup = PopupTemplate.Create().Instantiate(_canvas.Transform).GetComponent<PopupPanel>()!;
        popup.Setup(_failedKey, OnFailureButton, EPopupIcon.FaceSoso, [
            new PopupButton(RetryButtonId, _retryKey.ToString(), EPopupColor.Green),
            new PopupButton(QuitButtonId, _quitKey.ToString(), EPopupColor.Red),
        ]);
        FailurePopup = popup;
    }

    /// <summary>
    /// An id other than RetryButtonId counts as Quit.
    /// </summary>
    private void OnFailureButton(uint id)
    {
        if (FailurePopup is { IsAlive: true } popup)
        {
            SceneObject.Destroy(popup.SceneObject);
        }

        // Must be cleared before Run: an attempt that fails before its first real wait sets a new
        // popup before Run returns, and clearing afterwards would lose it.
        FailurePopup = null;
        if (id == RetryButtonId)
        {
            Run();
        }
        else
        {
            _setup.Quit();
        }
    }

    /// <summary>
    /// Turns a frame-based routine into a task that AwakeInternal can await; it completes once the
    /// condition is false.
    /// </summary>
    private Task WaitWhile(Func<bool> condition)
    {
        var done = new TaskCompletionSource();
        StartRoutine(WaitRoutine(condition, done));
        return done.Task;
    }

    private static IEnumerator WaitRoutine(Func<bool> condition, TaskCompletionSource done)
    {
        yield return new WaitWhile(condition);
        done.TrySetResult();
    }
}
