/*
 * Checks the layout arithmetic: how screen size becomes a canvas scale, and how anchors, pivot,
 * offsets and parent scale become corners in world space. The scene starts with a 540 by 960 pixel
 * screen and a 1080 by 1920 reference, which gives scale 0.5. Tests place boxes in layout units,
 * then compare their corners with values worked out by hand, so halving a layout position gives
 * the expected pixel.
 */
using System.Numerics;
using Tolvane.Host.UI;

namespace Tolvane.Host.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly UiScene _ui = new();

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The ratios to the reference are blended by their logarithms. For 1080 by 960 the width ratio
    /// is 1 and the height ratio 0.5; a match of 0.5 gives 2^(0.5 * 0 + 0.5 * -1), about 0.7071,
    /// where a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(1080f, 1920f, 0f, 1f)]
    [InlineData(540f, 960f, 0f, 0.5f)]
    [InlineData(1080f, 960f, 0f, 1f)]
    [InlineData(1080f, 960f, 1f, 0.5f)]
    [InlineData(1080f, 960f, 0.5f, 0.70710677f)]
    public void ScaleFactor_ScaleWithScreenSize_BlendsWidthAndHeightLogarithmically(float w, float h, float match, float expected)
    {
        _ui.Scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        _ui.Scaler.MatchWidthOrHeight = match;
        Assert.Equal(expected, _ui.Scaler.ComputeScaleFactor(new Vector2(w, h)), 5);
    }

    /// <summary>
    /// The smaller of the two ratios is used. For 300 by 870 they are about 0.278 and 0.453, so the
    /// width sets the scale and the full reference still fits.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 0.5f)]
    [InlineData(300f, 870f, 0.2777778f)] // narrow: the width decides, the spare height is shared above and below
    [InlineData(800f, 900f, 0.46875f)]
    [InlineData(1200f, 700f, 0.3645833f)] // wide: the height decides
    [InlineData(1920f, 1080f, 0.5625f)]
    public void ScaleFactor_ByDefault_FitsTheWholeReferenceOnScreen(float w, float h, float expected)
    {
        Assert.Equal(expected, _ui.Scaler.ComputeScaleFactor(new Vector2(w, h)), 5);
        // The scaled reference must not exceed the screen on either axis; the 0.01 pixels allow
        // for rounding in the expected constants.
        Assert.True(1080f * expected <= w + 0.01f && 1920f * expected <= h + 0.01f);
    }

    [Fact]
    public void Canvas_RectIsScreenInLayoutUnits()
    {
        Assert.Equal(0.5f, _ui.Canvas.ScaleFactor);
        Assert.Equal(new Rect(0, 0, 1080, 1920), _ui.Canvas.RectTransform.Rect);
    }

    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect min in canvas units (x, y) and size
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 200f, 100f, 440f, 910f, 200f, 100f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 200f, 100f, 10f, 20f, 200f, 100f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 200f, 100f, 870f, 1800f, 200f, 100f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -60f, 20f, 30f, 1040f, 1860f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -50f, 0f, 100f, 0f, 1770f, 1080f, 100f)]
    public void WorldCorners_FollowAnchorsPivotAndOffsets(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float posX, float posY, float sizeX, float sizeY,
        float expectX, float expectY, float expectW, float expectH)
    {
        // Anchors and pivot are changed after the box is created and must leave its anchored
        // position and size delta as given. In the third row, the right edge is 1080 - 10 = 1070,
        // so with a width of 200 the left edge is 870.
        RectTransform rt = _ui.Box("box", new Vector2(posX, posY), new Vector2(sizeX, sizeY));
        rt.AnchorMin = new Vector2(minX, minY);
        rt.AnchorMax = new Vector2(maxX, maxY);
        rt.Pivot = new Vector2(pivotX, pivotY);

        Vector3[] c = rt.GetWorldCorners();

        // World space is screen pixels with the origin bottom-left; the canvas scale is 0.5.
        Assert.Equal(new Vector3(expectX * 0.5f, expectY * 0.5f, 0f), c[0]);
        Assert.Equal(new Vector3(expectX * 0.5f, (expectY + expectH) * 0.5f, 0f), c[1]);
        Assert.Equal(new Vector3((expectX + expectW) * 0.5f, (expectY + expectH) * 0.5f, 0f), c[2]);
        Assert.Equal(new Vector3((expectX + expectW) * 0.5f, expectY * 0.5f, 0f), c[3]);
        // Rect stays in unscaled layout units. On stretched anchors, the size delta is added to
        // the anchored span: 1080 - 40 = 1040.
        Assert.Equal(new Vector2(expectW, expectH), rt.Rect.Size);
    }

    [Fact]
    public void Offsets_SetOnStretchedRect_InsetFromParentEdges()
    {
        RectTransform rt = _ui.Box("box", Vector2.Zero, Vector2.Zero);
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.OffsetMin = new Vector2(10f, 20f);
        rt.OffsetMax = new Vector2(-30f, -40f);

        // Size delta is the maximum offset minus the minimum: -30 - 10 = -40 and -40 - 20 = -60.
        // With a centred pivot, the anchored position is their midpoint, (-10, -10).
        Assert.Equal(new Vector2(-40f, -60f), rt.SizeDelta);
        Assert.Equal(new Vector2(-10f, -10f), rt.AnchoredPosition);
        // Setting the maximum offset must not disturb the minimum one set before it.
        Assert.Equal(new Vector2(10f, 20f), rt.OffsetMin);
        Assert.Equal(new Vector2(-30f, -40f), rt.OffsetMax);
        Assert.Equal(new Vector3(5f, 10f, 0f), rt.GetWorldCorners()[0]);
    }

    [Fact]
    public void NestedChild_ScaledParent_CornersAndInversePointAgree()
    {
        RectTransform parent = _ui.Box("parent", new Vector2(100f, 0f), new Vector2(400f, 400f));
        parent.LocalScale = new Vector3(2f, 2f, 1f);
        RectTransform child = _ui.Box("child", new Vector2(50f, 50f), new Vector2(20f, 20f), parent.SceneObject);

        Vector3[] c = child.GetWorldCorners();
        // Parent pivot at canvas (640, 960); child centre 50 units right and up, scaled by 2, then by 0.5 to pixels.
        Assert.Equal(new Vector3((640f + 80f) * 0.5f, (960f + 80f) * 0.5f, 0f), c[0]);
        Assert.Equal(new Vector3((640f + 120f) * 0.5f, (960f + 120f) * 0.5f, 0f), c[2]);

        Vector3 back = child.InverseTransformPoint(c[2]);
        // The inverse removes both the parent's scale and the canvas scale, so the top-right
        // corner is again half the 20-unit size away from the pivot.
        Assert.Equal(10f, back.X, 4);
        Assert.Equal(10f, back.Y, 4);
        // This point is exactly the bottom-left corner, so the lower edges count as inside.
        Assert.True(child.ContainsScreenPoint(new Vector2(360f, 520f)));
        Assert.False(child.ContainsScreenPoint(new Vector2(300f, 520f)));
    }

    [Fact]
    public void ScreenResize_CanvasFollowsOnNextFrame()
    {
        RectTransform rt = _ui.Box("box", Vector2.Zero, new Vector2(100f, 100f));
        _ui.Host.Headless.SetScreenSize(1080, 1920);
        _ui.Host.RunFrames(1);

        Assert.Equal(1f, _ui.Canvas.ScaleFactor);
        // At scale 1 layout units equal pixels, so the centred 100-unit box starts at 540 - 50 =
        // 490 and 960 - 50 = 910.
        Assert.Equal(new Vector3(490f, 910f, 0f), rt.GetWorldCorners()[0]);
    }
}
