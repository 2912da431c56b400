using Platform.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Backend;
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
        Host = new GameHost(new SharedBackend(backend, new TempStorage(new HostPaths(
            Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"), AppContext.BaseDirectory, Path.Combine(_folder, "content"), null))),
            new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        Host.Start();
        _scope = Host.Enter();
        var canvasObject = new SceneObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        Stack = new PanelStack(canvas, PanelTemplate.Root(), toggleLoading: false);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out var english));
        LocaleLanguage.SetLocale(english, true);
    }

    public GameHost Host { get; }

    public PanelStack Stack { get; }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs at least <paramref name="frames"/> frames and at least <paramref name="seconds"/> of the host's unscaled time, so shows finish at any frame rate.</summary>
    public void RunFor(double seconds, int frames = 60)
    {
        var since = Host.Time.UnscaledTime;
        for (var i = 0; i < 2000 && (i < frames || Host.Time.UnscaledTime - since < seconds); i++)
        {
            Host.RunFrame();
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            Host.RunFrame();
        }

        return condition();
    }

    /// <summary>Draws a frame, saves it as "<paramref name="name"/>.png" among the test artefacts and returns it.</summary>
    public FrameImage Capture(string name)
    {
        _backend.RaylibRenderer.RequestCapture();
        Host.RunFrame();
        var frame = _backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, name);
        return frame;
    }

    public static (byte R, byte G, byte B) Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>How many pixels of the rectangle are within <paramref name="tolerance"/> of <paramref name="colour"/> in each channel.</summary>
    public static int CountNear(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance)
    {
        var count = 0;
        for (var row = y; row < y + height; row++)
        {
            for (var column = x; column < x + width; column++)
            {
                var (r, g, b, _) = frame.GetPixel(column, row);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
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

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
