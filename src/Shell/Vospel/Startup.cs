using System.Diagnostics;
using System.Globalization;
using System.Net.Http;
using System.Net.Sockets;
using System.Runtime;
using Core;
using Orlicant.Runtime;
using Orlicant.Runtime.Util;
using Platform.Firebase;
using Platform.Resources;
using Tolvane.Base.Debug;
using Tolvane.Base.Tasks;
using Tolvane.Client.Engine;
using Tolvane.Host;
using Tolvane.Host.Assets;
using Tolvane.Host.Objects;
using Tolvane.Shell.Debugging;
using Tolvane.Shell.Logging;

#pragma warning disable IDE0130 // fixed public name of the start-up tools
namespace Platform.Vospel;

/// <summary>
/// Start-up of the application: the two boot hooks, the debug flags and deep links, the debug panel and console they
/// show, and the backend SDK and the asset system started side by side behind three start tasks.
/// </summary>
/// <remarks>
/// Main thread. Debug flags and deep links are honoured in development builds only; a release build refuses them with a
/// warning. A failure of the start sequence faults the start tasks that were still pending, so no one waits forever.
/// </remarks>
public sealed class Startup : EngineSingleton<Startup>
{
    /// <summary>The player-preference key of the debug flags.</summary>
    public const string DbgKeyName = "dbg";

    /// <summary>The asset system's name in the start-up log lines.</summary>
    public const string AssetSystemName = "Assets";

    private static readonly Log.Zone _log = new(null);

    private readonly TaskCompletionSource<bool> _isFirebaseInitialized = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<bool> _isAssetsInitialized = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<bool> _allInitialized = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly LogAction _exceptionTracker = EngineLogExceptionTracker.OnLogEvent;

    /// <summary>The flags a start link asked for, kept for the run; full debug shows the panel as soon as it is prepared.</summary>
    public static DbgFlags StartupDbgFlags { get; set; }

    /// <summary>The object of the in-game debug console, activated per the flags; may be null.</summary>
    public SceneObject? DebugLogManager { get; init; }

    /// <summary>Starts the asset system; the host's asset catalogue unless the template sets another.</summary>
    public Func<GameHost, Task<IResourceLocator?>> InitializeAssets { get; init; } = static host => host.Assets.InitializeAsync();

    /// <summary>True when the backend SDK is ready; false when it failed or none is registered.</summary>
    public static Task<bool> FirebaseRoutine => Routine(static s => s._isFirebaseInitialized.Task);

    /// <summary>True when the asset system is ready.</summary>
    public static Task<bool> AssetsRoutine => Routine(static s => s._isAssetsInitialized.Task);

    /// <summary>True when both the backend SDK and the asset system are ready.</summary>
    public static Task<bool> AllInitializedRoutine => Routine(static s => s._allInitialized.Task);

    /// <summary>
    /// Earliest boot hook: loads the flags, installs the console logger and the unhandled-exception handlers, sets the
    /// invariant culture and turns off stack traces of plain console messages.
    /// </summary>
    public static void Load()
    {
        GameHost host = GameHost.Current;
        var stored = (DbgFlags)host.Prefs.GetInt(DbgKeyName, 0);
        if (stored != DbgFlags.None && !host.Application.IsDevelopmentBuild)
        {
            host.Console.LogWarning("Debug flags " + stored + " ignored: debug flags work only in development builds.");
            stored = DbgFlags.None;
        }

        PheldricBase.DbgFlags = stored;
        ApplyLogFlag();
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        Log.AddLogger(new EngineLogger(host.Console));
        if (host.Console.GetStackTraceLogType(LogType.Log) != StackTraceLogType.None)
        {
            host.Console.SetStackTraceLogType(LogType.Log, StackTraceLogType.None);
        }

        AppUtils.InitDefaultUnhandledExceptionHandler();
        AppUtils.AddExceptionFilter(FilterSocketFailures);
    }

    /// <summary>Boot hook before the first scene: logs the system and network facts and creates the start-up object.</summary>
    public static void Init()
    {
        _log.Message(EngineLogInfo.SysInfo + EngineLogInfo.NetInfo + Environment.NewLine);
        Instance?.Touch();
    }

    /// <summary>Registers "pheldric", "url", "time_scale" and "gc".</summary>
    public static void RegisterDebugCommands(IDebugCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("pheldric", "Show pheldric panel", ShowPheldric);
        registry.Register("url", "force deep link", ForceDeepLink);
        registry.Register("time_scale", "Set time scale", SetTimeScale);
        registry.Register("gc", "Collect memory garbage", GarbageCollect);
    }

    /// <summary>Hides the console's log window and shows the debug panel on the global page.</summary>
    public static void ShowPheldric()
    {
        if (WeakInstance?.DebugLogManager is { IsAlive: true } console && console.GetComponent<DebugConsole>() is { } overlay)
        {
            overlay.HideLog();
        }

        ConfigAdmin.Init();
        ConfigPanel.Show(typeof(PheldricBase));
    }

