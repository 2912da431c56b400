/*
 * Draws the three hero screens with the desktop backend, saves each picture and checks single
 * pixels and colour counts in it. A test runs inside the display fixture, which supplies the
 * backend, and builds a Scene holding a host, a stage and the meta data. Scene.Run drives frames
 * until a panel is ready and settled, and Scene.Capture then draws and takes one frame. The
 * coordinates hold only for the 540 by 960 window set here and for the present layout, so moving a
 * control means moving its checks.
 */
using Game.Tests.Views;
using Platform.Localization;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Units;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Data;
using Tolvane.Game.Views.Environment;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Units;

/// <summary>The heroes, hero info and formation screens, drawn by the desktop backend and saved as "heroes-screen.png", "hero-info.png" and "formation.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class UnitsScreenshotTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The random part gives each test its own folder, so one test's clean-up cannot remove files
    /// another is using.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-heroes-" + Guid.NewGuid().ToString("N"));

    public UnitsScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The locale is shared by the whole process and Scene sets it to English, so it is cleared
        // here for the tests that follow.
        LocaleLanguage.SetLocale(null, true);
        // The folder only exists if something was written to it, and deleting a missing one would
        // throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void HeroesScreen_ShowsSlotCardsWithLevelsAndArrows_AndTheOthersWithTheLockedNight() => _fixture.Run(backend =>
    {
        using var scene = new Scene(backend, _folder);
        UnitsPanel units = scene.Run(scene.Context.CreateUnitsPanel(scene.Stage.Environment));
        FrameImage frame = scene.Capture("heroes-screen");

        // Half-size canvas. The slot row: Archer on the rare blue and Knight on the epic purple, each with its green arrow.
        Assert.Equal(2, units.DeployedUnitsDecorators.Count);
        FrameAssert.PixelIs(frame, 165, 200, (0x4C, 0x8D, 0xF0), tolerance: 14);
        FrameAssert.PixelIs(frame, 290, 200, (0xA0, 0x5C, 0xF0), tolerance: 14);
        // This point and the next lie on the arrows, one for each slot card; 250 gold covers the
        // first price of 100 for both.
        FrameAssert.PixelIs(frame, 244, 204, Bytes(PanelBuilder.Primary), tolerance: 14);
        FrameAssert.PixelIs(frame, 368, 204, Bytes(PanelBuilder.Primary), tolerance: 14);
        // Text edges are blended, so letters are checked by counting near-white pixels in an area,
        // here 15 out of 35 by 25, and not by one exact point.
        Assert.True(CountColour(frame, 190, 300, 35, 25, Color.White) > 15, "the slot level is drawn");

        // The formation button, then the others: the mage on the legendary orange, the locked rogue with its night in gold.
        FrameAssert.PixelIs(frame, 160, 380, Bytes(PanelBuilder.Secondary), tolerance: 14);
        FrameAssert.PixelIs(frame, 100, 470, (0xF0, 0x9A, 0x3C), tolerance: 14);
        Assert.True(CountColour(frame, 285, 574, 20, 20, UnitsScreenTemplates.Gold) > 10, "the unlocking night is drawn in gold");
        Assert.True(CountColour(frame, 255, 490, 30, 50, Color.FromBytes(0x9C, 0xA3, 0xAF)) > 100, "the padlock is drawn");
    });

    [DisplayFact]
    public void HeroInfo_ShowsTheHeroOnStage_NameStatsSkillsAndUpgradePrice() => _fixture.Run(backend =>
    {
        using var scene = new Scene(backend, _folder);
        UnitsPanel units = scene.Run(scene.Context.CreateUnitsPanel(scene.Stage.Environment));
        // Shows that the heroes panel alone leaves the stage in its day state, before the info
        // panel is opened.
        Assert.Equal(EnvironmentController.EState.Day, scene.Stage.Environment.State);
        UnitInfoPanel info = scene.Run(scene.Context.CreateUnitInfoPanel(scene.Stage.Environment, units.DeployedUnitsDecorators[0]));
        FrameImage frame = scene.Capture("hero-info");

        // The archer in its teal on the stage, the level badge, the four stats and the green upgrade button with the price.
        Assert.NotNull(info.UnitView);
        // The teal is the body colour HeroesContent gives the Archer's skin, so this many pixels
        // in the area mean that the figure itself was drawn.
        Assert.True(CountColour(frame, 220, 400, 100, 100, Color.FromBytes(0x2C, 0xA5, 0x9E)) > 1500, "the hero stands on the stage");
        FrameAssert.PixelIs(frame, 40, 60, Bytes(PanelBuilder.Primary), tolerance: 14);
        Assert.True(CountColour(frame, 190, 610, 60, 25, Color.White) > 40, "the power is drawn");
        Assert.True(CountColour(frame, 190, 660, 60, 25, Color.White) > 40, "the health is drawn");
        Assert.True(CountColour(frame, 245, 730, 50, 50, Color.FromBytes(0x2C, 0xA5, 0x9E)) > 300, "the skill's icon is drawn");
        FrameAssert.PixelIs(frame, 140, 870, Bytes(PanelBuilder.Primary), tolerance: 14);
        FrameAssert.PixelIs(frame, 290, 890, (0xF2, 0xC2, 0x30), tolerance: 20);
        Assert.True(CountColour(frame, 325, 875, 80, 25, Color.White) > 40, "the price is drawn");
        Assert.Equal("250/100", info.UpgradePriceTxt!.Text);
    });

    [DisplayFact]
    public void Formation_ShowsTheSlotCardsAboveTheOthers_WithThePickedHeroFramed() => _fixture.Run(backend =>
    {
        using var scene = new Scene(backend, _folder);
        // The heroes panel is opened first, so the formation is drawn over it.
        scene.Run(scene.Context.CreateUnitsPanel(scene.Stage.Environment));
        UnitsFormationPanel formation = scene.Run(scene.Context.CreateUnitsFormationPanel(null));
        // The pick is made through the panel's own click method, with no pointer involved.
        formation.OnUnitClicked(formation.UndeployedUnitsDecorators[0]);
        FrameImage frame = scene.Capture("formation");

        Assert.Equal(2, formation.DeployedUnitsDecorators.Count);
        // A strip 10 pixels wide along the card's left edge, 1200 pixels in all, of which more
        // than 300 must have the frame colour.
        Assert.True(CountColour(frame, 80, 400, 10, 120, UnitsScreenTemplates.Selected) > 300, "the picked card is framed");
        // The inside of the same card must be almost free of that colour, which tells a frame from
        // a card coloured all over.
        Assert.True(CountColour(frame, 120, 400, 60, 60, UnitsScreenTemplates.Selected) < 50, "the picked card is not tinted");
        Assert.True(CountColour(frame, 180, 750, 180, 50, PanelBuilder.Primary) > 2000, "the save button is drawn");
    });

    /// <summary>
    /// Drops the alpha, since the checks compare only red, green and blue.
    /// </summary>
    private static (byte R, byte G, byte B) Bytes(Color color)
    {
        (byte r, byte g, byte b, _) = color.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Counts the pixels in an area that pass the test. The area is cut to the frame, so a part
    /// outside it adds nothing and one wholly outside gives 0; the right and bottom edges are not
    /// included, so x 80 with width 10 covers 80 to 89.
    /// </summary>
    private static int Count(FrameImage frame, int x, int y, int width, int height, Func<byte, byte, byte, bool> match)
    {
        int count = 0;
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                if (match(r, g, b))
                {
                    count++;
                }
            }
        }

        return count;
    }

    private static int CountColour(FrameImage frame, int x, int y, int width, int height, Color colour)
    {
        (byte cr, byte cg, byte cb) = Bytes(colour);
        // Each channel may differ by at most 29, so a red of 44 accepts 15 to 73. The bytes are
        // widened to int before subtracting, so a negative difference does not wrap round.
        return Count(frame, x, y, width, height, (r, g, b) => Math.Abs(r - cr) < 30 && Math.Abs(g - cg) < 30 && Math.Abs(b - cb) < 30);
    }

    /// <summary>The stage and meta screens with the heroes of <see cref="HeroesContent"/> on a desktop host.</summary>
    private sealed class Scene : IDisposable
    {
        private readonly GameHost _host;
        private readonly HostScope _scope;
        private readonly RaylibBackend _backend;

        public Scene(RaylibBackend backend, string folder)
        {
            _backend = backend;
            // The size is set before the host is made, so that the first frames are already laid
            // out for the window the checks expect.
            DisplayFixture.Resize(backend, Width, Height);
            // Data, cache and content paths all lie under the test's folder, so deleting that
            // folder removes what was written there.
            _host = new GameHost(new SharedBackend(backend, new TempStorage(new HostPaths(
                Path.Combine(folder, "data"), Path.Combine(folder, "cache"), AppContext.BaseDirectory, Path.Combine(folder, "content"), null))),
                new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
            _host.Start();
            _scope = _host.Enter();
            Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
            // The locale is set before panels are created, because their texts are looked up in
            // it.
            LocaleLanguage.SetLocale(english, true);
            var heroes = new HeroesContent();
            // Configure runs on the static data while the model is being made, so the slots start
            // with the Archer and the Knight already in them.
            var meta = new MetaModel(heroes.Configure);
            heroes.Register(_host.Assets);
            ViewIcons.Register(_host.Assets);
            meta.Root.Slots.UnlockUnit(heroes.Mage);
            Assert.True(meta.Root.TowerFloors.BuildFloor(ETowerFloor.TrainingGround));
            meta.Root.TowerFloors.Floors[ETowerFloor.TrainingGround].CompleteBuilding();
            meta.Root.Wallet.Add(ECurrency.Soft, 250, "test");
            (Stage, MetaFactory? factory, Context) = MetaWindowStage.Build(_host, meta, new LocalMetaClient(meta.World));
            // Frames are run until every tower floor is prepared, so a half-loaded tower does not
            // end up in a picture. The limit of 300 keeps the loop from running for ever.
            for (int i = 0; i < 300 && !Stage.Environment.TowerViewController!.Floors.Values.All(f => f.IsPrepared); i++)
            {
                _host.RunFrame();
            }

            Run(factory.Stack.CreateAndSetupPanel<StatusPanel>(MainScreenTemplates.StatusPanelKey, 300, 101, p => p.Setup(_ => { })));
        }

        public EnvironmentStage Stage { get; }

        public MetaContext Context { get; }

        /// <summary>
        /// Runs frames while the task is pending, up to 600, because a panel only loads while the
        /// host is running. The 60 frames after that run even if the task was finished at once,
        /// giving opening animations time to end before a capture. A null result is turned into an
        /// exception.
        /// </summary>
        public T Run<T>(Task<T?> task)
            where T : class
        {
            for (int i = 0; i < 600 && !task.IsCompleted; i++)
            {
                _host.RunFrame();
            }

            for (int i = 0; i < 60; i++)
            {
                _host.RunFrame();
            }

            return task.Result ?? throw new InvalidOperationException("no panel");
        }

        public FrameImage Capture(string name)
        {
            // The request has to come before the frame, because the picture is taken while that
            // frame is drawn; without it there would be nothing to take.
            _backend.RaylibRenderer.RequestCapture();
            _host.RunFrame();
            FrameImage frame = _backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
            FrameAssert.Save(frame, name);
            return frame;
        }

        /// <summary>
        /// The scope was entered on the host, so it is left first. The backend came from outside
        /// and is not disposed here, since other tests go on using it.
        /// </summary>
        public void Dispose()
        {
            _scope.Dispose();
            _host.Dispose();
        }
    }

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
