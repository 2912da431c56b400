/*
 * Checks the tutorial panel that dims the screen, cuts a hole over a target and points a hand at
 * it. The constructor builds a small panel in code, registers it as an asset, creates it and adds
 * a target rectangle on the same canvas. Tests open the hole through a subclass that exposes the
 * panel's protected methods, run a frame, and then compare positions in the dimmer's local space.
 * The panel is set up once per test and must be set up before a hole is opened.
 */
using System.Numerics;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Tutorial;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;
using ECorner = Tolvane.Game.Views.Tutorial.TutorialPointerDecorator.ECorner;

namespace Tolvane.Game.Tests.Views.Tutorial;

public sealed class TutorialPanelTests : IDisposable
{
    private const string Key = "TestTutorialPanel";
    /// <summary>
    /// Owns the host, the canvas and the log used by the test, and is disposed with the test
    /// instance.
    /// </summary>
    private readonly GameHostFixture _f = new();
    private readonly TestTutorialPanel _panel;
    private readonly RectTransform _target;

    public TutorialPanelTests()
    {
        // The factory has to be registered before Create asks for the panel under the same key.
        _f.Host.Assets.Register(Key, () => PanelTemplate.Create<TestTutorialPanel>(Key, (b, panel) =>
        {
            RectTransform screen = b.Stretched(b.Root, "Screen");
            panel.Screen = screen.SceneObject;
            RectTransform dimmerRect = b.Stretched(screen.SceneObject, "Dimmer");
            panel.Dimmer = dimmerRect.SceneObject.AddComponent<Dimmer>();
            panel.Dimmer.Color = new Color(0f, 0f, 0f, 0.7f);
            panel.Hole = b.Rect(screen.SceneObject, "Hole", Vector2.Zero, Vector2.One);
            RectTransform frameRect = b.Rect(screen.SceneObject, "Frame", Vector2.Zero, Vector2.One);
            TutorialFrameDecorator frame = frameRect.SceneObject.AddComponent<TutorialFrameDecorator>();
            frame.RectTransform = frameRect;
            // Only three of the frame's corners get an anchor, so tests that check the hand's
            // position keep to these three.
            frame.PointerLeftDownPosition = Anchor(b, frameRect, "LeftDown", new Vector2(0f, 0f));
            frame.PointerRightUpPosition = Anchor(b, frameRect, "RightUp", new Vector2(1f, 1f));
            frame.PointerRightDownPosition = Anchor(b, frameRect, "RightDown", new Vector2(1f, 0f));
            panel.Frame = frame;
            // The hand's size of 80 x 80 matters to the screen-edge test, which keeps its centre
            // 40 units away from the borders.
            RectTransform pointer = b.Rect(screen.SceneObject, "Pointer", Vector2.Zero, new Vector2(80f, 80f));
            panel.Pointer = pointer.SceneObject.AddComponent<TutorialPointerDecorator>();
            pointer.SceneObject.SetActive(false);
            panel.DialogueTop = b.Rect(screen.SceneObject, "Top", new Vector2(0f, 600f), new Vector2(900f, 200f)).SceneObject.AddComponent<TutorialDialogueDecorator>();
            panel.DialogueBottom = b.Rect(screen.SceneObject, "Bottom", new Vector2(0f, -600f), new Vector2(900f, 200f)).SceneObject.AddComponent<TutorialDialogueDecorator>();
        }));
        _panel = _f.Create<TestTutorialPanel>(Key, 399, 200);
        _panel.Begin();
        // The target is a child of the canvas, not of the panel, just like a button of another
        // screen that a tutorial step points at.
        var buttonObject = new SceneObject(_f.Host, "Target");
        buttonObject.Transform.SetParent(_f.Canvas.Transform, false);
        _target = buttonObject.AddComponent<RectTransform>();
        _target.AnchoredPosition = new Vector2(200f, -100f); // wholly on the 1080 x 607.5 canvas of the 1280 x 720 screen
        _target.SizeDelta = new Vector2(300f, 120f);
        _f.Host.RunFrames(1);
    }

