/*
 * Draws a small canvas in the shared test window and checks chosen pixels of the captured frame.
 * The test body runs on the fixture's window thread: it sizes the window, registers the scene that
 * BuildCanvas makes, runs one frame and captures it. BuildCanvas uses Child to nest a panel,
 * button, label, faded group and bar. The sampled coordinates follow from the positions and sizes
 * given there, so the two must change together.
 */
using System.Numerics;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.UI;

namespace Tolvane.Host.Raylib.Tests;

/// <summary>A sample canvas drawn by the desktop backend: fills, a faded group and text reach the screen.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class CanvasScreenshotTests : IDisposable
{
    private static readonly Color _slate = Color.FromBytes(0x1F, 0x26, 0x33);
    private static readonly Color _green = Color.FromBytes(0x4C, 0xAF, 0x50);
    private static readonly Color _gold = Color.FromBytes(0xF2, 0xC2, 0x30);
    private readonly DisplayFixture _fixture;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-canvas-" + Guid.NewGuid().ToString("N"));

    public CanvasScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // Nothing in this class creates the folder, and Directory.Delete throws on a missing one.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void SampleCanvas_FillsGroupAndTextDrawn() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 270, 480);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { FirstScene = "Canvas" });
        host.Scenes.Register("Canvas", static _ => BuildCanvas());
        host.Start();
        host.RunFrame();

        FrameImage frame = FrameAssert.Capture(backend, host, "sample-canvas");

        // One layout unit is a quarter pixel at 270×480 against the 1080×1920 reference.
        FrameAssert.PixelIs(frame, 10, 10, FrameAssert.Bytes(_slate));
        FrameAssert.PixelIs(frame, 65, 100, FrameAssert.Bytes(_green));
        // The box spans x 105 to 165 and y 110 to 130, wholly inside the button, so a pixel that
        // is not green comes from the label.
        Assert.True(FrameAssert.CountNot(frame, 105, 110, 60, 20, FrameAssert.Bytes(_green)) > 0, "the button label drew no pixels");

        // The faded group: half red over slate.
        FrameAssert.PixelIs(frame, 135, 240, (143, 19, 26), tolerance: 6);

        // Half a horizontal fill: gold on the left, slate on the right.
        FrameAssert.PixelIs(frame, 95, 360, FrameAssert.Bytes(_gold));
        FrameAssert.PixelIs(frame, 175, 360, FrameAssert.Bytes(_slate));
    });

    private static void BuildCanvas()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();

        RectTransform panel = Child(root, "Panel", Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        panel.SceneObject.AddComponent<Image>().Color = _slate;

        // Positive y is up: 480 units are 120 pixels, so the button is centred at (135, 120) and
        // covers x 60 to 210, y 95 to 145.
        RectTransform button = Child(panel.SceneObject, "Button", new Vector2(0f, 480f), new Vector2(600f, 200f));
        button.SceneObject.AddComponent<Image>().Color = _green;
        button.SceneObject.AddComponent<Button>();
        RectTransform label = Child(button.SceneObject, "Label", Vector2.Zero, Vector2.Zero);
        label.Stretch();
        TextLabel text = label.SceneObject.AddComponent<TextLabel>();
        text.Text = "<b>PLAY</b>";
        text.FontSize = 96f;
        text.Color = Color.White;
        text.HorizontalAlignment = UI.Text.HorizontalAlignment.Center;
        text.VerticalAlignment = UI.Text.VerticalAlignment.Middle;

        // Half of red (255, 0, 0) plus half of slate (31, 38, 51) gives about (143, 19, 26), the
        // colour expected at the centre.
        RectTransform faded = Child(panel.SceneObject, "Faded", Vector2.Zero, new Vector2(400f, 200f));
        faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        faded.SceneObject.AddComponent<Image>().Color = Color.Red;

        // Centred at (135, 360) and 200 pixels wide, the bar covers x 35 to 235. Half filled from
        // the left, its gold ends at x 135, between the samples at 95 and 175.
        RectTransform bar = Child(panel.SceneObject, "Bar", new Vector2(0f, -480f), new Vector2(800f, 100f));
        Image fill = bar.SceneObject.AddComponent<Image>();
        fill.Color = _gold;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
    }

    /// <summary>
    /// Position and size are in layout units, relative to the parent. Callers that stretch the
    /// result pass zero for both.
    /// </summary>
    private static RectTransform Child(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }
}
