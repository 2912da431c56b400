/*
 * Checks three small UI parts on a headless 540 × 960 screen: the button highlighter, the
 * MatchToWorldRect extension and the multi-touch scroll view. Highlighter tests call the pointer
 * handlers directly and count running tweens. Rectangle tests compare world corners and need no
 * frames. Scroll tests send real touch or mouse input through the host, with one frame for each
 * move, because the scroll view works from what changed between frames. Box builds the rectangles
 * for all of them, and ScrollView and MoveTouch serve the scroll tests.
 */
using System.Numerics;
using Tolvane.Client.UI;
using Tolvane.Host;
using Tolvane.Host.Backend;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Client.Tests.UI;

public sealed class SmallComponentTests : IDisposable
{
    private const int ScreenWidth = 540;
    private const int ScreenHeight = 960;
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly SceneObject _canvas;

    public SmallComponentTests()
    {
        _host.Headless.SetScreenSize(ScreenWidth, ScreenHeight);
        _host.Start();
        _scope = _host.Enter();
        _canvas = new SceneObject("Canvas");
        _canvas.AddComponent<Canvas>();
    }

    public void Dispose()
    {
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ButtonHighlighter_EnterAndExitAlwaysAnimate_PressAndReleaseOnlyChangeTheOtherState()
    {
        RectTransform button = Box("Button", Vector2.Zero, new Vector2(200f, 80f));
        var focus = new SceneObject("Focus");
        focus.Transform.SetParent(button.Transform, false);
        // Starts switched off so that the check after the enter proves the highlighter turned it
        // on.
        focus.SetActive(false);
        TextLabel label = Box("Label", Vector2.Zero, new Vector2(200f, 80f), button.SceneObject).SceneObject.AddComponent<TextLabel>();
        ButtonHighlighter highlighter = button.SceneObject.AddComponent<ButtonHighlighter>();
        highlighter.Focus = focus;
        highlighter.Text = label;
        var pointer = new PointerEventData(0);

        highlighter.OnPointerEnter(pointer);
        Assert.True(focus.ActiveSelf);
        // Long enough for the tween to end, so the tween counts that follow start from zero.
        _host.RunFrames(15);
        Assert.Equal(new Vector3(1.2f), label.Transform.LocalScale);
        Assert.Equal(0, _host.Tweens.ActiveCount);

        // The button is already highlighted, so a press has nothing to change and starts no tween.
        highlighter.OnPointerDown(pointer);
        Assert.Equal(0, _host.Tweens.ActiveCount);

        // Enter animates even when the highlight is on, unlike a press.
        highlighter.OnPointerEnter(pointer);
        Assert.Equal(1, _host.Tweens.ActiveCount);

        // The exit comes while the enter tween runs. The count stays at 1, so the old tween is
        // replaced and the two do not fight over the label's scale.
        highlighter.OnPointerExit(pointer);
        Assert.False(focus.ActiveSelf);
        Assert.Equal(1, _host.Tweens.ActiveCount);
        _host.RunFrames(15);
        Assert.Equal(Vector3.One, label.Transform.LocalScale);

        // Release is the counterpart of press: the highlight is already off, so nothing starts.
        // The press after it does find the other state and animates.
        highlighter.OnPointerUp(pointer);
        Assert.Equal(0, _host.Tweens.ActiveCount);
        highlighter.OnPointerDown(pointer);
        Assert.True(focus.ActiveSelf);
        Assert.Equal(1, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void ButtonHighlighter_Destroyed_KillsItsRunningTween()
    {
        RectTransform button = Box("Button", Vector2.Zero, new Vector2(200f, 80f));
        // The label sits on the canvas, not under the button, so it outlives the button and its
        // scale can still be read.
        TextLabel label = Box("Label", new Vector2(0f, 200f), new Vector2(200f, 80f)).SceneObject.AddComponent<TextLabel>();
        ButtonHighlighter highlighter = button.SceneObject.AddComponent<ButtonHighlighter>();
        highlighter.Text = label;
        highlighter.OnPointerEnter(new PointerEventData(0));
        // Two frames leave the tween part of the way, so a tween that went on would visibly change
        // the scale during the 15 frames after the destruction.
        _host.RunFrames(2);
        Vector3 scale = label.Transform.LocalScale;

        SceneObject.DestroyImmediate(button.SceneObject);
        _host.RunFrames(15);

        Assert.Equal(scale, label.Transform.LocalScale);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void MatchToWorldRect_OverARectangle_CentresTheTargetAndAddsThePaddingOnEachSide()
    {
        // Source and target have different parents, and this panel is off centre, so copying the
        // source's local position would put the target in the wrong place.
        RectTransform panel = Box("Panel", new Vector2(-40f, 30f), new Vector2(500f, 800f));
        RectTransform source = Box("Source", new Vector2(100f, 50f), new Vector2(200f, 100f), panel.SceneObject);
        RectTransform target = Box("Target", new Vector2(-300f, -300f), new Vector2(10f, 10f));
        // Moves one anchor off centre to show that the call resets both anchors to the middle.
        target.AnchorMin = Vector2.Zero;

        target.MatchToWorldRect(source, new Vector2(10f, 5f));

        Assert.Equal(new Vector2(0.5f), target.AnchorMin);
        Assert.Equal(new Vector2(0.5f), target.AnchorMax);
        // Padding counts on both sides: 200 + 2 × 10 = 220 and 100 + 2 × 5 = 110.
        Assert.Equal(new Vector2(220f, 110f), target.Rect.Size);
        Vector3[] s = source.GetWorldCorners();
        Vector3[] t = target.GetWorldCorners();
        // Corner 0 is the lower left and corner 2 the upper right, so the padding is subtracted
        // from one and added to the other.
        Assert.Equal(s[0] - new Vector3(10f, 5f, 0f), t[0]);
        Assert.Equal(s[2] + new Vector3(10f, 5f, 0f), t[2]);
    }

    [Fact]
    public void MatchToWorldRect_OverARenderer_UsesItsBoundsAtTheCentreDepth()
    {
        var sprite = new SceneObject("Sprite");
        // With size 200 × 100 the bounds run from (200, 350) to (400, 450), and padding widens
        // them to (190, 345) and (410, 455). The depth of 7 must not reach the target, whose
        // corners stay at 0.
        sprite.Transform.LocalPosition = new Vector3(300f, 400f, 7f);
        SpriteRenderer renderer = sprite.AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(200f, 100f);
        RectTransform panel = Box("Panel", new Vector2(50f, -20f), new Vector2(500f, 800f));
        RectTransform target = Box("Target", Vector2.Zero, new Vector2(10f, 10f), panel.SceneObject);

        target.MatchToWorldRect(renderer, new Vector2(10f, 5f));

        Vector3[] t = target.GetWorldCorners();
        Assert.Equal(new Vector3(190f, 345f, 0f), t[0]);
        Assert.Equal(new Vector3(410f, 455f, 0f), t[2]);
    }

    [Fact]
    public void MatchToWorldRect_TargetWithoutARectangleParent_IsRefused()
    {
        // It has no parent at all, so there is no rectangle in which to express the target's
        // position.
        RectTransform loose = new SceneObject("Loose").AddComponent<RectTransform>();
        RectTransform source = Box("Source", Vector2.Zero, new Vector2(10f, 10f));

        Assert.Throws<InvalidOperationException>(() => loose.MatchToWorldRect(source, Vector2.Zero));
    }

    [Fact]
    public void MultiTouchScroll_Handheld_ScrollsAtTheAverageOfTwoFingers()
    {
        (MultiTouchScrollRect? scroll, RectTransform? content) = ScrollView(DeviceType.Handheld);

        _host.TouchDown(0, new Vector2(220f, 600f));
        _host.TouchDown(1, new Vector2(320f, 600f));
        _host.RunFrames(1);
        Assert.Equal(2, scroll.InitialTouchCount);
        Vector2 start = content.AnchoredPosition;

        // Only one finger moves, 20 px a frame; the first step starts the drag and the other five move the average by 50.
        MoveTouch(0, new Vector2(220f, 600f), new Vector2(220f, 480f));

        Assert.Equal(50f, content.AnchoredPosition.Y - start.Y, 0.01f);
    }

    [Fact]
    public void MultiTouchScroll_Handheld_LosingAFingerStopsTheGestureUntilAllAreLifted()
    {
        (MultiTouchScrollRect? scroll, RectTransform? content) = ScrollView(DeviceType.Handheld);
        _host.TouchDown(0, new Vector2(220f, 600f));
        _host.TouchDown(1, new Vector2(320f, 600f));
        _host.RunFrames(1);
        // Each finger moves 40 px in turn, so the average also moves 40. The part used up in
        // starting the drag does not scroll, hence the loose bound of 30.
        MoveTouch(0, new Vector2(220f, 600f), new Vector2(220f, 560f));
        MoveTouch(1, new Vector2(320f, 600f), new Vector2(320f, 560f));
        Vector2 afterTwo = content.AnchoredPosition;
        Assert.True(afterTwo.Y > 30f);

        _host.TouchUp(1);
        _host.RunFrames(1);
        // The remaining finger travels 160 px, yet the content must stay put: a two-finger gesture
        // does not turn into a one-finger one.
        MoveTouch(0, new Vector2(220f, 560f), new Vector2(220f, 400f));
        Assert.Equal(afterTwo, content.AnchoredPosition);

        // Only lifting the last finger clears the count. The new single touch then scrolls at full
        // speed: six steps of 20 px, one to start the drag and five that scroll, make 100.
        _host.TouchUp(0);
        _host.RunFrames(2);
        Assert.Equal(0, scroll.InitialTouchCount);
        _host.TouchDown(0, new Vector2(220f, 600f));
        _host.RunFrames(1);
        MoveTouch(0, new Vector2(220f, 600f), new Vector2(220f, 480f));
        Assert.Equal(afterTwo.Y + 100f, content.AnchoredPosition.Y, 0.01f);
    }

    [Theory]
    [InlineData(DeviceType.Desktop, 80f)]
    [InlineData(DeviceType.Console, 0f)]
    [InlineData(DeviceType.Unknown, 0f)]
    public void MultiTouchScroll_OtherDevices_ScrollPlainlyOnDesktopOnly(DeviceType device, float expectedMove)
    {
        (_, RectTransform? content) = ScrollView(device);
        Vector2 start = content.AnchoredPosition;

        // 20 px a frame: the first step starts the drag, the next four scroll.
        _host.MouseDown(new Vector2(270f, 600f));
        _host.RunFrames(1);
        // Runs for y = 580, 560, 540, 520 and 500, five steps in all, so a desktop scrolls 4 × 20
        // = 80.
        for (float y = 580f; y >= 500f; y -= 20f)
        {
            _host.Headless.MoveMouse(new Vector2(270f, y));
            _host.RunFrames(1);
        }

        _host.MouseUp();
        _host.RunFrames(1);
        Assert.Equal(expectedMove, content.AnchoredPosition.Y - start.Y, 0.01f);
    }

    /// <summary>
    /// Moves a finger that is already down. Counting from 1 skips the point where it rests, and the
    /// last step lands exactly on the end: 600 to 480 in six steps gives 580, 560 and so on to 480.
    /// </summary>
    private void MoveTouch(int id, Vector2 from, Vector2 to, int steps = 6)
    {
        for (int i = 1; i <= steps; i++)
        {
            _host.TouchMove(id, Vector2.Lerp(from, to, i / (float)steps));
            _host.RunFrames(1);
        }
    }

    private (MultiTouchScrollRect Scroll, RectTransform Content) ScrollView(DeviceType device)
    {
        // Set before the scroll component is added, so the component sees the right device type
        // from its start.
        _host.Headless.Device = _host.Headless.Device with { DeviceType = device };
        RectTransform view = Box("Scroll", Vector2.Zero, new Vector2(400f, 400f));
        view.SceneObject.AddComponent<Image>();
        RectTransform content = Box("Content", Vector2.Zero, new Vector2(400f, 2000f), view.SceneObject);
        // Anchors and pivot at the top make AnchoredPosition.Y the scrolled distance. With 2000
        // units of content in a 400 high view, the tests stay far from the lower end.
        content.AnchorMin = new Vector2(0.5f, 1f);
        content.AnchorMax = new Vector2(0.5f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        MultiTouchScrollRect scroll = view.SceneObject.AddComponent<MultiTouchScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    /// <summary>
    /// Without a parent the box goes directly under the canvas. The parent is set before position
    /// and size, so these are read relative to it.
    /// </summary>
    private RectTransform Box(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent((parent ?? _canvas).Transform, false);
        RectTransform rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }
}