    public static void ForceDeepLink(string url) => Instance?.DeepLinkActivated(url, false);

    public static void SetTimeScale(float value) => GameHost.Current.Time.TimeScale = value;

    /// <summary>A full compacting collection, pending finalizers, unreferenced assets dropped, and one more collection.</summary>
    public static void GarbageCollect()
    {
        Log.Message(".");
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
#pragma warning disable RS0030 // The console's "gc" command is the one place a player of a debug build asks for a collection.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GameHost.Current.Resources.UnloadUnusedAssets();
        GC.Collect();
#pragma warning restore RS0030
    }

    /// <summary>The absolute link the application was launched with, or empty.</summary>
    public static string GetStartupUrl() => GameHost.Current.Application.AbsoluteUrl;

    /// <summary>Applies the current flags: colour tags, the debug panel at full debug, the console object.</summary>
    /// <param name="startup">Unused.</param>
    /// <param name="restart">Unused.</param>
    public void ProcessDbgFlags(bool startup, bool restart)
    {
        _ = startup;
        _ = restart;
        ApplyLogFlag();
        DbgFlags flags = PheldricBase.DbgFlags;
        if (PheldricBase.IsFullDebug(flags))
        {
            ConfigAdmin.Init();
            ShowBy showBy = PheldricBase.IsFullDebug(StartupDbgFlags)
                ? ShowBy.Force | ShowBy.StartupFlag | ShowBy.MultipleTouches
                : ShowBy.StartupFlag | ShowBy.MultipleTouches;
            ConfigPanel.Prepare(typeof(PheldricBase), null, showBy);
        }

        if (DebugLogManager is { IsAlive: true } console)
        {
            bool show = flags.HasFlag(DbgFlags.Log) && !PheldricBase.ForceDisableConsole;
            _log.Message("console=" + (show ? "True" : "False"));
            console.SetActive(show);
        }
    }

    public void DeepLinkActivated(string url) => DeepLinkActivated(url, false);

    /// <summary>Turns the link's host and path ("dbg/", "dbg/no", "log/", "nil/") into a flag change; other links change nothing.</summary>
    public void DeepLinkActivated(string url, bool startup)
    {
        _log.Message(string.Format(CultureInfo.InvariantCulture, "url='{0}' startup={1}", url, startup ? "True" : "False"));
        if (string.IsNullOrEmpty(url))
        {
            return;
        }

        if (url.EndsWith('/'))
        {
            url = url[..^1];
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            return;
        }

        AlterDbg(uri.Host + uri.LocalPath, startup);
    }

    /// <summary>Changes the flags for <paramref name="key"/>, stores them under "dbg" and applies them.</summary>
    public void AlterDbg(string key, bool startup)
    {
        ArgumentNullException.ThrowIfNull(key);
        HostApplication app = GameHost.Current.Application;
        if (!app.IsDevelopmentBuild)
        {
            GameHost.Current.Console.LogWarning("Debug link '" + key + "' ignored: debug links work only in development builds.");
            return;
        }

        DbgFlags old = PheldricBase.DbgFlags;
        bool restart = false;
        DbgFlags requested;
        switch (key)
        {
            case "nil/":
                PheldricBase.DbgFlags = DbgFlags.None;
                requested = DbgFlags.None;
                if (startup)
                {
                    StartupDbgFlags = DbgFlags.None;
                }

                break;
            case "log/":
                PheldricBase.DbgFlags = old | DbgFlags.Log;
                requested = DbgFlags.Log;
                if (startup)
                {
                    StartupDbgFlags = DbgFlags.Log;
                }

                break;
            case "dbg/":
                PheldricBase.DbgFlags = old | DbgFlags.Dbg;
                requested = DbgFlags.Dbg;
                StartupDbgFlags = DbgFlags.Dbg;
                restart = true;
                break;
            case "dbg/no":
                PheldricBase.DbgFlags = old | DbgFlags.Dbg;
                requested = DbgFlags.Dbg;
                if (startup)
                {
                    StartupDbgFlags = DbgFlags.Dbg;
                }

                break;
            default:
                requested = StartupDbgFlags;
                break;
        }

        GameHost.Current.Prefs.SetInt(DbgKeyName, (int)PheldricBase.DbgFlags);
        _log.Message(string.Format(
            CultureInfo.InvariantCulture,
            "{0} + {1} -> {2} (restart: {3})",
            old,
            requested,
            PheldricBase.DbgFlags,
            restart ? "True" : "False"));
        ProcessDbgFlags(false, false);
    }

    protected override void Awake() => RunStartupSequence().FireAndForget();

    protected override void OnGUI()
    {
        // Also while shown by the console's "pheldric" without full debug, so that command is never a silent no-op.
        if (PheldricBase.IsFullDebug(PheldricBase.DbgFlags) || ConfigPanel.Visible)
        {
            ConfigPanel.OnGui();
        }
    }

