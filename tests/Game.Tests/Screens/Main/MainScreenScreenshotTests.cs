/*
 * Draws the main screen over the tower stage with the desktop backend and checks sampled colours
 * in the captured picture. Capture does the shared work: it starts a host, fills the wallet, lets
 * the caller change the meta data, builds the stage, opens the status and main panels, waits for
 * them and the tower floors, and returns the picture with the main panel. The tests then sample
 * single pixels, or count matching ones in a box where text or figures make one exact pixel
 * unreliable. Picture rows count from the top.
 */
using System.Numerics;
using Game.Tests.Views;
using Platform.Localization;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;
using ETab = Tolvane.Game.Views.MainNavigationTabsDecorator.ETab;

namespace Tolvane.Game.Tests.Screens.Main;

/// <summary>The main screen over the stage by day, drawn by the desktop backend and saved as "main-screen.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class MainScreenScreenshotTests : IDisposable
{
    /// <summary>
    /// The fixed sample points in these tests hold for this size only; changing it means working
    /// them out again.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// A random folder per test instance, so that Dispose deletes only what this test's host wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-main-" + Guid.NewGuid().ToString("N"));

    public MainScreenScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // Puts the static locale back, so that English does not carry over into later tests.
        LocaleLanguage.SetLocale(null, true);
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void MainScreen_ShowsTheWalletTabsWithHeroesLocked_TheNightCounterAndTheStartButton() => _fixture.Run(backend =>
    {
        (FrameImage? frame, MainPanel? main) = Capture(backend, "main-screen", null);

        // Half-size canvas (540 x 960): top bar 85 px, bottom bar 115 px.
        var slate = ((byte)0x1F, (byte)0x26, (byte)0x33);
        // The tolerance is wider than for the bottom bar because some of the sky shows through
        // here.
        FrameAssert.PixelIs(frame, 270, 8, slate, tolerance: 24); // 92 % opaque over the sky
        FrameAssert.PixelIs(frame, 270, Height - 4, slate, tolerance: 14);

        // Gold and crystal coins at the left of each wallet chip, each with its amount in white.
        FrameAssert.PixelIs(frame, 55, 47, (0xF2, 0xC2, 0x30), tolerance: 20);
        FrameAssert.PixelIs(frame, 315, 47, (0x7B, 0x6C, 0xF6), tolerance: 20);
        // Counts near-white pixels in a box beside the coin, so the check does not depend on the
        // digits or the exact glyph shapes.
        Assert.True(CountBright(frame, 110, 25, 140, 45) > 40, "the gold amount is drawn");
        Assert.True(CountBright(frame, 370, 25, 140, 45) > 40, "the crystal amount is drawn");

        // The tower tab highlighted in blue, the heroes tab dark with its grey padlock.
        FrameAssert.PixelIs(frame, 470, Height - 100, Bytes(MainScreenTemplates.TabSelected), tolerance: 14);
        FrameAssert.PixelIs(frame, 70, Height - 100, Bytes(MainScreenTemplates.TabFace), tolerance: 20); // dimmed while locked
        FrameAssert.PixelIs(frame, 135, Height - 62, (0x9C, 0xA3, 0xAF), tolerance: 14);

        // The start button in green with its caption, the week and night counter on its plate.
        FrameAssert.PixelIs(frame, 130, Height - 140, Bytes(PanelBuilder.Primary), tolerance: 14);
        Assert.True(CountBright(frame, 200, Height - 170, 140, 60) > 80, "the start caption is drawn");
        Assert.True(CountBright(frame, 100, 112, 340, 50) > 80, "the week and night counter is drawn");
        Assert.Equal("<color=#E4DBD0>Week 1 </color> <color=#A9A7C3>Night 1</color>", main.NightCounterText!.Text);
    });

    [DisplayFact]
    public void MainScreen_WithTheNightQuest_ShowsTheHerosPortraitAndFigureOverTheTower() => _fixture.Run(backend =>
    {
        var view = new UnitViewData
        {
            Name = "hero-aria",
            Title = "Aria",
            Skins = [new UnitSkinData { BodyColor = "#E0A42E", TrimColor = "#FFFFFF", SkinColor = "#F1D2B0", Weapon = EUnitWeapon.Sword }],
        };
        (FrameImage? frame, MainPanel? main) = Capture(backend, "main-screen-quest", (meta, host) =>
        {
            // Registered under the name that the hero's form refers to below, which is how the
            // portrait and figure find their look.
            host.Assets.Register<object>(view.Name, () => view);
            var hero = new UnitMetaData
            {
                Name = "Aria",
                BattleForm = new EntityForm
                {
                    Components = [new EntityFormListComponent { EntityFormComponent = new UnitFormComponent { Asset = new AssetReference(view.Name) } }],
                },
            };
            // The quest night counts from one: 3 points at the third entry, the one whose reward
            // is the hero.
            meta.Data.Nights = [new NightData(), new NightData(), new NightData { Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Hero, hero), 1)] }];
            meta.Data.QuestNight = 3;
            // The widget stays hidden until this tutorial flag is set.
            meta.Root.Tutorial = ETutorialFlags.Meta0;
        });

        CompleteNightDecorator quest = main.CompleteNightDecorator!;
        Assert.True(quest.SceneObject.ActiveInHierarchy);
        Assert.NotNull(quest.Figure);

        // The portrait: the hero's skin-coloured head over its gold shoulders, inside the widget's left edge.
        (int X, int Y) portrait = Centre(frame, quest.UnitImg!.RectTransform);
        FrameAssert.PixelIs(frame, portrait.X, portrait.Y - 10, (0xF1, 0xD2, 0xB0), tolerance: 20);
        FrameAssert.PixelIs(frame, portrait.X, portrait.Y + 30, (0xE0, 0xA4, 0x2E), tolerance: 24);

        // The figure stands beside the plate: its gold body shows round its root.
        (int X, int Y) root = Centre(frame, quest.SkeletonRoot!.SceneObject.GetComponent<RectTransform>()!);
        // The box is 80 px wide, centred on the root, and reaches 90 px up from it, because the
        // figure stands on its root. More than 60 of its 7200 pixels must be close to the gold.
        Assert.True(CountNear(frame, root.X - 40, root.Y - 90, 80, 90, (0xE0, 0xA4, 0x2E), 30) > 60, "the hero's figure is drawn");
    });

    /// <summary>
    /// Returns after the host has been disposed, so callers can read the panel's fields and corners
    /// but cannot run further frames. A null configure leaves the meta data as created, apart from
    /// the wallet.
    /// </summary>
    private (FrameImage Frame, MainPanel Main) Capture(RaylibBackend backend, string name, Action<MetaModel, GameHost>? configure)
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
        // Both amounts are above zero, so each wallet chip has digits to draw.
        meta.Root.Wallet.Add(Tolvane.Battle.Currency.ECurrency.Soft, 1250, "test");
        meta.Root.Wallet.Add(Tolvane.Battle.Currency.ECurrency.Hard, 40, "test");
        // Runs before the stage is built from the meta data, so that the screens see the caller's
        // changes from the start, and after the scope is entered, so that it can register assets.
        configure?.Invoke(meta, host);
        (Game.Views.Environment.EnvironmentStage? stage, MetaFactory? factory, _) = MetaWindowStage.Build(host, meta);
        Task<StatusPanel?> statusTask = factory.Stack.CreateAndSetupPanel<StatusPanel>(MainScreenTemplates.StatusPanelKey, 300, 101, p => p.Setup(_ => { }));
        Task<MainPanel?> mainTask = factory.Stack.CreateAndSetupPanel<MainPanel>(MainScreenTemplates.MainPanelKey, 0, 99,
            p => p.Setup(() => Task.CompletedTask, stage.Environment));
        // Frames run until both panels are set up and each tower floor is prepared, or 300 have
        // passed; without the floors, the picture could show a half-built tower.
        for (int i = 0; i < 300 && !(statusTask.IsCompleted && mainTask.IsCompleted && stage.Environment.TowerViewController!.Floors.Values.All(f => f.IsPrepared)); i++)
        {
            host.RunFrame();
        }

        StatusPanel status = statusTask.Result!;
        Assert.NotNull(mainTask.Result);
        // Selects the tower tab, which the picture is expected to show highlighted; the frames
        // after it give the change time to finish.
        status.SetTab(ETab.Tower, true);
        for (int i = 0; i < 40; i++)
        {
            host.RunFrame();
        }

        host.RunFrame();
        // The capture is requested before the frame that fills it, and collected after.
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, name);
        return (frame, mainTask.Result!);
    }

    private static (byte R, byte G, byte B) Bytes(Color color)
    {
        (byte r, byte g, byte b, _) = color.ToBytes();
        return (r, g, b);
    }

    /// <summary>The frame pixel at the centre of a UI rect (the canvas counts up from the bottom-left).</summary>
    private static (int X, int Y) Centre(FrameImage frame, RectTransform rect)
    {
        // Corners 0 and 2 lie opposite each other, so their mean is the centre. Y is then flipped:
        // in a 960 px frame, a centre at 200 from the bottom is row 760.
        Vector3[] corners = rect.GetWorldCorners();
        Vector3 centre = (corners[0] + corners[2]) / 2f;
        return ((int)MathF.Round(centre.X), frame.Height - (int)MathF.Round(centre.Y));
    }

    /// <summary>
    /// Counts pixels whose red, green and blue each lie within the tolerance. For the gold 0xE0A42E
    /// (224, 164, 46) and a tolerance of 30, red may be 194 to 254, green 134 to 194 and blue 16 to
    /// 76.
    /// </summary>
    private static int CountNear(FrameImage frame, int x, int y, int width, int height, (byte R, byte G, byte B) colour, int tolerance)
    {
        int count = 0;
        // The box is cut to the frame, since a box placed round a UI element can stick out: an x
        // of -20 with a width of 80 scans columns 0 to 59. A box wholly outside gives 0.
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>
    /// Counts light text by a floor on each channel, so that the coins beside it are left out: gold
    /// fails on blue (0x30) and crystal on red (0x7B).
    /// </summary>
    private static int CountBright(FrameImage frame, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                // Of the night counter's two text colours, #E4DBD0 passes, while #A9A7C3 has a red
                // of 169 and just misses, so the count there rests on the week part.
                if (r >= 170 && g >= 160 && b >= 160)
                {
                    count++;
                }
            }
        }

        return count;
    }

    private sealed record TempStorage(HostPaths Paths) : IHostStorage;
}
