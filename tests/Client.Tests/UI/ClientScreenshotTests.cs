/*
 * Draws a title progress bar and a toast through the desktop backend and checks pixels of the
 * captured frame. The display fixture hands its backend to the test body, which wraps it in a new
 * GameHost; BuildTitle then assembles canvas, bar and label with Child. One frame runs on the bare
 * scene, and a second after the progress and toast are set. The sampled positions follow from the
 * 540 x 960 size and the layout numbers in BuildTitle, so change them together.
 */
using System.Numerics;
using Project;
using Tolvane.Client.Localization;
using Tolvane.Client.UI;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Objects;
using Tolvane.Host.Raylib;
using Tolvane.Host.Raylib.Tests;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.UI;

/// <summary>The title progress bar and a toast drawn by the desktop backend.</summary>
[Collection(DisplayCollection.Name)]
[Trait("Category", "Display")]
public sealed class ClientScreenshotTests : IDisposable
{
    private static readonly Color _slate = Color.FromBytes(0x1F, 0x26, 0x33);
    private static readonly Color _track = Color.FromBytes(0x3C, 0x4A, 0x60);
    private static readonly Color _green = Color.FromBytes(0x4C, 0xAF, 0x50);
    private readonly DisplayFixture _fixture;
    /// <summary>
    /// The random name keeps parallel or repeated runs from sharing a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tolvane-client-" + Guid.NewGuid().ToString("N"));

    public ClientScreenshotTests(DisplayFixture fixture) => _fixture = fixture;

    public void Dispose()
    {
        // Deleting a missing folder would throw, and a test may end before anything has created
        // it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [DisplayFact]
    public void ProgressBarAndToast_AreDrawn() => _fixture.Run(backend =>
    {
        DisplayFixture.Resize(backend, 540, 960);
        using var host = new GameHost(new SharedBackend(backend, _folder), new HostOptions { PreferencesFileName = null, EchoConsoleToStandardOutput = false });
        host.Start();
        using HostScope scope = host.Enter();
        TitleProgressbar bar = BuildTitle();
        host.RunFrame();

        bar.ShowExtraValue(new LKey(null, "Loading the spire"), 0.6f);
        AndroidToast.ShowAndroidToastMessage("Tap again to exit");
        host.RunFrame();
        FrameImage frame = FrameAssert.Capture(backend, host, "title-progress-and-toast");

        // The bar spans x 70..470 at y 630..660 (half-size canvas): 60 % of it is filled.
        FrameAssert.PixelIs(frame, 80, 645, FrameAssert.Bytes(_green));
        // The fill ends at 70 + 0.6 × 400 = 310, so the samples at 300 and 330 lie on either side
        // of its edge.
        FrameAssert.PixelIs(frame, 300, 645, FrameAssert.Bytes(_green));
        FrameAssert.PixelIs(frame, 330, 645, FrameAssert.Bytes(_track));
        FrameAssert.PixelIs(frame, 460, 645, FrameAssert.Bytes(_track));
        // Glyph shapes are not compared; one pixel unlike the background is enough. The label's
        // centre is at y 480 + 240 / 2 = 600 and it is 40 pixels high, hence 580..620.
        Assert.True(FrameAssert.CountNot(frame, 70, 580, 400, 40, FrameAssert.Bytes(_slate)) > 0, "the stage label drew no pixels");

        // The toast: a dark box with light text, low in the middle of the screen.
        FrameAssert.PixelIs(frame, 270, 790, (26, 26, 26), tolerance: 12);
        Assert.True(FrameAssert.CountNot(frame, 150, 770, 240, 40, (26, 26, 26)) > 20, "the toast text drew no pixels");
    });

    private static TitleProgressbar BuildTitle()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        RectTransform panel = Child(root, "Panel", Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        panel.SceneObject.AddComponent<Image>().Color = _slate;

        // Positions count from the parent's centre with y upwards. At half scale the bar's centre
        // is at x 270, y 480 + 165 = 645 and its size is 400 x 30, which gives the area the test
        // samples.
        RectTransform barRoot = Child(panel.SceneObject, "Bar", new Vector2(0f, -330f), new Vector2(800f, 60f));
        barRoot.SceneObject.AddComponent<Image>().Color = _track;
        RectTransform fill = Child(barRoot.SceneObject, "Fill", Vector2.Zero, Vector2.Zero);
        // Anchored to the bar's left edge over its full height and with no width yet; the pivot on
        // the left makes it grow to the right.
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = new Vector2(0f, 1f);
        fill.Pivot = new Vector2(0f, 0.5f);
        Image fillImage = fill.SceneObject.AddComponent<Image>();
        fillImage.Color = _green;

        RectTransform labelRect = Child(panel.SceneObject, "Label", new Vector2(0f, -240f), new Vector2(800f, 80f));
        LText label = labelRect.SceneObject.AddComponent(new LText { FontSize = 40f, Color = Color.White });
        label.HorizontalAlignment = Host.UI.Text.HorizontalAlignment.Center;
        label.VerticalAlignment = Host.UI.Text.VerticalAlignment.Middle;

        // The references are wired by hand before the first frame runs and before ShowExtraValue
        // is called.
        TitleProgressbar bar = barRoot.SceneObject.AddComponent<TitleProgressbar>();
        bar.SliderRoot = barRoot;
        bar.Slider = fillImage;
        bar.Label = label;
        return bar;
    }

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