    protected override void HandleDestroyed()
    {
        EngineLogManager.LogHandler -= _exceptionTracker;
        Host.Application.DeepLinkActivated -= DeepLinkActivated;
        base.HandleDestroyed();
    }

    private static Task<bool> Routine(Func<Startup, Task<bool>> task)
    {
        // Quitting leaves no start-up object to make: the start counts as failed.
        return Instance is { } startup ? task(startup) : Task.FromResult(false);
    }

    private static void ApplyLogFlag()
    {
        // Colour tags once on stay on until the next launch.
        if (PheldricBase.DbgFlags.HasFlag(DbgFlags.Log))
        {
            Xlog.FormatContextEnabled = true;
        }
    }

    /// <summary>An unobserved failure of an HTTP request lost to a socket error is expected on a bad network: not logged.</summary>
    internal static bool FilterSocketFailures(object? sender, UnobservedTaskExceptionEventArgs args)
    {
        if (args.Exception?.InnerExceptions.Count > 0
            && args.Exception.InnerExceptions[0] is HttpRequestException { InnerException: SocketException })
        {
            args.SetObserved();
            return true;
        }

        return false;
    }

    private async Task RunStartupSequence()
    {
        try
        {
            await RunStartupSteps();
        }
        catch (Exception ex)
        {
            _isFirebaseInitialized.TrySetException(ex);
            _isAssetsInitialized.TrySetException(ex);
            _allInitialized.TrySetException(ex);
            throw;
        }
    }

    private async Task RunStartupSteps()
    {
        GameHost host = GameHost.Current;
        EngineThread.InitEngineThread(false);
        host.Application.SleepTimeout = -2;
        EngineLogManager.LogHandler -= _exceptionTracker;
        EngineLogManager.LogHandler += _exceptionTracker;

        string startUrl = GetStartupUrl();
        host.Application.DeepLinkActivated += DeepLinkActivated;
        if (!string.IsNullOrEmpty(startUrl))
        {
            DeepLinkActivated(startUrl, true);
        }

        ProcessDbgFlags(false, false);
        _log.Message(PheldricBase.DbgFlags + (string.IsNullOrEmpty(startUrl) ? "" : " " + startUrl));

        var stopwatch = Stopwatch.StartNew();
        Task<bool>? firebase;
        try
        {
            firebase = FirebaseWrapperFactory.Create(null, PheldricBase.FirebaseLogLevel);
        }
        catch (Exception ex)
        {
            Log.Error(ex, "backend SDK start failed");
            firebase = null;
        }

        if (firebase is null)
        {
            FinishFirebaseInitialization(Task.FromResult(false), stopwatch);
        }
        else
        {
            firebase.CurrentContinueWith(t => FinishFirebaseInitialization((Task<bool>)t, stopwatch)).FireAndForget();
        }

        host.Prefs.DeleteKey(AssetCatalog.RuntimeDataPathPreferenceKey);
        Task<IResourceLocator?> assets;
        try
        {
            assets = InitializeAssets(host);
        }
        catch (Exception ex)
        {
            assets = Task.FromException<IResourceLocator?>(ex);
        }

        assets.CurrentContinueWith(t => FinishAssetsInitialization((Task<IResourceLocator?>)t, stopwatch)).FireAndForget();

        bool firebaseReady = await _isFirebaseInitialized.Task;
        bool assetsReady = await _isAssetsInitialized.Task;
        _allInitialized.TrySetResult(firebaseReady && assetsReady);
    }

    private void FinishFirebaseInitialization(Task<bool> task, Stopwatch stopwatch)
    {
        // The initializer completes with true or false; a fault or cancellation counts as false all the same.
        bool ok = task.IsCompletedSuccessfully && task.GetAwaiter().GetResult();
        if (ok)
        {
            _log.Message(string.Format(CultureInfo.InvariantCulture, "Firebase initialized (time={0}ms)", stopwatch.ElapsedMilliseconds));
        }
        else
        {
            if (task.IsFaulted)
            {
                Log.Error(task.Exception, "Firebase initialization failed");
            }
            else
            {
                _log.Error("Firebase initialization failed");
            }
        }

        _isFirebaseInitialized.TrySetResult(ok);
    }

    private void FinishAssetsInitialization(Task<IResourceLocator?> task, Stopwatch stopwatch)
    {
        bool ok = task.IsCompletedSuccessfully && task.GetAwaiter().GetResult() is not null;
        if (ok)
        {
            _log.Message(AssetSystemName + string.Format(CultureInfo.InvariantCulture, " initialized (time={0}ms)", stopwatch.ElapsedMilliseconds));
        }
        else
        {
            _log.Error(AssetSystemName + " initialization failed" + (task.Exception is { } ex ? ": " + ex.GetBaseException().Message : ""));
        }

        _isAssetsInitialized.TrySetResult(ok);
    }
}