    public void Dispose() => _f.Dispose();

    private static RectTransform Anchor(PanelBuilder b, RectTransform frame, string name, Vector2 anchor)
    {
        RectTransform rect = b.Rect(frame.SceneObject, name, Vector2.Zero, Vector2.One);
        // Equal minimum and maximum anchors tie the small rectangle to one point of the frame, for
        // example (1, 0) for the bottom right, so it follows that corner whatever size the frame
        // takes.
        rect.AnchorMin = rect.AnchorMax = anchor;
        return rect;
    }

    /// <summary>
    /// Brings world points into the space in which the dimmer is asked about presses, so that
    /// target, hole and press can be compared directly.
    /// </summary>
    private Vector2 DimmerLocal(Vector3 world) => Flat(_panel.Dimmer!.RectTransform.InverseTransformPoint(world));

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void HoleOverAUiRect_FitsItWithThePadding_AndOnlyTheDimmerOutsideCatchesPresses()
    {
        _panel.Open(_target, ECorner.RightUp);
        _f.Host.RunFrames(1);

        // The 300 x 120 target gets 20 units of padding per side, so 300 + 40 = 340 and 120 + 40 =
        // 160. The frame adds 6 more per side, giving 352 x 172.
        Assert.Equal(new Vector2(340f, 160f), _panel.Hole!.SizeDelta);
        Assert.Equal(new Vector2(352f, 172f), _panel.Frame!.RectTransform!.SizeDelta);
        Vector2 centre = DimmerLocal(_target.Transform.Position);
        Vector2 hole = DimmerLocal(_panel.Hole.Transform.Position);
        Assert.Equal(centre.X, hole.X, 3);
        Assert.Equal(centre.Y, hole.Y, 3);

        // Inside the target and inside the padding: clicks go through to what lies below.
        Assert.False(_panel.Dimmer!.IsRaycastLocationValid(centre));
        // Half the target is 150 x 60 and half the hole 170 x 80, so (165, 75) lies outside the
        // target but inside the padding. Below, 175 and 90 are just beyond the hole's edges.
        Assert.False(_panel.Dimmer.IsRaycastLocationValid(centre + new Vector2(165f, 75f)));

        // Just outside the hole and far away: the dimmer takes the press.
        Assert.True(_panel.Dimmer.IsRaycastLocationValid(centre + new Vector2(175f, 0f)));
        Assert.True(_panel.Dimmer.IsRaycastLocationValid(centre + new Vector2(0f, 90f)));

        _panel.Close();
        // With the hole closed the dimmer covers the target again, so the very point that let
        // presses through now catches them.
        Assert.True(_panel.Dimmer.IsRaycastLocationValid(centre));
        Assert.False(_panel.Frame.SceneObject.ActiveSelf);
        Assert.False(_panel.Pointer!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void HoleOverARenderer_FitsItsWorldBounds()
    {
        var spriteObject = new SceneObject(_f.Host, "Floor");
        SpriteRenderer renderer = spriteObject.AddComponent<SpriteRenderer>();
        renderer.Sprite = ShapeTextures.RoundedRect(200, 100, 10f, Color.White);
        // Placed relative to the hole's parent, since a sprite is positioned in world space and
        // the canvas need not lie at the origin.
        spriteObject.Transform.Position = _panel.Hole!.ParentRectTransform!.Transform.Position + new Vector3(-150f, 200f, 0f);
        Bounds bounds = renderer.Bounds;
        // Guards the test itself: with empty bounds the sizes below would come from the padding
        // alone.
        Assert.True(bounds.Extents.X > 0f);

        _panel.Open(renderer, ECorner.LeftDown, 5f, 0f);

        _f.Host.RunFrames(1);

        Vector2 min = DimmerLocal(bounds.Center - bounds.Extents);
        Vector2 max = DimmerLocal(bounds.Center + bounds.Extents);
        Vector2 hole = _panel.Hole!.SizeDelta;
        // The last two arguments of Open widen the padding per side: 20 + 5 = 25 across and 20 + 0
        // = 20 down.
        Assert.Equal(max.X - min.X + (2 * 25f), hole.X, 2);
        Assert.Equal(max.Y - min.Y + (2 * 20f), hole.Y, 2);
        Assert.False(_panel.Dimmer!.IsRaycastLocationValid((min + max) / 2f));
        // 30 units past the sprite's right edge is 5 more than the padding of 25, so the press
        // falls on the dimmer.
        Assert.True(_panel.Dimmer.IsRaycastLocationValid(new Vector2(max.X + 30f, (min.Y + max.Y) / 2f)));
    }

    [Fact]
    public void ASecondCorner_MovesThePointer_ButKeepsTheFirstAnimation_AndAnUnknownTargetChangesNothing()
    {
        _panel.Open(_target, ECorner.RightUp);
        _f.Host.RunFrames(1);
        Assert.True(Vector3.Distance(_panel.Frame!.PointerRightUpPosition!.TransformPoint(Vector3.Zero), _panel.Pointer!.GetComponent<RectTransform>()!.TransformPoint(Vector3.Zero)) < 0.01f);

        // Opened again without closing: the hand moves to the new corner, but the animation
        // started for the first corner keeps playing.
        _panel.Open(_target, ECorner.LeftDown);

        _f.Host.RunFrames(1);

        Assert.True(Vector3.Distance(_panel.Frame.PointerLeftDownPosition!.TransformPoint(Vector3.Zero), _panel.Pointer.GetComponent<RectTransform>()!.TransformPoint(Vector3.Zero)) < 0.01f);
        Assert.Equal(ECorner.RightUp, _panel.Pointer.PlayingCorner);

        Vector2 size = _panel.Hole!.SizeDelta;
        // The type of the component passed in decides, not what else its object carries. A
        // CanvasGroup is refused with a logged error although a RectTransform sits beside it, and
        // the hole keeps its size.
        _panel.Open(_target.SceneObject.AddComponent<CanvasGroup>(), ECorner.Up);
        _f.Host.RunFrames(1);
        Assert.Equal(size, _panel.Hole.SizeDelta);
        Assert.Contains(_f.Log.Texts(Core.Log.ELogLevel.Error), e => e.Contains("Unknown class (name='CanvasGroup')", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(ECorner.RightDown)]
    [InlineData(ECorner.LeftDown)]
    [InlineData(ECorner.RightUp)]
    public void AHoleAtTheScreensCorner_KeepsTheWholeHandOnTheScreen(ECorner corner)
    {
        // A button in the bottom-right corner, as the tower skill's.
        RectTransform screen = _panel.Pointer!.GetComponent<RectTransform>()!.ParentRectTransform!;
        Rect area = screen.Rect;
        // Anchors and pivot at (1, 0) pin the button to the bottom right with a margin of 20. The
        // hole's padding of 20 uses up that margin, so a hand centred on an anchor at the right or
        // lower side would stick out of the screen.
        _target.AnchorMin = _target.AnchorMax = _target.Pivot = new Vector2(1f, 0f);
        _target.AnchoredPosition = new Vector2(-20f, 20f);
        _target.SizeDelta = new Vector2(160f, 160f);
        _f.Host.RunFrames(1);

        _panel.Open(_target, corner);
        _f.Host.RunFrames(1);

        RectTransform hand = _panel.Pointer.GetComponent<RectTransform>()!;
        Vector2 centre = Flat(screen.InverseTransformPoint(hand.TransformPoint(Vector3.Zero)));
        Vector2 half = hand.SizeDelta / 2f;
        // The hand's centre must stay half its size, 40 units, inside each border; the 0.01 only
        // allows for rounding.
        Assert.InRange(centre.X, area.X + half.X - 0.01f, area.XMax - half.X + 0.01f);
        Assert.InRange(centre.Y, area.Y + half.Y - 0.01f, area.YMax - half.Y + 0.01f);

        // Away from the edges the hand stays on its corner's anchor.
        _panel.Close();
        // In the middle of the screen there is room for the hand, so its position must be the
        // anchor's own, without any shift.
        _target.AnchorMin = _target.AnchorMax = _target.Pivot = new Vector2(0.5f, 0.5f);
        _target.AnchoredPosition = Vector2.Zero;
        _f.Host.RunFrames(1);
        _panel.Open(_target, corner);
        _f.Host.RunFrames(1);
        RectTransform anchor = _panel.Frame!.Anchor(corner)!;
        Assert.True(Vector3.Distance(anchor.TransformPoint(Vector3.Zero), hand.TransformPoint(Vector3.Zero)) < 0.01f);
    }

    /// <summary>
    /// The hand points opposite to the corner it sits on: from the lower left it points up and to
    /// the right. Down shares the animation of RightDown and Up that of RightUp, while a value
    /// outside the enum falls back to the one for RightDown.
    /// </summary>
    [Theory]
    [InlineData(ECorner.LeftDown, "PointingUpRirght")]
    [InlineData(ECorner.LeftUp, "PointingDownRirght")]
    [InlineData(ECorner.RightUp, "PointingDownLeft")]
    [InlineData(ECorner.RightDown, "PointingUpLeft")]
    [InlineData(ECorner.Down, "PointingUpLeft")]
    [InlineData(ECorner.Up, "PointingDownLeft")]
    [InlineData((ECorner)9, "PointingUpLeft")]
    public void TheHand_PointsBackTowardsTheTarget(ECorner corner, string animation) =>
        Assert.Equal(animation, TutorialPointerDecorator.GetAnimationName(corner));

    [Fact]
    public void ChangeDialogue_Twice_ReturnsToTheFirstBox_AndAButtonWaitEndsOnItsClick()
    {
        Assert.Same(_panel.DialogueTop, _panel.Dialogue);
        // Swap toggles between two boxes and hides the one it leaves, so an even number of swaps
        // ends on the top box.
        _panel.Swap();
        Assert.Same(_panel.DialogueBottom, _panel.Dialogue);
        Assert.False(_panel.DialogueTop!.SceneObject.ActiveSelf);
        _panel.Swap();
        Assert.Same(_panel.DialogueTop, _panel.Dialogue);

        Button button = _target.SceneObject.AddComponent<Button>();
        int ownClicks = 0;
        button.OnClick.AddListener(() => ownClicks++);
        Routine wait = _panel.StartRoutine(_panel.Wait(button));
        // Several frames without a click show that the wait does not end by itself.
        _f.Host.RunFrames(3);
        Assert.True(wait.IsRunning);

        button.Invoke();
        _f.Host.RunFrames(2);

        Assert.False(wait.IsRunning);
        // The button's own listener still runs, and runs once: waiting for the click neither
        // replaces nor repeats it.
        Assert.Equal(1, ownClicks);
    }

    /// <summary>
    /// Makes the panel's protected methods callable from the tests without adding behaviour of its
    /// own.
    /// </summary>
    public sealed class TestTutorialPanel : TutorialPanel
    {
        public void Begin() => Setup();

        /// <summary>
        /// The screen is shown before the hole is placed. The defaults of 0 for x and y leave the
        /// normal padding of 20.
        /// </summary>
        public void Open(Component target, ECorner corner, float x = 0f, float y = 0f)
        {
            Show(true);
            ShowHole(target, corner, x, y);
        }

        public void Close() => HideHole();

        public void Swap() => ChangeDialogue();

        /// <summary>
        /// Only returns the enumerator; the waiting begins when the caller hands it to
        /// StartRoutine.
        /// </summary>
        public System.Collections.IEnumerator Wait(Button button) => WaitForButtonClicked(button);
    }
}
