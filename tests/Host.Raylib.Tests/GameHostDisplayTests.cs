/*
 * Runs a real GameHost on the display fixture's shared backend and checks what reaches the window
 * and what comes back from it. One test draws two overlapping boxes and samples pixels; the other
 * replays native key and close events between frames and reads the host's state after each. A
 * temporary folder is handed to each host and removed afterwards.
 */
using Raylib_cs;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>The host's frame loop running on the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class GameHostDisplayTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-desktop-" + Guid.NewGuid().ToString("N"));

    public GameHostDisplayTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The folder is only named here, not created, so it may not exist when the test ends.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void RunFrame_SceneWithDrawables_FrameShowsThemInDrawOrder() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 270, 480);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { FirstScene = "Pixels" });
        // The name must match FirstScene above.
        host.Scenes.Register("Pixels", static _ =>
        {
            new SceneObject("Back").AddComponent<Box>().Set(new Rect(20, 20, 120, 120), Color.Red);
            new SceneObject("Front").AddComponent<Box>().Set(new Rect(80, 80, 120, 120), Color.Blue);
        });
        host.Start();
        host.RunFrame();

        FrameImage frame = FrameAssert.Capture(backend, host, "host-scene");

        Assert.Equal((270, 480), (host.Screen.Width, host.Screen.Height));
        FrameAssert.PixelIs(frame, 40, 40, (255, 0, 0));
        // The boxes overlap from 80 to 140 on both axes, so blue here shows that the later object
        // is drawn on top.
        FrameAssert.PixelIs(frame, 100, 100, (0, 0, 255));
        FrameAssert.PixelIs(frame, 190, 190, (0, 0, 255));
        FrameAssert.PixelIs(frame, 250, 400, (0, 0, 0));
    });

    [DisplayFact]
    public void RunFrame_EscapeThenClose_BackKeyThenQuit() => _fixture.Run(backend =>
    {
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions());
        host.Start();
        host.RunFrame();

        // Events are played between frames, so the next RunFrame is the one that sees them.
        NativeEvents.PressKey(KeyboardKey.Escape);
        host.RunFrame();
        Assert.True(host.Input.WasBackPressed);
        Assert.False(host.HasShutDown);

        NativeEvents.ReleaseKey(KeyboardKey.Escape);
        host.RunFrame();
        Assert.False(host.Input.WasBackPressed);

        NativeEvents.CloseWindow();
        host.RunFrame();
        Assert.True(host.HasShutDown);
        // The fixture's backend outlives the host, so it must still render without throwing after
        // the shutdown.
        backend.Renderer.Render(new DrawList());
    });

    private sealed class Box : Component, IDrawable
    {
        private Rect _bounds;
        private Color _color;

        public void Set(Rect bounds, Color color)
        {
            _bounds = bounds;
            _color = color;
        }

        /// <summary>
        /// Draws nothing visible until Set has given it bounds and a colour.
        /// </summary>
        public void Draw(DrawList drawList) => drawList.FillRect(_bounds, _color);
    }
}
