/*
 * Draws the settings panel over a green backdrop and checks where its window lies and that it is
 * filled. ShotPage supplies the page of settings, and PanelHost forwards the host's GUI callback
 * to ConfigPanel, which draws the page given to Prepare. The GUI driver, the component and the
 * page are all set up before the frames run, and the frame is captured after them.
 */
using Orlicant.Runtime;
using Tolvane.Host.Backend;
using Tolvane.Host.Gui;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;

namespace Tolvane.Host.Raylib.Tests;

public enum ShotQuality
{
    Low,
    High,
}

#pragma warning disable CA2211 // Settings pages are mutable static fields by design.
/// <summary>
/// Four fields of different types (enum, bool, string and int) in two groups, so the page has a
/// value of each type to show.
/// </summary>
[ConfigClass(false)]
public static class ShotPage
{
    [SettingGroup("Video")]
    public static ShotQuality Quality = ShotQuality.High;

    [SettingGroup("Video")]
    public static bool Shadows = true;

    [SettingGroup("Net")]
    public static string Server = "local";

    [SettingGroup("Net")]
    public static int Retries = 3;
}
#pragma warning restore CA2211

/// <summary>The debug configuration panel with a page of settings, drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class DebugPanelScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-debug-panel-" + Guid.NewGuid().ToString("N"));

    public DebugPanelScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void DebugPanel_ShowsAPageOfSettings() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 960, 540);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { PreferencesFileName = null });
        host.Start();
        using HostScope scope = host.Enter();
        host.ClearColor = Color.FromBytes(0x4C, 0xAF, 0x50);
        host.Gui = new ImmediateGuiDriver(host);
        new SceneObject(host, "Panel host").AddComponent<PanelHost>();
        ConfigAdmin.Init();
        // Changed after Init, so the page is drawn with a value other than the field's initial 3.
        ShotPage.Retries = 5;

        ConfigPanel.Prepare(typeof(ShotPage), null, ShowBy.Force);
        for (int i = 0; i < 3; i++)
        {
            host.RunFrame();
        }

        FrameImage frame = FrameAssert.Capture(backend, host, "debug-panel-page");

        // The window (1250 × 1000 virtual units at half scale) is centred over the green backdrop.
        FrameAssert.PixelIs(frame, 20, 270, (0x4C, 0xAF, 0x50), tolerance: 4);
        Assert.True(ConfigPanel.Visible);
        Rect window = ConfigPanel.WindowRect;
        // At half scale the 960-pixel screen is 1920 units wide, and (1920 - 1250) / 2 = 335.
        Assert.Equal(335f, window.X, 1);
        // The 560 by 480 box lies inside the window and holds 268,800 pixels, so about three
        // quarters of them must differ from the backdrop.
        Assert.True(FrameAssert.CountNot(frame, 200, 30, 560, 480, (0x4C, 0xAF, 0x50)) > 200_000, "the window drew too little");
        Assert.True(FrameAssert.CountNot(frame, 200, 30, 560, 480, (0x1F, 0x26, 0x33)) > 10_000, "the window shows no rows");
    });

    private sealed class PanelHost : Component
    {
        protected override void OnGUI() => ConfigPanel.OnGui();
    }
}
