/*
 * Draws two popups with the Raylib backend and checks the pixels of a captured frame. Each test
 * runs inside the display fixture, builds its own host, canvas and panel stack at 540 x 960, and
 * steps frames by hand until the panel's task is done. Settle then waits for the entrance
 * animation, after which a capture is requested, one frame is drawn and the image is taken.
 * Dispose clears the locale and deletes the temporary folder the host's storage points to.
 */
using Platform.Localization;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Tests.Screens;

/// <summary>The confirm popup drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class PopupScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// A new GUID for each test instance keeps two runs from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-game-" + Guid.NewGuid().ToString("N"));

    public PopupScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        LocaleLanguage.SetLocale(null, true);
        // Directory.Delete throws on a missing folder, and a test may end before anything was
        // written there.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void ConfirmPopup_ShowsItsWindowTextsAndBothButtons() => _fixture.Run(backend =>
    {
        // The pixel positions checked below hold for this window size, so the two must change
        // together.
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(Lend(backend), new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var stack = new PanelStack(canvas, PanelTemplate.Root(), toggleLoading: false);
        PopupTemplates.Register(host);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);

        Task<ConfirmPanel?> task = stack.CreateAndSetupPanel<ConfirmPanel>(PopupTemplates.ConfirmPanelKey, 398, 103,
            p => p.Setup(null, null, (LString)"Retreat", (LString)"Leave the battle? The night's rewards will be lost."));
        // Panel creation goes on while frames run, so the test steps the host itself, for 60
        // frames at most.
        for (int i = 0; i < 60 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        Assert.NotNull(task.Result);
        Settle(host);

        // The request has to come before the frame it captures; if no image is ready afterwards,
        // the test stops with an exception.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "confirm-popup");

        // Half-size canvas: the window (450x400) is centred at (270, 480); buttons 150 px below the centre.
        // The slate is 92 % opaque over the black screen.
        var slate = ((byte)28, (byte)35, (byte)47);
        // A spot 80 px above the centre, between the header's area (y 310 to 350) and the
        // question's (y 440 to 520), so the bare slate shows.
        FrameAssert.PixelIs(frame, 270, 400, slate, tolerance: 10);
        // The buttons lie 120 px to either side of the centre: x 150 for the secondary colour and
        // x 390 for the danger colour, both at y 480 + 150 = 630.
        FrameAssert.PixelIs(frame, 150, 630, Bytes(PanelBuilder.Secondary), tolerance: 10);
        FrameAssert.PixelIs(frame, 390, 630, Bytes(PanelBuilder.Danger), tolerance: 10);
        // The window covers x 45 to 495 and y 280 to 680, so this corner lies outside it and must
        // stay black.
        FrameAssert.PixelIs(frame, 20, 20, (0, 0, 0), tolerance: 10);
        // Text is checked by counting pixels that differ from the slate, which doesn't tie the
        // test to exact glyph shapes.
        Assert.True(FrameAssert.CountNot(frame, 100, 310, 340, 40, slate) > 50, "the header drew no pixels");
        Assert.True(FrameAssert.CountNot(frame, 80, 440, 380, 80, slate) > 50, "the question drew no pixels");
        Assert.True(FrameAssert.CountNot(frame, 200, 615, 40, 30, Bytes(PanelBuilder.Danger)) > 10, "the confirm caption drew no pixels");
    });

    [DisplayFact]
    public void PowerUpDescription_ShowsItsEvaluatedValuesInTheValueStyle() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(Lend(backend), new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        var stack = new PanelStack(canvas, PanelTemplate.Root(), toggleLoading: false);
        GameStartDb.Register(host);
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);

        // The first placeholder reads Amount from the data given below, which is 3; the second is
        // worked out from the text alone, 12 * 10 = 120.
        var view = new PowerUpViewData { Description = "Fires {Value/Amount} arrows for {Value/12*10} damage each." };
        string text = LocalizationHelpers.GetDescription(view, new PowerUpData { Amount = 3 })!;
        Task<CommonInfoPanel?> task = stack.CreateAndSetupPanel<CommonInfoPanel>(PopupTemplates.CommonInfoPanelKey, 398, 100,
            p => p.Setup((LString)"Volley", new Lprimitive(text)));
        for (int i = 0; i < 60 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        Assert.NotNull(task.Result);
        Settle(host);
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "power-up-description");

        // The values "3" and "120" are drawn in the value style's gold inside the description's lines.
        (byte R, byte G, byte B) gold = Bytes(Color.FromBytes(0xF2, 0xC2, 0x30));
        // Both counts cover the same rectangle, x 60 to 480 and y 430 to 530, so the test passes
        // only when gold values and white words appear there together.
        Assert.True(FrameAssert.Count(frame, 60, 430, 420, 100, gold) > 20, "no value was drawn in gold");
        Assert.True(FrameAssert.Count(frame, 60, 430, 420, 100, (255, 255, 255)) > 50, "the description's words drew no white pixels");
    });

    // The window's entrance runs on the real clock here: wait for its tweens, not for a number of frames.
    private static void Settle(GameHost host)
    {
        // One frame runs before the clock is read, so the deadline below is measured from after
        // the panel's creation.
        host.RunFrame();
        // Windows also animate in on unscaled time outside the tween list: let a whole show animation pass on the host's clock.
        double shownBy = host.Time.UnscaledTime + (2 * GameWidgets.ShowSeconds);
        // Running tweens or an unreached deadline each keep the loop going; 600 frames is the
        // upper limit.
        for (int i = 0; i < 600 && (host.Tweens.ActiveCount > 0 || host.Time.UnscaledTime < shownBy); i++)
        {
            host.RunFrame();
        }

        // If the limit was reached with a tween still running, the test fails here and not on a
        // half-faded pixel later.
        Assert.Equal(0, host.Tweens.ActiveCount);
    }

    /// <summary>
    /// Drops the alpha, since the frame checks compare red, green and blue.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c)
    {
        (byte r, byte g, byte b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Data, cache and content lie under the temporary folder that Dispose deletes; the third path
    /// is the test program's own directory, which must stay outside it.
    /// </summary>
    private SharedBackend Lend(RaylibBackend backend) =>
        new(backend, new TempStorage(new HostPaths(
            Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"), AppContext.BaseDirectory, Path.Combine(_folder, "content"), null)));

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
