/*
 * Checks how the tracker turns the screen's safe area into margins in layout units, and how
 * SafeArea components apply them to their rectangles. The constructor builds a headless host, a
 * canvas and one tracker, and collects each margin change in a list. Tests set the screen or safe
 * area first and then run frames, since the tracker measures during a frame. SafeArea objects find
 * the tracker through their parents, so where the content is attached decides whether it follows.
 */
using System.Numerics;
using Tolvane.Client.UI;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Client.Tests.UI;

public sealed class SafeAreaTests : IDisposable
{
    private const int ScreenWidth = 1200;
    private const int ScreenHeight = 2400;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly SafeAreaTracking _tracker;
    private readonly List<Rect> _changes = [];

    public SafeAreaTests()
    {
        _host.Headless.SetScreenSize(ScreenWidth, ScreenHeight);
        _host.Start();
        // Entered before any SceneObject is made, since their constructors take no host and depend
        // on the current one. Dispose leaves the scope before it drops the host.
        _scope = _host.Enter();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        // A tracker of 1080 × 1920 layout units over a 1200 × 2400 pixel screen.
        var trackerObject = new SceneObject("Tracker");
        trackerObject.Transform.SetParent(canvas.Transform, false);
        trackerObject.AddComponent<RectTransform>().SizeDelta = new Vector2(1080f, 1920f);
        _tracker = trackerObject.AddComponent<SafeAreaTracking>();
        // Subscribed before the first frame so that the first measurement is in the list too.
        _tracker.OnChangeSize += _changes.Add;
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// One pixel is 1080 / 1200 = 0.9 units across and 1920 / 2400 = 0.8 units up. An 80 px bottom
    /// inset gives 64, less 20 is 44; less 100 it stops at 0 and does not go negative. A safe area
    /// ending at 2280 leaves 120 px on top, which is 96 units.
    /// </summary>
    public static TheoryData<Rect, Vector2, Vector2, Vector4> Margins => new()
    {
        // safe area (pixels), reductions min (left, bottom), max (right, top) → margins (left, bottom, right, top)
        { new Rect(0, 0, ScreenWidth, ScreenHeight), Vector2.Zero, Vector2.Zero, Vector4.Zero },
        { new Rect(0, 0, ScreenWidth, ScreenHeight), new Vector2(10, 10), new Vector2(10, 10), Vector4.Zero },
        { new Rect(0, 80, ScreenWidth, ScreenHeight - 80), new Vector2(0, 20), Vector2.Zero, new Vector4(0, 44, 0, 0) },
        { new Rect(0, 80, ScreenWidth, ScreenHeight - 80), new Vector2(0, 100), Vector2.Zero, Vector4.Zero },
        { new Rect(60, 0, 1080, 2280), Vector2.Zero, Vector2.Zero, new Vector4(54, 0, 54, 96) },
        { new Rect(60, 0, 1080, 2280), new Vector2(4, 0), new Vector2(4, 16), new Vector4(50, 0, 50, 80) },
    };

    [Theory]
    [MemberData(nameof(Margins))]
    public void Margins_FollowTheSafeAreaInLayoutUnits_MinusTheReductions(Rect safeArea, Vector2 reduceMin, Vector2 reduceMax, Vector4 expected)
    {
        _host.Headless.SetSafeArea(safeArea);
        _tracker.NegativeOffsetsMin = reduceMin;
        _tracker.NegativeOffsetsMax = reduceMax;

        _host.RunFrames(1);

        AssertMargins(expected, Assert.Single(_changes));
    }

    [Fact]
    public void Margins_AreRecomputedOnceAfterAResize_AndOnRegainedFocus()
    {
        // Three frames with nothing changed raise one event, the first measurement.
        _host.RunFrames(3);
        Assert.Single(_changes);

        // Width and height swap while the tracker keeps its 1080 units, so a pixel across is now
        // 0.45 units and the 100 px left inset becomes 45.
        _host.Headless.SetScreenSize(ScreenHeight, ScreenWidth);
        _host.Headless.SetSafeArea(new Rect(100, 0, ScreenHeight - 100, ScreenWidth));
        _host.RunFrames(3);
        Assert.Equal(2, _changes.Count);
        AssertMargins(new Vector4(45, 0, 0, 0), _changes[^1]);

        // Screen and safe area stay as they were, so the third event comes from the focus change
        // alone.
        _host.Headless.RaiseFocus(false);
        _host.RunFrames(1);
        _host.Headless.RaiseFocus(true);
        _host.RunFrames(1);
        Assert.Equal(3, _changes.Count);
    }

    /// <summary>
    /// k flips the sign of each expected offset. Margins of 54 on both sides make the content 1080
    /// - 108 = 972 wide inwards, or 1188 outwards.
    /// </summary>
    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, -1f)]
    public void SafeArea_MovesItsEdgesByTheMargins_InwardsOrOutwards(bool negative, float k)
    {
        _host.Headless.SetSafeArea(new Rect(60, 0, 1080, 2280));
        RectTransform content = Stretched(_tracker.SceneObject);
        SafeArea safe = content.SceneObject.AddComponent<SafeArea>();
        safe.Negative = negative;

        _host.RunFrames(1);

        Assert.Equal(new Vector2(54f, 0f) * k, content.OffsetMin, new Tolerance());
        Assert.Equal(new Vector2(-54f, -96f) * k, content.OffsetMax, new Tolerance());
        Assert.Equal(1080f - (108f * k), content.Rect.Width, 0.01f);
    }

    [Fact]
    public void SafeArea_EnabledLater_IsPlacedAtOnce_AndStopsFollowingWhenDisabled()
    {
        _host.Headless.SetSafeArea(new Rect(0, 80, ScreenWidth, ScreenHeight - 80));
        // The tracker measures before the SafeArea exists, so the component cannot rely on the
        // event and must pick up the current margins when it is enabled. No frame runs before the
        // check of 80 × 0.8 = 64.
        _host.RunFrames(1);
        RectTransform content = Stretched(_tracker.SceneObject);

        SafeArea safe = content.SceneObject.AddComponent<SafeArea>();
        Assert.Equal(new Vector2(0f, 64f), content.OffsetMin, new Tolerance());

        // Disabling keeps the last offsets; they are neither reset nor updated while the safe area
        // changes.
        safe.Enabled = false;
        _host.Headless.SetSafeArea(new Rect(0, 0, ScreenWidth, ScreenHeight));
        _host.RunFrames(1);
        Assert.Equal(new Vector2(0f, 64f), content.OffsetMin, new Tolerance());

        safe.Enabled = true;
        Assert.Equal(Vector2.Zero, content.OffsetMin, new Tolerance());
    }

    [Fact]
    public void SafeArea_WithoutATracker_LeavesItsRectangleAlone()
    {
        _host.Headless.SetSafeArea(new Rect(0, 80, ScreenWidth, ScreenHeight - 80));
        // The content hangs directly under the canvas, beside the tracker, so no parent of it
        // holds one.
        RectTransform content = Stretched(_tracker.SceneObject.Transform.Parent!.SceneObject);
        content.SceneObject.AddComponent<SafeArea>();

        _host.RunFrames(2);

        Assert.Equal(Vector2.Zero, content.OffsetMin);
        Assert.Equal(Vector2.Zero, content.OffsetMax);
        Assert.Empty(_host.Exceptions);
    }

    private static RectTransform Stretched(SceneObject parent)
    {
        var obj = new SceneObject("Content");
        obj.Transform.SetParent(parent.Transform, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.Stretch();
        return rect;
    }

    private static void AssertMargins(Vector4 expected, Rect packed)
    {
        // The event packs margins as a rectangle's edges: X is left, Y is bottom, and the far
        // edges are right and top. Width is therefore right minus left: equal side margins of 54
        // give a width of 0, and adding X brings back 54.
        var actual = new Vector4(packed.X, packed.Y, packed.Width + packed.X, packed.Height + packed.Y);
        Assert.Equal(expected, actual, new Tolerance());
    }

    private sealed class Tolerance : IEqualityComparer<Vector4>, IEqualityComparer<Vector2>
    {
        public bool Equals(Vector4 x, Vector4 y) => Vector4.Distance(x, y) < 1e-3f;

        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-3f;

        /// <summary>
        /// A constant hash keeps the comparer consistent, since two vectors that count as equal
        /// within the tolerance could otherwise hash differently.
        /// </summary>
        public int GetHashCode(Vector4 obj) => 0;

        public int GetHashCode(Vector2 obj) => 0;
    }
}
