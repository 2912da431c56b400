/*
 * Renders the whole stage through the desktop backend and checks single pixels of the result, once
 * at noon and once at midnight. The one test starts a host on the fixture's backend, builds the
 * stage and runs frames until the floor views are prepared. It then captures the day frame,
 * switches tower and sky to night, waits for the badge to fade and captures again. World points
 * are turned into pixels with the stage's own camera. The day frame and the badge position are
 * kept so that the night frame can be compared at the same pixels.
 */
using System.Numerics;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.DayNight;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Cameras;
using Tolvane.Host.Particles;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;

namespace Game.Tests.Views;

/// <summary>The stage drawn by the desktop backend by day and at night, saved as "stage-day.png" and "stage-night.png".</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class StageScreenshotTests : IDisposable
{
    /// <summary>
    /// Pixel (20, 30), the 17-pixel step left of the badge's centre and the 300 rows of night sky
    /// are absolute numbers that go with this size, so a new size means checking them again.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so this
    /// folder belongs to one test, while the fixture is shared by the collection.
    /// </summary>
    private readonly TempFolder _folder = new();

    public StageScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose() => _folder.Dispose();

    [DisplayFact]
    public void DayAndNight_SkySunMoonCoreFloorPlaceholderAndBadge() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, Width, Height);
        using var host = new GameHost(new SharedBackend(backend, _folder.Path), new HostOptions());
        host.Start();
        using HostScope scope = host.Enter();
        var meta = new MetaModel();
        var stage = EnvironmentStage.Build();
        _ = stage.Environment.Setup(meta.Context, stage.CameraController, stage.UI, null, null);
        stage.DayNight.Toggle(IDayNightController.EState.Noon);
        TowerViewController tower = stage.Environment.TowerViewController!;
        // The limit of 300 frames keeps a floor that never gets ready from hanging the test; the
        // assertion after the loop repeats the condition, so a timeout fails with a clear message.
        for (int i = 0; i < 300 && !tower.Floors.Values.All(f => f.IsPrepared); i++)
        {
            host.RunFrame();
        }

        Assert.True(tower.Floors.Values.All(f => f.IsPrepared), "the floor views were not prepared");
        FrameImage day = Capture(backend, host, "stage-day");
        Camera camera = stage.Camera;

        // Sky, sun and ground by day.
        FrameAssert.PixelIs(day, 20, 30, FrameAssert.Bytes(EnvironmentStage.SkyDayTop), tolerance: 6);
        PixelAt(day, Screen(camera, new Vector3(0f, 13f, 0f)), FrameAssert.Bytes(EnvironmentStage.Sun), tolerance: 12);
        PixelAt(day, Screen(camera, new Vector3(4.5f, -2.5f, 0f)), FrameAssert.Bytes(EnvironmentStage.Olive), tolerance: 6);

        // The core floor's gold band, the build placeholder's white plus above it, the level badge on the core.
        float coreY = TowerViewTemplates.FloorCenterY(0);
        PixelAt(day, Screen(camera, new Vector3(1.1f, coreY + 0.71f, 0f)), FrameAssert.Bytes(TowerArt.Band(ETowerFloor.Core)), tolerance: 8);
        PixelAt(day, Screen(camera, new Vector3(0f, TowerViewTemplates.FloorCenterY(1), 0f)), (255, 255, 255), tolerance: 8);
        (int X, int Y) badge = Screen(camera, new Vector3(-0.95f, coreY, 0f));
        // 17 pixels left of the centre lands on the badge's dark backing, clear of the digit in
        // the middle. The digit is then looked for in a 40 x 50 box around the same centre.
        PixelAt(day, (badge.X - 17, badge.Y), (0x1F, 0x26, 0x33), tolerance: 12);
        Assert.True(CountBright(day, badge.X - 20, badge.Y - 25, 40, 50) > 20, "the level digit is drawn");

        // Nightfall: the stage jumps to midnight, facades show at once, the badges fade out.
        tower.FastSwitch = true;
        // FastSwitch must be set before this call, because SetNight starts the change to the
        // facades. The sky is separate and gets its own jump through Toggle.
        stage.Environment.SetNight();
        stage.DayNight.Toggle(IDayNightController.EState.Midnight);
        CanvasGroup badgeCanvas = tower.Floors[ETowerFloor.Core].UIDecorator!.MainCanvas!;
        // Ends as soon as the badge is fully transparent, or after 2000 frames. Nothing is
        // asserted here; the last check of the test notices a badge that is still visible.
        for (int i = 0; i < 2000 && badgeCanvas.Alpha > 0f; i++)
        {
            host.RunFrame();
        }

        var starFields = new List<DayNightParticleProfile>();
        stage.DayNight.SceneObject.GetComponentsInChildren(starFields, includeInactive: true);
        foreach (DayNightParticleProfile stars in starFields)
        {
            // Moves the particles two seconds ahead so that stars are out when the frame is taken.
            // Profiles without a particle system are skipped.
            stars.Particle?.Simulate(2f);
        }

        FrameImage night = Capture(backend, host, "stage-night");
        FrameAssert.PixelIs(night, 20, 30, FrameAssert.Bytes(EnvironmentStage.SkyNightTop), tolerance: 10);
        PixelAt(night, Screen(camera, new Vector3(0f, 13f, 0f)), FrameAssert.Bytes(EnvironmentStage.Moon), tolerance: 12);
        PixelAt(night, Screen(camera, new Vector3(0f, coreY, 0f)), FrameAssert.Bytes(TowerArt.WindowLit), tolerance: 12);
        Assert.True(CountBright(night, 0, 0, Width, 300) > 20, "stars twinkle in the night sky");
        Assert.True(Distance(day.GetPixel(20, 30), night.GetPixel(20, 30)) > 150, "the sky differs between day and night");
        // Reuses the badge pixel found by day, which is valid because the same camera draws both
        // frames.
        Assert.True(Distance(day.GetPixel(badge.X - 17, badge.Y), night.GetPixel(badge.X - 17, badge.Y)) > 30, "the badge is gone at night");
    });

    /// <summary>
    /// Needs two frames: the first applies pending changes, and the second is drawn after the
    /// request and fills the capture. The image is saved before any pixel is checked, so a failed
    /// check still leaves a picture to look at.
    /// </summary>
    private static FrameImage Capture(RaylibBackend backend, GameHost host, string name)
    {
        host.RunFrame();
        backend.RaylibRenderer.RequestCapture();
        host.RunFrame();
        FrameImage frame = backend.RaylibRenderer.TryTakeCapture() ?? throw new InvalidOperationException("No frame was captured.");
        FrameAssert.Save(frame, name);
        return frame;
    }

    private static void PixelAt(FrameImage frame, (int X, int Y) at, (byte R, byte G, byte B) expected, int tolerance) =>
        FrameAssert.PixelIs(frame, at.X, at.Y, expected, tolerance);

    private static (int X, int Y) Screen(Tolvane.Host.Cameras.Camera camera, Vector3 world)
    {
        Vector2 point = camera.WorldToScreenPoint(world);
        // The casts cut off the fraction, so 270.9 becomes column 270. Y is used as the image row
        // without flipping.
        return ((int)point.X, (int)point.Y);
    }

    /// <summary>
    /// Adds up the differences of the three colour channels and ignores alpha, giving 0 to 765. For
    /// example, (10, 20, 30) against (110, 70, 35) gives 100 + 50 + 5 = 155.
    /// </summary>
    private static int Distance((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The box is clipped to the frame, so it may hang over an edge: x = -5 with width 40 scans
    /// columns 0 to 34. A box wholly outside gives 0.
    /// </summary>
    private static int CountBright(FrameImage frame, int x, int y, int width, int height)
    {
        int count = 0;
        for (int row = Math.Max(0, y); row < Math.Min(frame.Height, y + height); row++)
        {
            for (int column = Math.Max(0, x); column < Math.Min(frame.Width, x + width); column++)
            {
                (byte r, byte g, byte b, _) = frame.GetPixel(column, row);
                // All three channels must reach 200, so a strong but coloured pixel such as (255,
                // 255, 0) is not counted.
                if (r >= 200 && g >= 200 && b >= 200)
                {
                    count++;
                }
            }
        }

        return count;
    }
}
