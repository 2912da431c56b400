using Platform.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Views.Battle;

/// <summary>A desktop-drawn host with a panel stack and the English locale, for pictures of battle panels.</summary>
internal sealed class PanelDisplayHost : IDisposable
{
    private readonly RaylibBackend _backend;
    private readonly HostScope _scope;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-panels-" + Guid.NewGuid().ToString("N"));

    public PanelDisplayHost(RaylibBackend backend, int width = 540, int height = 960)
    {
        _backend = backend;
        DisplayFixture.Resize(backend, width, height);
        Host = WindowHost.Create(backend, _folder);
        Host.Start();
        _scope = Host.Enter();
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Stack = new PanelStack(canvas, PanelTemplate.Root(), toggleLoading: false);
        WindowHost.UseEnglish();
    }

    public GameHost Host { get; }

    public PanelStack Stack { get; }

    public void RunFrames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs at least <paramref name="frames"/> frames and at least <paramref name="seconds"/> of the host's unscaled time, so shows finish at any frame rate.</summary>
    public void RunFor(double seconds, int frames = 60)
    {
        double since = Host.Time.UnscaledTime;
        for (int i = 0; i < 2000 && (i < frames || Host.Time.UnscaledTime - since < seconds); i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, for at most <paramref name="maxFrames"/> frames or the host time they take at 60 per second, whichever is longer.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        // The budget is host time as well as frames: a fast window runs many more frames in the same time.
        double until = Host.Time.UnscaledTime + (maxFrames / 60.0);
        for (int i = 0; (i < maxFrames || Host.Time.UnscaledTime < until) && i < maxFrames * 50 && !condition(); i++)
        {
            Host.RunFrame();
        }

        return condition();
    }

    /// <summary>Draws a frame, saves it as "<paramref name="name"/>.png" among the test artefacts and returns it.</summary>
    public FrameImage Capture(string name)
    {
        return FrameAssert.Capture(_backend, Host, name);
    }

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        _scope.Dispose();
        Host.Dispose();
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
