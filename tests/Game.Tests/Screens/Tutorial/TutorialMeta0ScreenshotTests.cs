/*
 * Captures the same stage twice, first plain and then under the tutorial overlay, and compares the
 * two pictures at chosen points. A point in the hole must look the same in both, while points
 * above and beside it must be darker in the second. Camera points and frame pixels count Y from
 * the top but UI rectangles count it from the bottom, so the test converts between them with the
 * screen height.
 */
using System.Numerics;
using Game.Tests.Views;
using Platform.Localization;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Flow;
using Tolvane.Game.Screens;
using Tolvane.Game.Screens.Main;
using Tolvane.Game.Screens.Tutorial;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Tests.Views.Battle;
using Tolvane.Game.Views;
using Tolvane.Game.Views.Tower;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Meta.Logic;
using EStage = Tolvane.Game.Screens.Tutorial.TutorialMeta0Panel.EStage;

namespace Tolvane.Game.Tests.Screens.Tutorial;

/// <summary>The meta tutorial's first step drawn by the desktop backend: the hole over the first free floor.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class TutorialMeta0ScreenshotTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;
    private readonly DisplayFixture _fixture;

    public TutorialMeta0ScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose() => LocaleLanguage.SetLocale(null, true);

    [DisplayFact]
    public void TheBuildStep_DimsAllButTheAddPlaceholder_AndFramesIt() => _fixture.Run(backend =>
    {
        using var display = new PanelDisplayHost(backend, Width, Height);
        GameHost host = display.Host;
        var meta = new MetaModel();
        (Game.Views.Environment.EnvironmentStage? stage, MetaFactory? factory, MetaContext? context) = MetaWindowStage.Build(host, meta);
        TutorialMetaTemplates.Register(host);
        Task<StatusPanel?> statusTask = factory.Stack.CreateAndSetupPanel<StatusPanel>(MainScreenTemplates.StatusPanelKey, 300, 101, p => p.Setup(_ => { }));
        Task<MainPanel?> mainTask = factory.Stack.CreateAndSetupPanel<MainPanel>(MainScreenTemplates.MainPanelKey, 0, 99,
            p => p.Setup(() => Task.CompletedTask, stage.Environment));
        // Both panels and all floors must be ready before the first picture; something appearing
        // later would count as a difference made by the overlay.
        Assert.True(display.RunUntil(() => statusTask.IsCompleted && mainTask.IsCompleted && stage.Environment.TowerViewController!.Floors.Values.All(f => f.IsPrepared)));
        display.RunFor(0.7);
        FrameImage before = display.Capture("meta-tutorial-before");

        Task<TutorialPanel?> created = GameSceneDefaults.CreateMetaTutorial(context, stage.Environment, 0f);
        TutorialMeta0Panel? panel = null;
        // The task's result is read only once it has completed, because the conditions
        // short-circuit. The panel is assigned inside the condition, so a passing wait also
        // guarantees that it is not null below.
        Assert.True(display.RunUntil(() => created.IsCompleted && (panel = created.Result as TutorialMeta0Panel) is { Stage: EStage.WaitForAdd, Hole.SceneObject.ActiveSelf: true }, 1200));
        display.RunFor(0.7);
        FrameImage frame = display.Capture("meta-tutorial-build");

        // The hole lies over the placeholder as the camera shows it; its middle is drawn as without the overlay.
        TowerFloorController floor = stage.Environment.TowerViewController!.Floors.Values.First(f => f.IsAddViewActive);
        Vector2 onScreen = stage.CameraController.Camera!.WorldToScreenPoint(floor.AddViewSpriteRenderer!.Bounds.Center);
        (int x, int y) = ((int)onScreen.X, (int)onScreen.Y);
        RectangleF hole = Rect(panel!.Hole!);
        // The hole's centre is flipped before comparing: a UI Y of 600 on a screen 960 high is 360
        // from the top.
        Assert.True(Math.Abs(hole.Center.X - onScreen.X) < 2f && Math.Abs(Height - hole.Center.Y - onScreen.Y) < 2f, $"hole {hole} vs {onScreen}");
        Assert.True(Difference(before.GetPixel(x, y), frame.GetPixel(x, y)) <= 6, "the placeholder shows undimmed");

        // Beside the hole and above it the stage is dimmed.
        int outsideX = (int)(hole.X + hole.Width + 30f);
        // The hole's top edge is at Y + Height in the UI, and subtracting 60 more moves up in the
        // frame. A hole with Y 500 and height 100 has its edge at 360 and is sampled at 300.
        int outsideY = (int)(Height - hole.Y - hole.Height - 60f);
        Assert.True(Brightness(frame.GetPixel(x, outsideY)) < Brightness(before.GetPixel(x, outsideY)) * 0.5f, "the stage above the hole is dimmed");
        // The column is clamped to the frame, so a hole close to the right border, giving 560 for
        // instance, is sampled at 539.
        Assert.True(Brightness(frame.GetPixel(Math.Min(Width - 1, outsideX), y)) < Brightness(before.GetPixel(Math.Min(Width - 1, outsideX), y)) * 0.5f, "the stage beside the hole is dimmed");

        // The gold frame just outside the hole, on its top edge.
        RectangleF frameRect = Rect(panel.Frame!.RectTransform!);
        // Frame rows grow downwards, so adding 2 steps from the border's top edge into the gold
        // itself.
        int edgeY = (int)(Height - frameRect.Y - frameRect.Height + 2f);
        FrameAssert.PixelIs(frame, x, edgeY, Bytes(TutorialOverlayTemplates.FrameColor), tolerance: 12);

        // The intro line in the top box.
        Assert.True(panel.Dialogue!.SceneObject.ActiveInHierarchy);
        Assert.Equal("The tower needs a new floor. Tap the free place to build it.", panel.Teletyper!.Label!.Text);
    });

    // A rectangle in the UI's space (screen pixels from the bottom left).
    private static RectangleF Rect(RectTransform rect)
    {
        // Two opposite corners are transformed and the size is taken from their distance, so the
        // canvas scale is included. This holds for rectangles that are not rotated.
        Rect r = rect.Rect;
        Vector3 min = rect.TransformPoint(new Vector3(r.X, r.Y, 0f));
        Vector3 max = rect.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0f));
        return new RectangleF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// The largest difference of the three colour channels, with alpha ignored: (200, 100, 50)
    /// against (196, 103, 50) gives 4.
    /// </summary>
    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));

    /// <summary>
    /// The plain mean of the three channels, from 0 to 255.
    /// </summary>
    private static float Brightness((byte R, byte G, byte B, byte A) p) => (p.R + p.G + p.B) / 3f;

    private static (byte R, byte G, byte B) Bytes(Color color)
    {
        (byte r, byte g, byte b, _) = color.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// X and Y name the bottom left corner, so the centre is found by adding half the size to each.
    /// </summary>
    private readonly record struct RectangleF(float X, float Y, float Width, float Height)
    {
        public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));
    }
}
