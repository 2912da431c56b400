/*
 * Renders the tower screen for the core floor with the desktop backend and checks the captured
 * frame by sampled pixels, by counts of coloured pixels and by the panel's own texts. The test
 * builds a game host on the fixture's backend, writes known numbers into the static data, opens
 * the status and tower panels, runs frames and captures one. The order matters: locale and floor
 * data are set before the stage and panels that show them are built. The counting helpers at the
 * end let text be checked by the amount of ink in a rectangle, not by exact glyphs.
 */
using Game.Tests.Views;
using Platform.Localization;
using Tolvane.Battle.Currency;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tower;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Screens.Tower;

/// <summary>The tower screen on the core floor, drawn by the desktop backend and saved as "tower-screen.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TowerScreenshotTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The GUID gives each test instance its own folder, so leftovers from one run cannot reach
    /// another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-tower-" + Guid.NewGuid().ToString("N"));

    public TowerScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // The locale is static and would outlive this test, so the English one set below is
        // dropped again.
        LocaleLanguage.SetLocale(null, true);
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void CoreFloor_ShowsNameLevelHealthAndProtectionComparison_PriceAndBuildTime() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        using var host = new GameHost(new SharedBackend(backend, new TempStorage(new HostPaths(
            Path.Combine(_folder, "data"), Path.Combine(_folder, "cache"), AppContext.BaseDirectory, Path.Combine(_folder, "content"), null))),
            new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        Assert.True(new LocaleFileLoader(ContentFolder.Path).TryLoad("Locales/English", out LocaleLanguage? english));
        LocaleLanguage.SetLocale(english, true);
        var meta = new MetaModel();
        CoreFloorData core = meta.Data.CoreFloorData!;
        // Index 0 belongs to level 1, so a floor at level 1 shows 1500 as its health now and 2200
        // as the next value.
        core.TowerHealthByLevel = [1500, 2200];
        core.TowerProtectionByLevel = [10, 15];
        // Entry 1 holds the cost of going from level 1 to level 2, which is the upgrade the panel
        // offers here.
        core.UpgradeLevels![1].Price = [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 300)];
        core.UpgradeLevels[1].UpgradeTimeInSeconds = 90;
        // 1250 covers the price of 300, so the upgrade is affordable.
        meta.Root.Wallet.Add(ECurrency.Soft, 1250, "test");
        (Game.Views.Environment.EnvironmentStage? stage, MetaFactory? factory, MetaContext? context) = MetaWindowStage.Build(host, meta, new LocalMetaClient(meta.World));
        // The cap of 300 frames keeps a floor that never gets prepared from hanging the test.
        for (int i = 0; i < 300 && !stage.Environment.TowerViewController!.Floors.Values.All(f => f.IsPrepared); i++)
        {
            host.RunFrame();
        }

        Task<StatusPanel?> statusTask = factory.Stack.CreateAndSetupPanel<StatusPanel>(MainScreenTemplates.StatusPanelKey, 300, 101, p => p.Setup(_ => { }));
        Task<TowerPanel?> towerTask = context.CreateTowerPanel((int)ETowerFloor.Core, stage.Environment);
        // Result is read below and would block this thread, which is also the one running the
        // frames, so the frames that carry both tasks forward must come first.
        for (int i = 0; i < 120; i++)
        {
            host.RunFrame();
        }

        TowerPanel panel = towerTask.Result ?? throw new InvalidOperationException("no tower panel");
        Assert.NotNull(statusTask.Result);
        // The request has to precede the frame it applies to; the picture can be taken only after
        // that frame has run.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, "tower-screen");

        // Half-size canvas: the green level badge and the name on the header plate, under the top bar only.
        FrameAssert.PixelIs(frame, 35, 115, Bytes(PanelBuilder.Primary), tolerance: 14);
        Assert.True(CountBright(frame, 100, 115, 300, 45) > 60, "the floor's name is drawn");
        Assert.Equal("Core", panel.FloorName!.Text);
        Assert.Equal("1", panel.Level!.Text);

        // Under the header the health and protection rows with their next values in the gain green; below the floor
        // the gold price, the build time and the green upgrade button.
        Assert.True(CountColour(frame, 420, 195, 100, 35, TowerScreenTemplates.Gain) > 40, "the next health is drawn");
        Assert.True(CountColour(frame, 420, 245, 100, 35, TowerScreenTemplates.Gain) > 20, "the next protection is drawn");
        FrameAssert.PixelIs(frame, 230, 775, (0xF2, 0xC2, 0x30), tolerance: 20);
        FrameAssert.PixelIs(frame, 150, 890, Bytes(PanelBuilder.Primary), tolerance: 14);
        Assert.True(CountBright(frame, 200, 800, 140, 30) > 20, "the build time is drawn");

        // The down arrow dimmed on the core floor, the up arrow not.
        (byte R, byte G, byte B, byte A) down = frame.GetPixel(30, 580);
        (byte R, byte G, byte B, byte A) up = frame.GetPixel(30, 380);
        // Blue minus red measures how strong the arrow's colour is: (60, 140, 220) gives 160, and
        // the same colour at half strength gives 80.
        Assert.True(up.B - up.R > 120, "the up arrow is at full strength");
        Assert.True(down.B - down.R < 90, "the down arrow is dimmed");
        Assert.Equal("1500", panel.UpgradeHealthCurrentValue!.Text);
        Assert.Equal("2200", panel.UpgradeHealthNextValue!.Text);
        Assert.Equal("1m30s", panel.UpgradeTimerDecorator!.LabelTimer!.Text);
    });

    private static (byte R, byte G, byte B) Bytes(Color color)
    {
        (byte r, byte g, byte b, _) = color.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// Counts near-white pixels; the gold (242, 194, 48) is left out because its blue is below 160.
    /// </summary>
    private static int CountBright(FrameImage frame, int x, int y, int width, int height) =>
        Count(frame, x, y, width, height, (r, g, b) => r >= 170 && g >= 160 && b >= 160);

    /// <summary>
    /// Each channel may differ by up to 29 on its own. The bytes are widened to int before
    /// subtracting, so a negative difference is handled by Abs.
    /// </summary>
    private static int CountColour(FrameImage frame, int x, int y, int width, int height, Color colour)
    {
        (byte cr, byte cg, byte cb) = Bytes(colour);
        return Count(frame, x, y, width, height, (r, g, b) => Math.Abs(r - cr) < 30 && Math.Abs(g - cg) < 30 && Math.Abs(b - cb) < 30);
    }

    /// <summary>
    /// The rectangle is clipped to the frame, so GetPixel gets only positions inside it, and one
    /// lying wholly outside counts 0. The right and bottom ends are exclusive: x 420 with width 100
    /// reads columns 420 to 519.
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

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
