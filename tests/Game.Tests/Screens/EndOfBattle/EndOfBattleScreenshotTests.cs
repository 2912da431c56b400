/*
 * Draws the victory panel with the desktop backend and checks the captured pixels and the panel's
 * layout. Each test borrows the backend from the shared display fixture, sets the window size,
 * starts its own host, registers the static data and templates, loads English, and then runs
 * frames by hand until the panel is ready. A picture is taken by requesting a capture, running one
 * frame and collecting the result. Image rows count down from the top while UI corners count up
 * from the bottom, so code that goes from a rect to a pixel flips y.
 */
using System.Numerics;
using Platform.Localization;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Client.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens.EndOfBattle;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.EndOfBattle;

/// <summary>The victory screen drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class EndOfBattleScreenshotTests : IDisposable
{
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The random suffix keeps runs apart, so that Dispose deletes nothing that belongs to another
    /// run.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-game-" + Guid.NewGuid().ToString("N"));

    public EndOfBattleScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The locale is static state that would outlive this test, so it is put back before the
        // next one runs.
        LocaleLanguage.SetLocale(null, true);
        // Directory.Delete throws when the folder is missing, which is the case if the host wrote
        // nothing there.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Victory_ShowsItsRewardTilesTextsAndBothButtons() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        // Declared before the scope, so the scope is left first and the host is disposed after it.
        using var host = new GameHost(Lend(backend), new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        GameStartDb.Register(host);
        EndOfBattleTemplates.Register(host);
        var context = new MetaContext(new MetaFactory(canvas, GameStartDb.Instance, new World<EndBattlePanelTests.EmptyRoot>()));
        // English is set before the panel is created, so its texts are made in the language the
        // picture is checked in.
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);

        var statistics = new Statistics();
        statistics.AddWaveSurvived();
        List<PriceEntry> rewards =
        [
            new(new CurrencyEntry(ECurrency.Hero, new UnitMetaData { Name = "hero.archer" }), 1),
            new(new CurrencyEntry(ECurrency.Soft), 250),
            new(new CurrencyEntry(ECurrency.Hard), 5),
        ];
        Task<VictoryPanel?> task = context.Stack.CreateAndSetupPanel<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, 0, 99,
            p => p.Setup(rewards, () => { }, context, statistics, () => { }, new NightData { Waves = [new(), new()] }, 0));
        // The task moves on only as frames run, so this thread drives them itself instead of
        // waiting; the cap of 120 ends the loop if the panel never completes.
        for (int i = 0; i < 120 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        Assert.NotNull(task.Result);
        // Lets the opening motion and the layout move on from their first frame before the picture
        // is taken.
        for (int i = 0; i < 90; i++)
        {
            host.RunFrame();
        }

        // The request has to come before the frame it is meant to catch; the image can be
        // collected once that frame has been drawn.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "victory-screen");

        // Half-size canvas: the window is centred at (270, 500); continue 280 px and statistics 200 px below its centre.
        FrameAssert.PixelIs(frame, 140, 780, Bytes(PanelBuilder.Primary), tolerance: 12);
        FrameAssert.PixelIs(frame, 160, 700, Bytes(PanelBuilder.Secondary), tolerance: 12);

        // Three tiles in a row at y 520: the hero's crimson on the left, the gold coin in the middle, the crystal on the right.
        (byte R, byte G, byte B) gold = Bytes(EndOfBattleTemplates.Gold);
        // The box is given as left, top, width and height: here x 240 to 300 and y 480 to 530,
        // which straddles the middle of the 540 px picture. Counting matching pixels, with a floor
        // of 100 out of 3000, tolerates small shifts and smoothed edges that a single sample would
        // not.
        Assert.True(FrameAssert.Count(frame, 240, 480, 60, 50, gold) > 100, "the gold tile's coin is missing");
        Assert.True(FrameAssert.Count(frame, 130, 470, 60, 90, Bytes(EndOfBattleTemplates.HeroCrimson)) > 100, "the hero tile's portrait is missing");
        Assert.True(FrameAssert.Count(frame, 350, 480, 60, 50, (0x7B, 0x6C, 0xF6)) > 100, "the crystal tile's icon is missing");

        // The night line and the crest above it drew.
        Assert.True(FrameAssert.Count(frame, 100, 280, 340, 50, gold) > 30, "the night text drew no gold pixels");
        Assert.True(FrameAssert.Count(frame, 200, 110, 140, 120, gold) > 200, "the crest is missing");
    });

    [DisplayFact]
    public void Victory_WithFiveRewards_KeepsItsRowAndTitleInsideThePanel_AtEveryWindowShape() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 489, 870);
        using var host = new GameHost(Lend(backend), new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        var canvasObject = new SceneObject("Canvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<CanvasScaler>();
        GameStartDb.Register(host);
        EndOfBattleTemplates.Register(host);
        var context = new MetaContext(new MetaFactory(canvas, GameStartDb.Instance, new World<EndBattlePanelTests.EmptyRoot>()));
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
        // The order matters below: tiles follow the list, so index 0 is the gold tile on the far
        // left and index 4 the hero tile on the far right.
        List<PriceEntry> rewards =
        [
            new(new CurrencyEntry(ECurrency.Soft), 250),
            new(new CurrencyEntry(ECurrency.Hard), 5),
            new(new CurrencyEntry(ECurrency.ExperienceTokens), 40),
            new(new CurrencyEntry(ECurrency.Parts), 15),
            new(new CurrencyEntry(ECurrency.Hero, new UnitMetaData { Name = "hero.archer" }), 1),
        ];
        Task<VictoryPanel?> task = context.Stack.CreateAndSetupPanel<VictoryPanel>(EndOfBattleTemplates.VictoryPanelKey, 0, 99,
            p => p.Setup(rewards, () => { }, context, new Statistics(), () => { }, new NightData { Waves = [new()] }, 0));
        for (int i = 0; i < 120 && !task.IsCompleted; i++)
        {
            host.RunFrame();
        }

        VictoryPanel victory = task.Result!;
        // One panel stays open through all five sizes, from a narrow 300 x 870 to a wide 1920 x
        // 1080, so each step also checks that an open panel lays itself out again after a resize.
        foreach ((int width, int height) in new[] { (300, 870), (489, 870), (800, 900), (1200, 700), (1920, 1080) })
        {
            DisplayFixture.Resize(backend, width, height);
            // The new size reaches the layout as frames run, so the corners and the picture are
            // read only after these.
            for (int i = 0; i < 90; i++)
            {
                host.RunFrame();
            }

            backend.RaylibRenderer.RequestCapture();
            host.RunFrame();
            FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
            FrameAssert.Save(frame, $"victory-five-rewards-{width}x{height}");
            string shape = $"{width}x{height}";
            (float Left, float Bottom, float Right, float Top) window = Corners(victory.RootRewards!.Parent!.Parent!.SceneObject.GetComponent<RectTransform>()!);
            Assert.True(window.Left >= 0f && window.Right <= width, $"the window runs out of the screen at {shape}: {window}");
            Assert.Equal(5, victory.RootRewards.ChildCount);
            var tiles = new List<(float Left, float Bottom, float Right, float Top)>();
            for (int i = 0; i < 5; i++)
            {
                tiles.Add(Corners(victory.RootRewards.GetChild(i).SceneObject.GetComponent<RectTransform>()!));
            }

            foreach ((float Left, float Bottom, float Right, float Top) tile in tiles)
            {
                Assert.True(tile.Left >= window.Left && tile.Right <= window.Right, $"a reward tile runs out of the window at {shape}: {tile} in {window}");
            }

            for (int i = 1; i < 5; i++)
            {
                // Tiles may touch but not overlap: a left edge equal to the previous right edge
                // passes.
                Assert.True(tiles[i].Left >= tiles[i - 1].Right, $"reward tiles {i - 1} and {i} overlap at {shape}");
            }

            // The gold tile's coin on the far left and the hero's crimson on the far right are drawn inside the window.
            (float left, _, float right, float top) = tiles[0];
            // The tile's width serves for both sides of the search box, which treats the tile as
            // square.
            int tileSize = (int)(right - left);
            // The box's top row is height - top, since corners measure y from the bottom: at
            // height 870, a tile whose top is at 400 starts at row 470. The floor grows with the
            // tile at one twentieth of its area, so a 100 px tile needs more than 500 matching
            // pixels.
            Assert.True(FrameAssert.Count(frame, (int)left, height - (int)top, tileSize, tileSize, Bytes(EndOfBattleTemplates.Gold)) > tileSize * tileSize / 20,
                "the gold tile's coin is missing at " + shape);
            (float Left, float Bottom, float Right, float Top) hero = tiles[4];
            // The portrait is matched with a tolerance of 40, so that shades near the crimson
            // count too at the smaller tile sizes.
            Assert.True(FrameAssert.CountNear(frame, (int)hero.Left, height - (int)hero.Top, tileSize, tileSize, Bytes(EndOfBattleTemplates.HeroCrimson), 40) > tileSize * tileSize / 20,
                "the hero tile is missing at " + shape);

            // The title is no wider than the crest's disc.
            LText title = victory.SkeletonGraphic!.Transform.Find("Title")!.SceneObject.GetComponent<LText>()!;
            float scale = canvas.ScaleFactor;
            // Text is measured in canvas units, so both it and the allowed width are multiplied by
            // the canvas scale to compare in pixels; the extra 1 px absorbs rounding.
            float drawn = host.Backend.Renderer.TextMetrics.Measure(title.Text, title.FontSize, true).X * scale;
            Assert.True(drawn <= EndOfBattleTemplates.CrestTitleWidth * scale + 1f, $"the title is {drawn} px wide at {shape}");
        }
    });

    /// <summary>
    /// Reduces the four corners to two: index 0 is the bottom-left and index 2 the top-right, which
    /// is enough for an unrotated rect. Y grows upwards.
    /// </summary>
    private static (float Left, float Bottom, float Right, float Top) Corners(RectTransform rect)
    {
        Vector3[] c = rect.GetWorldCorners();
        return (c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    /// <summary>
    /// Drops alpha, because the pixel checks compare red, green and blue only.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color c)
    {
        (byte r, byte g, byte b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Gives the host the fixture's backend but storage of its own: the data, cache and content
    /// folders sit under this test's temporary folder, which Dispose removes.
    /// </summary>
    private SharedBackend Lend(RaylibBackend backend) =>
        new(backend, new TempStorage(new HostPaths(
            Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"), AppContext.BaseDirectory, Path.Combine(_folder, "content"), null)));

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
