/*
 * Feeds taps and drags through the UI and checks which handlers run, in what order and with what
 * result. Positions are given in layout units with y upwards, and UiScene turns them into window
 * input. Handlers append names to the shared _log list, so one comparison shows both which events
 * arrived and their order. Hit testing, canvas groups and sorting decide the receiver; drags may
 * then take the press away from a button or end outside it. xUnit gives each test case its own
 * scene and an empty log.
 */
using System.Numerics;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.Tests.UI;

public sealed class PointerEventTests : IDisposable
{
    /// <summary>
    /// The middle of the 1080 by 1920 layout. Boxes placed at Vector2.Zero are centred here, so a
    /// tap at this point hits them.
    /// </summary>
    private static readonly Vector2 _centre = new(540f, 960f);
    private readonly UiScene _ui = new();
    private readonly List<string> _log = [];

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// The image gives the button a surface to be hit, and the click listener logs the button's
    /// name, so a test can tell which of several buttons was reached.
    /// </summary>
    private Button AddButton(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        Image image = _ui.ImageBox(name, position, size, parent);
        Button button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => _log.Add(name));
        return button;
    }

    [Fact]
    public void Tap_OnButton_ClicksOnce_OutsideNothing()
    {
        AddButton("ok", Vector2.Zero, new Vector2(200f, 100f));
        _ui.Tap(_centre);
        // The button reaches 100 units either side of the centre, so a tap 150 units to the right
        // misses it.
        _ui.Tap(_centre + new Vector2(150f, 0f));
        Assert.Equal(["ok"], _log);
    }

    [Fact]
    public void Tap_OverlappingButtons_LaterSiblingWins()
    {
        AddButton("under", Vector2.Zero, new Vector2(200f, 100f));
        AddButton("over", Vector2.Zero, new Vector2(200f, 100f));
        _ui.Tap(_centre);
        Assert.Equal(["over"], _log);
    }

    /// <summary>
    /// The group sits on the parent of the upper button. With raycasts unblocked, the tap passes
    /// through to the lower button. A blocking but non-interactable group still absorbs the tap, so
    /// neither button clicks.
    /// </summary>
    [Theory]
    [InlineData(true, true, "over")]
    [InlineData(false, true, "under")]
    [InlineData(true, false, "")]
    public void Tap_ThroughCanvasGroups(bool blocksRaycasts, bool interactable, string expected)
    {
        AddButton("under", Vector2.Zero, new Vector2(200f, 100f));
        RectTransform panel = _ui.Box("panel", Vector2.Zero, new Vector2(400f, 400f));
        CanvasGroup group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocksRaycasts;
        group.Interactable = interactable;
        AddButton("over", Vector2.Zero, new Vector2(200f, 100f), panel.SceneObject);

        _ui.Tap(_centre);

        Assert.Equal(expected, string.Join(",", _log));
    }

    [Fact]
    public void Button_NotInteractable_NoClick_InvokeFromCodeAlsoRefused()
    {
        Button button = AddButton("ok", Vector2.Zero, new Vector2(200f, 100f));
        button.Interactable = false;
        _ui.Tap(_centre);
        // Interactable governs Invoke as well as pointer input, so code cannot trigger a disabled
        // button either.
        button.Invoke();
        Assert.Empty(_log);

        button.Interactable = true;
        button.Invoke();
        Assert.Equal(["ok"], _log);
    }

    [Fact]
    public void Release_OffTheButton_NoClickButUpIsSent()
    {
        Probe probe = _ui.ImageBox("probe", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<Probe>();
        // The probe starts with a list of its own; it must be given the shared log before any
        // input is sent.
        probe.Log = _log;
        _ui.Drag(_centre, _centre + new Vector2(400f, 0f));
        // The release is sent to the object that took the press, although the pointer has left it.
        // Probe also handles clicks, so the missing "click" shows that none was sent.
        Assert.Equal(["enter", "down", "exit", "up"], _log);
    }

    [Fact]
    public void DragOverScrollRect_TakesThePressFromTheButton_NoClick()
    {
        Image view = _ui.ImageBox("view", Vector2.Zero, new Vector2(600f, 600f));
        RectTransform content = _ui.Box("content", Vector2.Zero, new Vector2(600f, 1200f), view.SceneObject);
        ScrollRect scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        // With horizontal scrolling off, only vertical movement counts in this test.
        scroll.Horizontal = false;
        AddButton("item", Vector2.Zero, new Vector2(200f, 100f), content.SceneObject);

        _ui.Drag(_centre, _centre + new Vector2(0f, 100f));

        // The content follows from where the drag began (one 25-unit step past the press), not from the press.
        Assert.Empty(_log);
        Assert.Equal(75f, content.AnchoredPosition.Y, 3);

        _ui.Drag(_centre, _centre + new Vector2(0f, 1000f));
        // The content is 1200 units high in a 600-unit view, so it can move (1200 - 600) / 2 = 300
        // units either way from the centre. Longer drags stop at that limit.
        Assert.Equal(300f, content.AnchoredPosition.Y, 3);
        _ui.Drag(_centre, _centre - new Vector2(0f, 1000f));
        Assert.Equal(-300f, content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void SmallMove_UnderDragThreshold_StillClicks()
    {
        AddButton("ok", Vector2.Zero, new Vector2(200f, 100f));
        // Ten layout units are five pixels, too little to begin a drag, so the press still ends as
        // a click.
        _ui.Drag(_centre, _centre + new Vector2(10f, 0f));
        Assert.Equal(["ok"], _log);
    }

    [Fact]
    public void HandlerBubblesToParent_FromChildWithoutHandler()
    {
        Button button = AddButton("parent", Vector2.Zero, new Vector2(400f, 400f));
        // The icon is the topmost hit but has no click handler, so the event climbs to the nearest
        // ancestor that has one.
        _ui.ImageBox("icon", Vector2.Zero, new Vector2(50f, 50f), button.SceneObject);
        _ui.Tap(_centre);
        Assert.Equal(["parent"], _log);
    }

    [Fact]
    public void HandlerThrows_Logged_OtherEventsGoOn()
    {
        Button button = AddButton("ok", Vector2.Zero, new Vector2(200f, 100f));
        // This listener runs after the logging one. Each tap therefore logs "ok" and then throws,
        // and the exception must neither escape nor stop the second tap from being delivered.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        _ui.Tap(_centre);
        _ui.Tap(_centre);
        Assert.Equal(["ok", "ok"], _log);
        Assert.Equal(2, _ui.Host.Exceptions.Count());
    }

    [Fact]
    public void Dimmer_CatchesOutsideHole_LetsHoleThrough()
    {
        AddButton("target", Vector2.Zero, new Vector2(200f, 100f));
        AddButton("other", new Vector2(0f, 300f), new Vector2(200f, 100f));
        RectTransform dim = _ui.Box("dim", Vector2.Zero, Vector2.Zero);
        // The dimmer is stretched over the canvas and added last, so it lies above both buttons
        // and would take their taps but for the hole.
        dim.Stretch();
        Dimmer dimmer = dim.SceneObject.AddComponent<Dimmer>();
        dimmer.Color = Color.Black.WithAlpha(0.6f);
        dimmer.HoleTarget = _ui.CanvasObject.Transform.Find("target")!.SceneObject.GetComponent<RectTransform>();
        dimmer.OnClick.AddListener(() => _log.Add("dimmer"));

        _ui.Tap(_centre);
        // This tap lands on the second button, which lies outside the hole, so the dimmer receives
        // it instead.
        _ui.Tap(_centre + new Vector2(0f, 300f));
        _ui.Host.RunFrames(1);

        Assert.Equal(["target", "dimmer"], _log);
        // The shade is drawn as four rectangles around the hole, all in the dimmer's colour.
        Assert.Equal(4, _ui.Commands(Rendering.DrawCommandKind.FillRect).Count(c => c.Color.A == 0.6f));
    }

    /// <summary>
    /// Directions are inverted: a drag to the right raises SwipeLeft and a drag upwards raises
    /// SwipeDown. An axis must move more than 50 pixels, so 50 gives nothing and 51 does. The test
    /// is per axis, not by length: (40, 40) is about 57 long and still gives nothing. The longer
    /// axis decides, and a tie such as (55, 55) goes to the vertical one.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, "left")]
    [InlineData(-100f, 0f, "right")]
    [InlineData(0f, 100f, "down")]
    [InlineData(0f, -100f, "up")]
    [InlineData(80f, 80f, "down")]
    [InlineData(40f, 0f, "")]
    [InlineData(0f, 50f, "")]
    [InlineData(60f, -55f, "left")]
    [InlineData(60f, 40f, "left")]
    [InlineData(-60f, 40f, "right")]
    [InlineData(40f, 40f, "")]
    [InlineData(55f, 55f, "down")]
    [InlineData(50f, 0f, "")]
    [InlineData(51f, 0f, "left")]
    public void SwipeDetector_AxisAndInvertedDirection(float dx, float dy, string expected)
    {
        Image area = _ui.ImageBox("area", Vector2.Zero, new Vector2(1000f, 1000f));
        SwipeDetector swipe = area.SceneObject.AddComponent<SwipeDetector>();
        swipe.SwipeLeft += () => _log.Add("left");
        swipe.SwipeRight += () => _log.Add("right");
        swipe.SwipeUp += () => _log.Add("up");
        swipe.SwipeDown += () => _log.Add("down");

        // Screen pixels are half the layout units here.
        _ui.Drag(_centre, _centre + (new Vector2(dx, dy) * 2f));

        Assert.Equal(expected, string.Join(",", _log));
    }

    [Fact]
    public void Slider_DragSetsValue_WholeNumbersAndChangeEvents()
    {
        Image area = _ui.ImageBox("slider", Vector2.Zero, new Vector2(1000f, 40f));
        RectTransform fill = _ui.Box("fill", Vector2.Zero, Vector2.Zero, area.SceneObject);
        Slider slider = area.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 10f;
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The slider spans x from 40 to 1040. Ending at 320 gives 280 / 1000 = 0.28, or 2.8 of 10,
        // which rounds to 3.
        _ui.Drag(new Vector2(40f, 960f), new Vector2(320f, 960f));
        Assert.Equal(3f, slider.Value);
        // The fill follows the rounded value, 0.3, and not the raw pointer position of 0.28.
        Assert.Equal(new Vector2(0.3f, 1f), fill.AnchorMax);
        // The drag moves one way only, so a repeated value would mean an event was raised without
        // a change.
        Assert.Equal(values.Distinct().Count(), values.Count);
        Assert.Equal(3f, values[^1]);

        slider.Value = 42f;
        slider.SetValueWithoutNotify(1.4f);
        // 42 is clamped to the maximum, and listeners receive 10. Setting 1.4 silently still
        // rounds to 1 but adds no event, so 10 stays last.
        Assert.Equal([10f], values.Skip(values.Count - 1));
        Assert.Equal(1f, slider.Value);
    }

    [Fact]
    public void CanvasSortingOrder_HigherIsHitFirst()
    {
        AddButton("main", Vector2.Zero, new Vector2(200f, 100f));
        var overlay = new SceneObject("overlay");
        // A higher order puts this separate root canvas in front for input, as it does for
        // drawing.
        overlay.AddComponent<Canvas>().SortingOrder = 5;
        overlay.AddComponent<CanvasScaler>();
        var img = new SceneObject("top");
        img.Transform.SetParent(overlay.Transform, false);
        img.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 100f);
        img.AddComponent<Image>();
        img.AddComponent<Button>().OnClick.AddListener(() => _log.Add("top"));

        _ui.Tap(_centre);
        // An inactive canvas takes no part in hit testing, so the second tap reaches the button
        // beneath.
        overlay.SetActive(false);
        _ui.Tap(_centre);

        Assert.Equal(["top", "main"], _log);
    }

    [Fact]
    public void Button_SpriteSwap_FollowsPressAndInteractable()
    {
        Button button = AddButton("ok", Vector2.Zero, new Vector2(200f, 100f));
        var image = (Image)button.TargetGraphic!;
        var pressed = new Sprite(new Rendering.Texture(1, 1), name: "pressed");
        var disabled = new Sprite(new Rendering.Texture(1, 1), name: "disabled");
        button.Transition = SelectionTransition.SpriteSwap;
        button.PressedSprite = pressed;
        button.DisabledSprite = disabled;

        // Press and release are sent separately, with a frame between them, so that the pressed
        // state can be observed.
        _ui.Host.MouseDown(_ui.ToWindow(_centre));
        _ui.Host.RunFrames(1);
        Assert.Same(pressed, image.ActiveSprite);

        _ui.Host.MouseUp();
        _ui.Host.RunFrames(1);
        // The image has no sprite of its own, so removing the pressed sprite leaves null.
        Assert.Null(image.ActiveSprite);

        button.Interactable = false;
        _ui.Host.RunFrames(1);
        Assert.Same(disabled, image.ActiveSprite);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    /// <summary>
    /// Records each pointer event it receives as a word in Log, so that a test can compare the
    /// whole sequence, including events that should be absent.
    /// </summary>
    private sealed class Probe : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> Log { get; set; } = [];

        public void OnPointerDown(PointerEventData eventData) => Log.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Log.Add("up");

        public void OnPointerClick(PointerEventData eventData) => Log.Add("click");

        public void OnPointerEnter(PointerEventData eventData) => Log.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Log.Add("exit");
    }
}
