/*
 * Checks the draw commands a canvas produces for one frame: their order, pixel bounds, colours,
 * clipping and texture regions. Tests build a small hierarchy through UiScene, run a frame so that
 * the commands are produced, then read them filtered by kind or as the whole last frame. Layout
 * uses a 1080 by 1920 canvas shown at scale 0.5, so a 100-unit box covers 50 pixels, and a centred
 * one starts at pixel (245, 455). Layout y runs upwards, while draw bounds count down from the
 * top-left corner.
 */
using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.Rendering;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.UI;

public sealed class CanvasDrawTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Draw_SiblingOrderAndParentsFirst_SiblingIndexReorders()
    {
        Image a = _ui.ImageBox("a", Vector2.Zero, new Vector2(100f, 100f), color: Color.Red);
        _ui.ImageBox("a.child", Vector2.Zero, new Vector2(10f, 10f), a.SceneObject, Color.Green);
        _ui.ImageBox("b", Vector2.Zero, new Vector2(100f, 100f), color: Color.Blue);
        _ui.Host.RunFrames(1);
        Assert.Equal([Color.Red, Color.Green, Color.Blue], _ui.Commands(DrawCommandKind.FillRect).Select(c => c.Color));

        // Moving a to the end takes its child along, so red and green both come after blue while
        // green still follows its parent.
        a.Transform.SetAsLastSibling();
        _ui.Host.RunFrames(1);
        Assert.Equal([Color.Blue, Color.Red, Color.Green], _ui.Commands(DrawCommandKind.FillRect).Select(c => c.Color));
    }

    [Fact]
    public void Draw_BoundsInTopLeftPixels()
    {
        Image image = _ui.ImageBox("a", Vector2.Zero, new Vector2(200f, 100f));
        // With anchors and pivot at the parent's top-left corner, the position (20, -40) means 20
        // units right and 40 down. Halved, that gives pixel (10, 20) and a size of 100 by 50.
        image.RectTransform.AnchorMin = image.RectTransform.AnchorMax = image.RectTransform.Pivot = new Vector2(0f, 1f);
        image.RectTransform.AnchoredPosition = new Vector2(20f, -40f);
        _ui.Host.RunFrames(1);

        Assert.Equal(new Rect(10f, 20f, 100f, 50f), Assert.Single(_ui.Commands(DrawCommandKind.FillRect)).Bounds);
    }

    [Fact]
    public void CanvasGroups_AlphaMultipliesDown_IgnoreParentRestarts_InactiveAndDisabledSkipped()
    {
        RectTransform outer = _ui.Box("outer", Vector2.Zero, new Vector2(100f, 100f));
        // The outer box has no image, so it adds no fill command of its own, but its alpha still
        // reaches the children.
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image inner = _ui.ImageBox("inner", Vector2.Zero, new Vector2(50f, 50f), outer.SceneObject);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image own = _ui.ImageBox("own", Vector2.Zero, new Vector2(50f, 50f), outer.SceneObject);
        own.SceneObject.AddComponent<CanvasGroup>().IgnoreParentGroups = true;
        _ui.ImageBox("hidden", Vector2.Zero, new Vector2(50f, 50f), outer.SceneObject).SceneObject.SetActive(false);
        _ui.ImageBox("off", Vector2.Zero, new Vector2(50f, 50f), outer.SceneObject).Enabled = false;
        _ui.Host.RunFrames(1);

        // The inner image gets 0.5 * 0.5 = 0.25. The one ignoring parent groups restarts at 1, and
        // the inactive object and the disabled image produce no command.
        Assert.Equal([0.25f, 1f], _ui.Commands(DrawCommandKind.FillRect).Select(c => c.Color.A));
    }

    [Fact]
    public void Canvases_HigherSortingOrderDrawnLater_NestedCanvasDrawnByRoot()
    {
        _ui.ImageBox("first", Vector2.Zero, new Vector2(10f, 10f), color: Color.Red);
        var other = new SceneObject("Overlay");
        // This canvas is created after the main one yet is drawn first, because its order of -1 is
        // lower.
        other.AddComponent<Canvas>().SortingOrder = -1;
        var rt = new SceneObject("img");
        rt.Transform.SetParent(other.Transform, false);
        rt.AddComponent<Image>().Color = Color.Blue;
        RectTransform nested = _ui.Box("nested", Vector2.Zero, new Vector2(10f, 10f));
        // The nested canvas is not sorted as a root of its own: its image is drawn in hierarchy
        // order, after the red sibling.
        nested.SceneObject.AddComponent<Canvas>();
        _ui.ImageBox("inNested", Vector2.Zero, new Vector2(10f, 10f), nested.SceneObject, Color.Green);
        _ui.Host.RunFrames(1);

        Assert.Equal([Color.Blue, Color.Red, Color.Green], _ui.Commands(DrawCommandKind.FillRect).Select(c => c.Color));
    }

    [Fact]
    public void RectMask_ClipsChildrenOnly()
    {
        Image view = _ui.ImageBox("view", Vector2.Zero, new Vector2(100f, 100f));
        view.SceneObject.AddComponent<RectMask>();
        _ui.ImageBox("content", Vector2.Zero, new Vector2(400f, 400f), view.SceneObject);
        _ui.Host.RunFrames(1);

        // The view's own fill comes before the clip is pushed, so the mask affects only what lies
        // beneath it in the hierarchy. The pop must follow the content, or later drawing would
        // stay clipped.
        Assert.Equal(
            [DrawCommandKind.FillRect, DrawCommandKind.PushClip, DrawCommandKind.FillRect, DrawCommandKind.PopClip],
            _ui.LastFrame.Select(c => c.Kind));
        Assert.Equal(new Rect(245f, 455f, 50f, 50f), _ui.LastFrame[1].Bounds);
    }

    /// <summary>
    /// The full quad is 50 by 50 pixels at (245, 455). A horizontal fill of 0.25 is 12.5 wide; from
    /// origin 1 it hugs the right edge, so x is 245 + 37.5 = 282.5. Vertical origin 0 fills from
    /// the bottom, so half a fill starts at y 480.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 245f, 455f, 12.5f, 50f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 282.5f, 455f, 12.5f, 50f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 245f, 480f, 50f, 25f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 245f, 455f, 50f, 25f)]
    public void LinearFill_CropsQuadAndSource(FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var texture = new Texture(40, 20);
        Image image = _ui.ImageBox("fill", Vector2.Zero, new Vector2(100f, 100f));
        image.Sprite = new Sprite(texture);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        _ui.Host.RunFrames(1);

        DrawCommand command = Assert.Single(_ui.Commands(DrawCommandKind.Texture));
        Assert.Equal(new Rect(x, y, w, h), command.Bounds);
        // The source shrinks by the same fraction as the quad, so the picture is cropped and not
        // squeezed: 12.5 of 50 pixels takes 10 of the 40 texels.
        Assert.Equal(w / 50f * 40f, command.Source.Width, 4);
        Assert.Equal(h / 50f * 20f, command.Source.Height, 4);
    }

    [Fact]
    public void RadialFill_QuarterClockwiseFromTop_CoversUpperRightOnly()
    {
        Image image = _ui.ImageBox("ring", Vector2.Zero, new Vector2(100f, 100f), color: Color.Yellow);
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // Origin 2 starts the sweep at the top, and the checks below show it running clockwise
        // from there.
        image.FillOrigin = 2;
        image.FillAmount = 0.25f;
        _ui.Host.RunFrames(1);

        DrawCommand command = Assert.Single(_ui.Commands(DrawCommandKind.Texture));
        Texture mask = command.Texture!;
        Assert.Equal(Color.Yellow, command.Color);
        // Mask y counts downwards: the upper-right sample is filled, while the upper-left and
        // lower-right ones stay empty.
        Assert.Equal(1f, mask.GetPixel(48, 10).A);
        Assert.Equal(0f, mask.GetPixel(10, 10).A);
        Assert.Equal(0f, mask.GetPixel(48, 54).A);

        int version = mask.Version;
        _ui.Host.RunFrames(1);
        // An unchanged fill must not repaint the mask. Once the amount changes, the same texture
        // object is repainted, which its version shows.
        Assert.Equal(version, mask.Version);
        image.FillAmount = 0.75f;
        _ui.Host.RunFrames(1);
        Assert.NotEqual(version, mask.Version);
        // Three quarters clockwise from the top also covers the lower-left, which is the last
        // quarter added.
        Assert.Equal(1f, mask.GetPixel(10, 54).A);
    }

    [Fact]
    public void RawImage_UvRectFromBottomLeft_AlphaIsFade()
    {
        RawImage raw = _ui.Box("raw", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<RawImage>();
        raw.Texture = new Texture(100, 50);
        raw.UvRect = new Rect(0f, 0f, 0.5f, 0.5f);
        raw.Color = Color.Black.WithAlpha(0.4f);
        _ui.Host.RunFrames(1);

        DrawCommand command = Assert.Single(_ui.Commands(DrawCommandKind.Texture));
        // UV counts from the bottom-left and source pixels from the top-left, so the lower half of
        // a 50-pixel-high texture starts at y = 25.
        Assert.Equal(new Rect(0f, 25f, 50f, 25f), command.Source);
        Assert.Equal(0.4f, command.Color.A);
    }
}
