using System.Numerics;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Audio;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Support;

/// <summary>
/// The game scene in the test window: the real meta connector over the shipped content and a fresh user folder, the
/// scene's controller with its real environment and battles, on a clock that moves only when a frame is run. Input
/// comes through the native library's event replay, so clicks go the way a player's do.
/// </summary>
internal sealed class DisplayGame : IDisposable
{
    private readonly RaylibBackend _raylib;
    private readonly ClockedBackend _backend;
    private readonly HostScope _scope;
    private readonly ETutorialMode _tutorialMode = PheldricMeta.TutorialMode;

    /// <param name="prepare">Acts on the signed-in meta before the scene starts.</param>
    public DisplayGame(RaylibBackend raylib, string root, ETutorialMode tutorialMode, Action<IMetaClient>? prepare = null)
    {
        _raylib = raylib;
        var paths = new HostPaths(Path.Combine(root, "persistent"), Path.Combine(root, "cache"), AppContext.BaseDirectory, Path.Combine(root, "content"), null);
        _backend = new ClockedBackend(new SharedBackend(raylib, new Storage(paths)));
        Host = new GameHost(_backend, new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        Host.Resources.Register(nameof(MetaConnector), () => new ObjectTemplate(nameof(MetaConnector), () =>
        {
            MetaConnector connector = new SceneObject(Host, nameof(MetaConnector)).AddComponent<MetaConnector>();
            connector.StaticDataSource = _ => Task.FromResult(ShippedContent.Set);
            connector.RealClock = () => 1_700_000_000_000;
            return connector.SceneObject;
        }));
        Host.Start();
        _scope = Host.Enter();
        ScreenFader.Register();
        GameScene.RegisterTemplates(Host);
        GameSceneDefaults.ViewContentSource = _ => Task.FromResult(ShippedContent.Set);
        PheldricMeta.TutorialMode = tutorialMode;
        MetaConnector connector = MetaConnector.Instance!;
        Assert.Null(RunUntilResult(connector.LoadData(MetaConnector.EmbeddedSha, false)));
        Assert.Null(RunUntilResult(connector.Login(false)));
        prepare?.Invoke(connector.Client!);

        var services = new MetaSceneServices
        {
            Backend = () => MetaConnector.WeakInstance,
            Popup = () => Popup,
            StartDb = _ => Task.FromResult<(PrefabsDbStart?, Tolvane.Host.Assets.AssetHandle<object>?)>((GameStartDb.Instance, null)),
            LoadScene = _ => Task.FromResult(true),
        };
        Popup = new CanvasPopup();
        MetaStarter starter = MetaScene.Build(Host, services with
        {
            SceneSetup = c => (Controller = GameScene.CreateController(Host, new GameSceneAssets(), services)).Setup(c),
        });
        RunUntil(() => starter.StartTask is { IsCompleted: true }, 600);
        Assert.True(starter.StartTask!.IsCompletedSuccessfully, starter.StartTask.Exception?.ToString());
    }

    public GameHost Host { get; }

    public GameSceneController Controller { get; private set; } = null!;

    public CanvasPopup Popup { get; }

    /// <summary>Seconds of the clock per frame.</summary>
    public double FrameSeconds { get; set; } = 1.0 / 60.0;

    public void RunFrame()
    {
        _backend.ManualClock.Advance(FrameSeconds);
        Host.RunFrame();
    }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails the test with <paramref name="what"/> when it never does.</summary>
    public void RunUntil(Func<bool> condition, int maxFrames, string? what = null, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            eachFrame?.Invoke();
            RunFrame();
        }

        Assert.True(condition(), what ?? "the condition never held");
    }

    public T RunUntilResult<T>(Task<T> task)
    {
        RunUntil(() => task.IsCompleted, 3000, "the task never ended");
        return task.Result;
    }

    /// <summary>Draws one frame, keeps it as "<paramref name="name"/>.png" and returns it.</summary>
    public FrameImage Capture(string name)
    {
        _raylib.RaylibRenderer.RequestCapture();
        RunFrame();
        FrameImage frame = _raylib.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, name);
        return frame;
    }

    /// <summary>
    /// Clicks <paramref name="target"/> with the mouse over three frames, at <paramref name="across"/> of its width
    /// from the left (its middle by default) and half its height.
    /// </summary>
    public void Click(Component target, float across = 0.5f)
    {
        RectTransform rect = target.SceneObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException(target.SceneObject.Name + " has no rectangle.");
        Vector3[] corners = rect.GetWorldCorners();
        var point = Vector2.Lerp(new Vector2(corners[0].X, corners[0].Y), new Vector2(corners[2].X, corners[2].Y), 0.5f);
        point.X = corners[0].X + ((corners[2].X - corners[0].X) * across);
        NativeEvents.MoveMouse((int)point.X, (int)(Host.Screen.Height - point.Y));
        RunFrame();
        NativeEvents.MouseDown(Raylib_cs.MouseButton.Left);
        RunFrame();
        NativeEvents.MouseUp(Raylib_cs.MouseButton.Left);
        RunFrame();
    }

    public T? Find<T>()
        where T : Component => Host.FindObjectOfType<T>() is { IsAlive: true, SceneObject.ActiveInHierarchy: true } found ? found : null;

    public void Dispose()
    {
        PheldricMeta.TutorialMode = _tutorialMode;
        _scope.Dispose();
        Host.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    private sealed record Storage(HostPaths Paths) : IHostStorage;
}
