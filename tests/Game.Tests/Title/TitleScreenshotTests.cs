/*
 * Draws the title scene through a real window backend and checks the captured frames by pixel
 * colour, pixel counts and element corners. Each test sizes the window, creates and starts a host,
 * enters its scope, registers the scenes with a HeldBackend, starts the title scene and steps
 * frames with RunUntil until the fade is over. The task given to HeldBackend steers the flow: left
 * pending it keeps the title on screen, completed with null it lets the game scene load, and
 * completed with an exception it brings up the popup. Registration has to come before the loader
 * starts, because scenes are found by name.
 */
using System.Numerics;
using Tolvane.Client.Engine;
using Tolvane.Client.UI.Transitions;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Title;
using Tolvane.Host;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Localization;
using Tolvane.Services.Authorization;

namespace Tolvane.Game.Tests.Title;

/// <summary>The title scene drawn by the desktop backend: scenery, name, bar and user id, then the fade to the game scene.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TitleScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The host is created on this folder's path. xUnit builds a new instance of the class for each
    /// test, so no two tests share a folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public TitleScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    /// <summary>
    /// Only the folder is owned here; the fixture is handed in from outside and has to outlive this
    /// instance.
    /// </summary>
    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void TitleScreen_ShowsTheNameBarAndUserId_ThenFadesIntoTheGameScene() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        // Stays pending until SetResult below, which holds the title on screen long enough to be
        // captured and measured.
        var login = new TaskCompletionSource<Exception?>();
        var meta = new HeldBackend(login.Task);
        var services = new TitleServices(meta, new CanvasPopup(), new RecordingSupport()) { SetAnalyticsUserId = _ => { } };
        TitleScene.Register(host.Scenes, services);
        StandInGameScene.Register(host.Scenes);
        var loads = new List<(string Scene, float Alpha)>();
        // Notes how opaque the fader is at the moment each scene loads. The -1 stands for no fader
        // at all, a value that can't be mistaken for a real alpha in the later comparison with 1.
        host.Scenes.SceneLoaded += (scene, _) => loads.Add((scene.Name, ScreenFader.Instance?.Alpha ?? -1f));

        AsyncSceneLoader.Start(TitlePanel.SceneName, false);
        // Waiting for LoginCalled as well as a finished fade matters: a clear fader alone could
        // also be seen before the title has got as far as its login.
        RunUntil(host, () => meta.LoginCalled && ScreenFader.Instance is { IsFading: false, Alpha: 0f });
        TitlePanel panel = host.FindObjectOfType<TitlePanel>()!;
        panel.Progressbar!.ShowExtraValue(new LKey(null, "Loading the spire"), 0.5f);
        FrameImage title = FrameAssert.Capture(backend, host, "title-screen");

        // The sky at the top, the ground at the bottom, the spire in the middle.
        FrameAssert.PixelIs(title, 10, 4, FrameAssert.Bytes(TitleBackdrop.SkyTop), tolerance: 6);
        // The probes at x = 10 stay near the left edge, clear of the centred name, bar and spire.
        FrameAssert.PixelIs(title, 10, 900, FrameAssert.Bytes(TitleBackdrop.Ground));
        FrameAssert.PixelIs(title, 10, 740, FrameAssert.Bytes(TitleBackdrop.Road));
        FrameAssert.PixelIs(title, 270, 560, FrameAssert.Bytes(TitleBackdrop.Spire));

        // The name in white, large, in the upper part.
        Assert.True(FrameAssert.Count(title, 60, 90, 420, 80, (255, 255, 255)) > 400, "the game's name drew too few white pixels");

        // The bar (x 70..470 around y 810) is half filled.
        FrameAssert.PixelIs(title, 90, 810, FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary));
        // Half of the 400 px bar ends at x = 70 + 200 = 270, so 250 must still be filled and 300
        // must already show the empty track.
        FrameAssert.PixelIs(title, 250, 810, FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary));
        FrameAssert.PixelIs(title, 300, 810, (0x1F, 0x26, 0x33));
        FrameAssert.PixelIs(title, 450, 810, (0x1F, 0x26, 0x33));
        // Counts whatever differs from the ground colour in the strip just above the bar, so the
        // check depends neither on the text's colour nor on its exact glyph shapes.
        Assert.True(FrameAssert.CountNot(title, 70, 760, 400, 30, FrameAssert.Bytes(TitleBackdrop.Ground)) > 50, "the stage text drew no pixels");

        // The user id, small and light at the bottom.
        Assert.Equal("guest-7f3a", panel.UserIdLabel!.Text);
        Assert.True(FrameAssert.CountNot(title, 150, 925, 240, 30, FrameAssert.Bytes(TitleBackdrop.Ground)) > 40, "the user id drew no pixels");

        // Releases the held login with null, meaning no failure, which is what lets the title move
        // on to the game scene.
        login.SetResult(null);
        RunUntil(host, () => host.Scenes.ActiveScene.Name == TitlePanel.GameSceneName && ScreenFader.Instance is { IsFading: false, Alpha: 0f });
        FrameImage game = FrameAssert.Capture(backend, host, "title-to-game-scene");

        // Alpha 1 at the last load shows that the scenes were swapped while the screen was fully
        // covered, so the change itself is not visible.
        Assert.Equal((TitlePanel.GameSceneName, 1f), loads[^1]);
        FrameAssert.PixelIs(game, 10, 4, FrameAssert.Bytes(TitleBackdrop.SkyTop), tolerance: 6);
        Assert.True(FrameAssert.CountNot(game, 20, 330, 500, 60, FrameAssert.Bytes(TitleBackdrop.SkyHorizon)) > 200, "the game scene's line drew no pixels");
    });

    [DisplayFact]
    public void TitleScreen_InAWideWindow_KeepsTheNameAndBarOnScreen() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 960, 540);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        // Nothing keeps a reference that could complete this task, so the login stays pending and
        // the title can't leave during the test.
        var meta = new HeldBackend(new TaskCompletionSource<Exception?>().Task);
        TitleScene.Register(host.Scenes, new TitleServices(meta, new CanvasPopup(), new RecordingSupport()) { SetAnalyticsUserId = _ => { } });

        AsyncSceneLoader.Start(TitlePanel.SceneName, false);
        RunUntil(host, () => meta.LoginCalled && ScreenFader.Instance is { IsFading: false, Alpha: 0f });
        host.FindObjectOfType<TitlePanel>()!.Progressbar!.ShowExtraValue(new LKey(null, "Loading the spire"), 0.5f);
        host.RunFrame();
        FrameImage frame = FrameAssert.Capture(backend, host, "title-screen-wide");

        // The whole reference height fits (0.28 px per unit): the name near the top, the bar 84 px above the bottom,
        // and sky on both sides of the spire.
        Assert.True(FrameAssert.Count(frame, 380, 55, 200, 30, (255, 255, 255)) > 50, "the game's name is not near the top");
        // The portrait layout scaled by 540 / 960: the bar's 150 px above the bottom become about
        // 84, giving y = 540 - 84 = 456, and its 400 px width becomes 225, centred on 480. It
        // spans about 367 to 592 with the fill ending near 480, so 380 is filled and 560 is not.
        FrameAssert.PixelIs(frame, 380, 456, FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary));
        FrameAssert.PixelIs(frame, 560, 456, (0x1F, 0x26, 0x33));
        FrameAssert.PixelIs(frame, 20, 10, FrameAssert.Bytes(TitleBackdrop.SkyTop), tolerance: 6);
        FrameAssert.PixelIs(frame, 940, 10, FrameAssert.Bytes(TitleBackdrop.SkyTop), tolerance: 6);
    });

    [DisplayFact]
    public void MetaLoadFailure_ShowsItsPopupOverTheTitle() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        var popup = new CanvasPopup();
        var failure = new Tolvane.Meta.Loading.MetaLoadException("Meta load", 1, 1, new InvalidDataException("<b>bad</b> crc"));
        // An already completed task makes Login return the failure without waiting, so the popup
        // opens with no further step from the test.
        var meta = new HeldBackend(Task.FromResult<Exception?>(failure));
        TitleScene.Register(host.Scenes, new TitleServices(meta, popup, new RecordingSupport()) { SetAnalyticsUserId = _ => { } });

        AsyncSceneLoader.Start(TitlePanel.SceneName, false);
        // Waits for the popup instead of LoginCalled, since the failure is only handled after the
        // login call has returned.
        RunUntil(host, () => popup.Open is not null && ScreenFader.Instance is { IsFading: false, Alpha: 0f });
        host.RunFrame();
        FrameImage frame = FrameAssert.Capture(backend, host, "title-meta-load-popup");

        // Retry (blue) and Send Logs (green) side by side under the message, the bar hidden.
        (Host.UI.RectTransform? retry, Host.UI.RectTransform? sendLogs) = (popup.Open!.Buttons[0].Button.RectTransform, popup.Open.Buttons[1].Button.RectTransform);
        Assert.True(retry.Rect.Width > 0 && sendLogs.Rect.Width > 0);
        // The two counts split the 540 px window at x = 270, so they prove the order of the
        // buttons as well as their presence.
        Assert.True(FrameAssert.Count(frame, 0, 560, 270, 120, (0x3D, 0x7B, 0xD9)) > 500, "no blue Retry button");
        Assert.True(FrameAssert.Count(frame, 270, 560, 270, 120, (0x4C, 0xAF, 0x50)) > 500, "no green Send Logs button");
        Assert.Equal(0, FrameAssert.Count(frame, 70, 800, 400, 20, (0x4C, 0xAF, 0x50)));
    });

    [DisplayFact]
    public void TitleScreen_AtEveryWindowShape_KeepsTheBarAndUserIdInsideTheWindow() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        using GameHost host = WindowHost.Create(backend, _folder.Path);
        host.Start();
        using HostScope scope = host.Enter();
        var meta = new HeldBackend(new TaskCompletionSource<Exception?>().Task);
        TitleScene.Register(host.Scenes, new TitleServices(meta, new CanvasPopup(), new RecordingSupport()) { SetAnalyticsUserId = _ => { } });
        AsyncSceneLoader.Start(TitlePanel.SceneName, false);
        RunUntil(host, () => meta.LoginCalled && ScreenFader.Instance is { IsFading: false, Alpha: 0f });
        TitlePanel title = host.FindObjectOfType<TitlePanel>()!;
        title.Progressbar!.ShowExtraValue(new LKey(null, "Loading the spire"), 0.5f);
        // One running host goes through all the shapes, so each layout is reached by resizing from
        // the previous one, not by a fresh start.
        foreach ((int width, int height) in new[] { (300, 870), (489, 870), (800, 900), (1200, 700), (1920, 1080) })
        {
            DisplayFixture.Resize(backend, width, height);
            // The new size reaches the layout only through frames, so several are run before
            // corners are read or pixels captured.
            for (int i = 0; i < 10; i++)
            {
                host.RunFrame();
            }

            FrameImage frame = FrameAssert.Capture(backend, host, $"title-shape-{width}x{height}");
            foreach ((string? what, Host.UI.RectTransform? rect) in new[] { ("the bar", title.Progressbar.SceneObject.GetComponent<Tolvane.Host.UI.RectTransform>()!), ("the user id", title.UserIdLabel!.RectTransform) })
            {
                Vector3[] corners = rect.GetWorldCorners();
                // Corner 0 is the bottom left and corner 2 the top right, so these two bound the
                // whole rectangle. One pixel of slack absorbs rounding.
                Assert.True(corners[0].X >= -1f && corners[0].Y >= -1f && corners[2].X <= width + 1f && corners[2].Y <= height + 1f,
                    $"{what} runs out of the window at {width}x{height}: {corners[0]} to {corners[2]}");
            }

            // The bar is drawn: its filled half is the primary green.
            Vector3[] bar = title.Progressbar.SceneObject.GetComponent<Tolvane.Host.UI.RectTransform>()!.GetWorldCorners();
            // World y grows upwards while image rows count downwards, so the top row is the height
            // minus the upper corner's y: with a height of 870 and a corner at 100, row 770.
            Assert.True(FrameAssert.CountNear(frame, (int)bar[0].X, height - (int)bar[2].Y, (int)(bar[2].X - bar[0].X), (int)(bar[2].Y - bar[0].Y),
                FrameAssert.Bytes(Client.UI.Panels.PanelBuilder.Primary), 14) > 0, $"the bar is not drawn at {width}x{height}");
        }
    });

    /// <summary>
    /// Steps frames until the condition holds, for at most 2000 frames, so a stuck flow fails
    /// instead of hanging. The condition runs before each frame and again in the final assert, so
    /// it must have no side effects.
    /// </summary>
    private static void RunUntil(GameHost host, Func<bool> condition)
    {
        for (int i = 0; i < 2000 && !condition(); i++)
        {
            host.RunFrame();
        }

        Assert.True(condition(), "the title did not get there");
    }

    /// <summary>Signs in at once and holds the login until the test lets it finish.</summary>
    private sealed class HeldBackend(Task<Exception?> login) : IBackend
    {
        public string? UserId { get; private set; }

        public int LoginCounter { get; private set; }

        /// <summary>
        /// Set before the await in Login, so a test can tell that the title has reached its login
        /// while that login is still held.
        /// </summary>
        public bool LoginCalled { get; private set; }

        public bool IsAuthorized => !string.IsNullOrEmpty(UserId);

        /// <summary>
        /// Counts finished logins, so it stays false while the login is held and turns true even
        /// when the login ends with a failure.
        /// </summary>
        public bool IsLoggedIn => LoginCounter > 0;

        public Task<Exception?> Authorize(EAuthType authType)
        {
            UserId = "guest-7f3a";
            return Task.FromResult<Exception?>(null);
        }

        public Task<Exception?> LoadData(string staticDataSha, bool forceLoad) => Task.FromResult<Exception?>(null);

        public async Task<Exception?> Login(bool reset)
        {
            LoginCalled = true;
            // The exception arrives as the task's result and is not thrown, so the lines after the
            // await run for success and failure alike.
            Exception? failure = await login.ConfigureAwait(true);
            LoginCounter++;
            return failure;
        }

        public Task<Exception?> Refresh() => Task.FromResult<Exception?>(null);

        public IMetaClient? Client => null;
    }
}
