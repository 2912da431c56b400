using Tolvane.Base.Scoping;
using Tolvane.Host.Assets;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Input;
using Tolvane.Host.Objects;
using Tolvane.Host.Preferences;
using Tolvane.Host.Rendering;
using Tolvane.Host.Scenes;
using Tolvane.Host.Tweening;

namespace Tolvane.Host;

/// <summary>
/// The engine host: owns the object tree, the frame loop, time, input state, scenes, assets, preferences and the
/// console, and runs them against a platform <see cref="IHostBackend"/>.
/// </summary>
/// <remarks>
/// A host is single-threaded: construct it, <see cref="Start"/> it and run its frames on one thread (the main thread).
/// While it runs a frame, and from construction on that thread, it is <see cref="Current"/>, and its
/// <see cref="MainThreadContext"/> is the current <see cref="SynchronizationContext"/> during frames, so awaits started in
/// callbacks resume on the main thread.
/// </remarks>
public partial class GameHost : IDisposable
{
    [ThreadStatic]
    private static GameHost? _current;

    private readonly DrawList _drawList = new();
    private readonly EventSink _eventSink;
    private bool _started;
    private bool _inFrame;
    private bool _shutDown;
    private bool _disposed;

    public GameHost(IHostBackend backend, HostOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(backend);
        Backend = backend;
        Options = options ?? new HostOptions();
        MainThreadId = Environment.CurrentManagedThreadId;
        _eventSink = new EventSink(this);
        Console = new HostConsole { EchoToStandardOutput = Options.EchoConsoleToStandardOutput };
        Context = new MainThreadContext(this);
        Time = new HostTime(Options.FixedDeltaTime, Options.MaximumDeltaTime);
        Input = new InputState();
        Boot = new HostBoot();
        Objects = new ObjectRegistry(this);
        Scenes = new SceneManager(this);
        Application = new HostApplication(this);
        Screen = new ScreenInfo(backend.Window.Screen, Console);
        Paths = backend.Storage.Paths;
        SystemInfo = new SystemInfo(backend, Paths, Console);
        Prefs = new PlayerPrefs(this);
        Assets = new AssetCatalog(this);
        Tweens = new TweenManager(this);
        Layers = new LayerTable();
        Resources = new HostResources(Console);
        Audio = new HostAudio(this);
        Toasts = new Toasts(this);
        Haptics = new Haptics();
        _current = this;
        ScopeStore.Enter(Locals);
    }

    /// <summary>The host whose frame is running on this thread, or which was created on it last.</summary>
    /// <exception cref="InvalidOperationException">No host on this thread.</exception>
    public static GameHost Current => _current ?? throw new InvalidOperationException("No engine host is running on this thread.");

    public static bool HasCurrent => _current is not null;

    /// <summary>
    /// This host's values of the engine's and the game's would-be statics (singletons, id counters, the current
    /// locale). Entered from construction on and while the host is entered (<see cref="Enter"/>), and carried into the
    /// work started from there.
    /// </summary>
    public ScopeStore Locals { get; } = new();

    public IHostBackend Backend { get; }
    public HostOptions Options { get; }
    public int MainThreadId { get; }
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public HostConsole Console { get; }
    public MainThreadContext Context { get; }
    public HostTime Time { get; }
    public InputState Input { get; }
    public HostBoot Boot { get; }
    public SceneManager Scenes { get; }
    public HostApplication Application { get; }
    public ScreenInfo Screen { get; }
    public SystemInfo SystemInfo { get; }
    public HostPaths Paths { get; }
    public PlayerPrefs Prefs { get; }
    public AssetCatalog Assets { get; }
    public TweenManager Tweens { get; }
    public LayerTable Layers { get; }
    public HostResources Resources { get; }

    public HostAudio Audio { get; }
    public Toasts Toasts { get; }
    public Haptics Haptics { get; }

    /// <summary>Optional immediate-mode GUI driver; runs its passes at the GUI step of each frame.</summary>
    public IGuiDriver? Gui { get; set; }

    /// <summary>Colour the frame is cleared to.</summary>
    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>True from <see cref="Start"/> until the host has quit.</summary>
    public bool IsPlaying => _started && !_shutDown;

    public bool HasShutDown => _shutDown;

    internal ObjectRegistry Objects { get; }

    /// <summary>Raised once per fixed step, after the components' FixedUpdate (physics steps here).</summary>
    public event Action? FixedStepped;

    /// <summary>Raised after the draw list is built and before the backend renders it, for overlays.</summary>
    public event Action<DrawList>? Drawing;

