/*
 * Draws the settings panel with the Raylib backend and checks colours at fixed points of one
 * captured frame. The test sets the music volume to zero, opens the panel on a host of its own,
 * and steps frames until the panel exists and its tweens have ended. It then requests a capture,
 * draws one frame and reads it. Dispose clears the locale and removes the temporary folder.
 */
using Platform.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Settings;
using Tolvane.Game.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;

namespace Tolvane.Game.Tests.Screens.Settings;

/// <summary>The settings panel drawn by the desktop backend and saved as "settings-panel.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class SettingsScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The GUID gives each instance its own folder for the host's data, cache and content.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        // Deleting a folder that was never created would throw, hence the check.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void SettingsPanel_ShowsOnSwitchesInGreen_TheMusicSwitchOff_TheSliderAndTheIds() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(new SharedBackend(backend, new TempStorage(new HostPaths(
            Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"), AppContext.BaseDirectory, Path.Combine(_folder, "content"), null))),
            new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        // Has to be stored before the panel is created, as the switches take their first state
        // from the preferences; the other two volumes stay unset and show on.
        host.Prefs.SetFloat(GlobalOptions.MusicVolumeKey, 0f);
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var stack = new PanelStack(canvas, PanelTemplate.Root(), toggleLoading: false);
        SettingsTemplates.Register(host);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);

        Task<SettingsPanel?> task = stack.CreateAndSetupPanel<SettingsPanel>(SettingsTemplates.SettingsPanelKey, 398, 100, p => p.Setup("8f3c2a"));
        for (int i = 0; i < 60 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        SettingsPanel panel = task.Result!;
        // This frame lets the new panel start its tweens before the loop first looks at their
        // count.
        host.RunFrame();
        for (int i = 0; i < 600 && host.Tweens.ActiveCount > 0; i++)
        {
            host.RunFrame();
        }

        // The capture covers the next frame drawn, so the request, the frame and the taking must
        // keep this order.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "settings-panel");

        // Half-size canvas: the window (450 x 600) is centred at (270, 480); the switches sit 130 px right of the centre.
        var green = ((byte)0x4C, (byte)0xAF, (byte)0x50);
        // The switches are centred at x 270 + 130 = 400. The two that are on are probed 15 px left
        // of that and the one that is off 15 px right, in rows 70 px apart at y 300, 370 and 440.
        FrameAssert.PixelIs(frame, 385, 480 - 180, green, tolerance: 14); // interface sounds on
        FrameAssert.PixelIs(frame, 385, 480 - 110, green, tolerance: 14); // battle sounds on
        FrameAssert.PixelIs(frame, 415, 480 - 40, Bytes(PanelBuilder.Disabled), tolerance: 14); // music off

        // The close button in the top right corner is red, as every close is, not the green of a switch that is on.
        FrameAssert.PixelIs(frame, 442, 220, Bytes(PanelBuilder.Danger), tolerance: 14);

        // At the highest rate the fill runs to the handle at the track's end, all inside the window.
        FrameAssert.PixelIs(frame, 200, 480 + 80, green, tolerance: 14);
        // The window spans x 45 to 495, so the white handle at 460 lies inside it, while x 20 in
        // the next check lies outside and must stay black.
        FrameAssert.PixelIs(frame, 460, 480 + 80, (255, 255, 255), tolerance: 10);
        FrameAssert.PixelIs(frame, 20, 480 + 80, (0, 0, 0), tolerance: 10);
        // Counts pixels that differ from the slate in the lines' area, x 80 to 460 and y 610 to
        // 690; the exact id is compared as text below.
        Assert.True(FrameAssert.CountNot(frame, 80, 610, 380, 80, Bytes(PanelBuilder.Slate)) > 80, "the user id and build lines drew no pixels");
        Assert.Equal("8f3c2a", panel.UserIdTxt!.Text);
    });

    /// <summary>
    /// Leaves out the alpha, as the pixel checks take three channels.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c)
    {
        (byte r, byte g, byte b, _) = c.ToBytes();
        return (r, g, b);
    }

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