    /// <summary>
    /// Boots the host: starts the backend, runs the <see cref="HookStage.AfterCodeLoad"/> hooks, attaches the main-thread
    /// context, runs the <see cref="HookStage.BeforeFirstScene"/> hooks and loads <see cref="HostOptions.FirstScene"/>.
    /// </summary>
    public void Start()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_started)
        {
            throw new InvalidOperationException("The host has already started.");
        }

        _started = true;
        using HostScope scope = Enter();
        Backend.Start(Options);
        Console.AttachFile(Paths.ConsoleLogPath);
        CreateFolders();
        Time.Reset(Backend.Clock.RealtimeSeconds);
        Screen.Update(Backend.Window.Screen);

        Application.ReadStartLink(Options.Arguments);
        Boot.Run(HookStage.AfterCodeLoad, Console);
        Boot.Run(HookStage.BeforeFirstScene, Console);
        if (Options.FirstScene is { } first)
        {
            Scenes.LoadSceneNow(first, LoadSceneMode.Single);
        }
    }

    /// <summary>Starts the host if needed and runs frames until it quits (window closed or <see cref="HostApplication.Quit"/>).</summary>
    public void Run()
    {
        if (!_started)
        {
            Start();
        }

        while (!_shutDown)
        {
            RunFrame();
        }
    }

    /// <summary>
    /// Runs one frame: poll the backend, pump the context, scene loads, Start, fixed steps, Update, routines and delays,
    /// tweens, pump the context, LateUpdate, GUI passes, render, deferred destroys; then quits if a quit was asked for.
    /// </summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_started)
        {
            Start();
        }

        if (_shutDown)
        {
            throw new InvalidOperationException("The host has quit.");
        }

        if (_inFrame)
        {
            throw new InvalidOperationException("A frame cannot be run from inside a frame.");
        }

        _inFrame = true;
        try
        {
            RunFrameSteps();
        }
        finally
        {
            _inFrame = false;
        }

        if (Application.IsQuitRequested)
        {
            Shutdown();
        }
    }

    private void RunFrameSteps()
    {
        using HostScope scope = Enter();
        Time.BeginFrame(Backend.Clock.RealtimeSeconds);
        Screen.Update(Backend.Window.Screen);
        Input.BeginFrame(Screen.Height);
        Guard(static h => h.Backend.Window.PollEvents(h._eventSink));
        Guard(static h => h.Backend.Input.PollInput(h.Input));
        Input.EndPoll();

        Context.Pump();
        Scenes.ProcessPending();
        Assets.ProcessPending();
        ProcessPendingInstantiations();
        Objects.RunStarts();
        RunFixedSteps();
        ProcessUiInput();
        Objects.RunUpdates();
        Objects.ResumeRoutines();
        Time.CompleteDelays();
        Tweens.Update();
        Context.Pump();
        Objects.RunLateUpdates();
        if (Gui is { } gui)
        {
            Guard(gui, static (g, h) => g.RunPasses(h));
        }

        Render();
        UpdateAudioEvents();
        Guard(static h => h.Backend.Audio.Update());
        Audio.PruneStopped();
        Objects.RunDeferredDestroys();
    }

    /// <summary>Runs the quit sequence now (quitting event, OnApplicationQuit, preference save); idempotent.</summary>
    public void Shutdown()
    {
        if (_shutDown || !_started)
        {
            _shutDown = true;
            return;
        }

        using HostScope scope = Enter();
        Application.RaiseQuitting();
        Objects.Broadcast(static c => c.OnApplicationQuit());
        try
        {
            Prefs.Save();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.LogException(ex);
        }

        _shutDown = true;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Dispose(true);
        _disposed = true;
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing)
        {
            return;
        }

        Shutdown();
        Console.Dispose();
        Backend.Dispose();
        if (ReferenceEquals(_current, this))
        {
            _current = null;
        }

        if (ReferenceEquals(ScopeStore.Current, Locals))
        {
            ScopeStore.Enter(null);
        }
    }

    /// <summary>Makes this host current on the calling thread with its context installed, until the scope is disposed.</summary>
    public HostScope Enter() => new(this);

    /// <summary>Runs <paramref name="action"/>, logging an exception to the console instead of letting it escape.</summary>
    internal void Guard(Action<GameHost> action)
    {
        try
        {
            action(this);
        }
        catch (Exception ex)
        {
            Console.LogException(ex);
        }
    }

    internal void Guard<T>(T state, Action<T, GameHost> action)
    {
        try
        {
            action(state, this);
        }
        catch (Exception ex)
        {
            Console.LogException(ex);
        }
    }

    internal static GameHost? SwapCurrent(GameHost? host)
    {
        GameHost? previous = _current;
        _current = host;

        return previous;
    }

    private void RunFixedSteps()
    {
        while (Time.TryBeginFixedStep())
        {
            Objects.RunFixedUpdates();
            Action? handler = FixedStepped;
            if (handler is not null)
            {
                Guard(handler, static (a, _) => a());
            }

            Time.EndFixedStep();
        }
    }

    private void Render()
    {
        _drawList.Clear();
        _drawList.ClearColor = ClearColor;
        RenderWorld();
        Objects.CollectDrawables(_drawList);
        Action<DrawList>? drawing = Drawing;
        if (drawing is not null)
        {
            Guard(drawing, static (d, h) => d(h._drawList));
        }

        Guard(static h => h.Toasts.Draw(h._drawList));

        Guard(static h => h.Backend.Renderer.Render(h._drawList));
    }

    private void CreateFolders()
    {
        foreach (string folder in (ReadOnlySpan<string>)[Paths.PersistentDataPath, Paths.TemporaryCachePath])
        {
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Console.LogException(ex);
            }
        }
    }
}
