using System.Collections;
using System.Numerics;
using Core;
using Tolvane.Client.UI;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Title;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.Sprites;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Tutorial;

/// <summary>
/// The overlay of the scripted tutorials: a dimmer over the screen with a hole over one target (the target stays
/// clickable, the dimmer outside it catches taps), a frame round the hole with a pointing hand at one corner, and two
/// dialogue boxes whose lines a typewriter types. Subclasses drive it; it holds no tutorial logic.
/// </summary>
public abstract class TutorialPanel : Panel
{
    public const float DefaultHoleOffset = 20f;
    public const float DefaultFrameAdditionalOffset = 6f;

    /// <summary>Frames the hole is laid again over its target after the window changed size.</summary>
    public const int RefitFrames = 5;

    private TapCatcher? _dimmerTaps;

    // What the hole was last laid over, so a change of the window's size lays it again where the target now is.
    private (Component Target, TutorialPointerDecorator.ECorner Corner, float X, float Y)? _holeOver;
    private Bounds? _fittedBounds;
    private (int Width, int Height) _holeScreen;
    private int _refitFrames;

    /// <summary>The overlay's root, shown while a step needs the dimmer and a dialogue.</summary>
    public SceneObject? Screen { get; set; }

    public Dimmer? Dimmer { get; set; }

    public TutorialDialogueDecorator? DialogueTop { get; set; }

    public TutorialDialogueDecorator? DialogueBottom { get; set; }

    public TutorialPointerDecorator? Pointer { get; set; }

    public RectTransform? Hole { get; set; }

    public TutorialFrameDecorator? Frame { get; set; }

    /// <summary>A rectangle of the overlay laid over a world target's drawn bounds on the screen, which the hole then fits.</summary>
    public RectTransform? ScreenTarget { get; set; }

    public float HoleOffset { get; set; } = DefaultHoleOffset;

    public float FrameAdditionalOffset { get; set; } = DefaultFrameAdditionalOffset;

    public bool IsShowing => Screen is { ActiveSelf: true };

    public TutorialDialogueDecorator? Dialogue { get; private set; }

    public Teletyper? Teletyper => Dialogue?.Teletyper;

    /// <summary>Makes the top box current, hides the overlay and lets dimmer taps skip the typing. Subclasses call it first.</summary>
    protected void Setup()
    {
        Dialogue = DialogueTop;
        Screen?.SetActive(false);
        if (_dimmerTaps is not null)
        {
            _dimmerTaps.OnDown -= OnDimmerTap;
            _dimmerTaps.OnDown += OnDimmerTap;
        }
    }

    /// <summary>Hides the current box and shows the other one.</summary>
    protected void ChangeDialogue()
    {
        Dialogue?.SceneObject.SetActive(false);
        Dialogue = ReferenceEquals(Dialogue, DialogueTop) ? DialogueBottom : DialogueTop;
        Dialogue?.SceneObject.SetActive(true);
    }

    /// <summary>Opens the hole over a UI rectangle or a renderer's bounds, frames it and points at it from <paramref name="pointerCorner"/>.</summary>
    protected void ShowHole(Component target, TutorialPointerDecorator.ECorner pointerCorner, float additionalOffsetX = 0f, float additionalOffsetY = 0f)
    {
        ArgumentNullException.ThrowIfNull(target);
        var holePadding = new Vector2(HoleOffset + additionalOffsetX, HoleOffset + additionalOffsetY);
        Vector2 framePadding = holePadding + new Vector2(FrameAdditionalOffset, FrameAdditionalOffset);
        if (target.GetType() == typeof(RectTransform))
        {
            var rect = (RectTransform)target;
            Hole?.MatchToWorldRect(rect, holePadding);
            Frame?.MatchToWorldRect(rect, framePadding);
        }
        else if (target is Renderer renderer)
        {
            Hole?.MatchToWorldRect(renderer, holePadding);
            Frame?.MatchToWorldRect(renderer, framePadding);
        }
        else
        {
            Log.Error("Unknown class (name='" + target.GetType().Name + "')");
            return;
        }

        if (Frame?.Anchor(pointerCorner) is { } anchor)
        {
            Pointer?.Setup(anchor.TransformPoint(Vector3.Zero), pointerCorner);
        }

        Hole?.SceneObject.SetActive(true);
        Frame?.SceneObject.SetActive(true);
        Dimmer?.HoleTarget = Hole;
        _holeOver = (target, pointerCorner, additionalOffsetX, additionalOffsetY);
        _holeScreen = (Host.Screen.Width, Host.Screen.Height);
    }

    protected void HideHole()
    {
        _holeOver = null;
        _fittedBounds = null;
        _refitFrames = 0;
        Dimmer?.HoleTarget = null;
        Hole?.SceneObject.SetActive(false);
        Frame?.SceneObject.SetActive(false);
        Pointer?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Lays <see cref="ScreenTarget"/> over <paramref name="bounds"/> (world space) as the main camera shows them, so
    /// that a hole fitted to it lies over the drawn target; none without a target rectangle or a camera.
    /// </summary>
    protected RectTransform? FitOnScreen(Bounds bounds)
    {
        if (ScreenTarget is not { ParentRectTransform: { } parent } target || Host.World.MainCamera is not { } camera)
        {
            return null;
        }

        int height = Host.Screen.Height;
        Vector2 min = ToUi(camera.WorldToScreenPoint(bounds.Center - bounds.Extents), height);
        Vector2 max = ToUi(camera.WorldToScreenPoint(bounds.Center + bounds.Extents), height);
        Vector3 a = parent.InverseTransformPoint(new Vector3(Vector2.Min(min, max), 0f));
        Vector3 b = parent.InverseTransformPoint(new Vector3(Vector2.Max(min, max), 0f));
        target.AnchorMin = target.AnchorMax = new Vector2(0.5f, 0.5f);
        target.Pivot = new Vector2(0.5f, 0.5f);
        target.SizeDelta = new Vector2(b.X - a.X, b.Y - a.Y);
        target.AnchoredPosition = (new Vector2(a.X + b.X, a.Y + b.Y) / 2f) - parent.Rect.Center;
        _fittedBounds = bounds;
        return target;
    }

    // Screen pixels (origin top-left) to the UI's space (origin bottom-left).
    private static Vector2 ToUi(Vector2 screen, float height) => new(screen.X, height - screen.Y);

    /// <summary>Shows or hides the overlay's root.</summary>
    protected void Show(bool show) => Screen?.SetActive(show);

    /// <summary>
    /// A frame routine that ends on the first click of <paramref name="button"/> after it starts, or once
    /// <paramref name="gone"/> holds (the player left the screen some other way); the click also does what the button does.
    /// </summary>
    protected static IEnumerator WaitForButtonClicked(Button button, Func<bool>? gone = null)
    {
        ArgumentNullException.ThrowIfNull(button);
        bool clicked = false;
        void OnClicked() => clicked = true;
        button.OnClick.AddListener(OnClicked);
        try
        {
            while (!clicked && gone?.Invoke() != true)
            {
                yield return null;
            }
        }
        finally
        {
            button.OnClick.RemoveListener(OnClicked);
        }
    }

    /// <summary>Hides the overlay and closes the panel for good.</summary>
    public void Dispose()
    {
        Screen?.SetActive(false);
        _controller?.Dispose();
    }

    protected override void HandleCreated()
    {
        base.HandleCreated();
        if (Dimmer is { } dimmer)
        {
            _dimmerTaps = dimmer.GetComponent<TapCatcher>() ?? dimmer.SceneObject.AddComponent<TapCatcher>();
        }
    }

    protected override void HandleDestroyed()
    {
        base.HandleDestroyed();
        if (_dimmerTaps is { IsAlive: true } taps)
        {
            taps.OnDown -= OnDimmerTap;
        }
    }

    private void OnDimmerTap() => Teletyper?.Skip();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (_holeOver is not { } over)
        {
            return;
        }

        // The camera takes the new shape over a frame or two, so the hole is laid again for a few frames.
        if (_holeScreen != (Host.Screen.Width, Host.Screen.Height))
        {
            _refitFrames = RefitFrames;
        }

        if (_refitFrames <= 0)
        {
            return;
        }

        _refitFrames--;
        if (!over.Target.IsAlive)
        {
            _holeOver = null;
            return;
        }

        // A world target is measured again through the camera; a UI target has moved with the canvas.
        if (ReferenceEquals(over.Target, ScreenTarget) && _fittedBounds is { } bounds)
        {
            FitOnScreen(bounds);
        }

        ShowHole(over.Target, over.Corner, over.X, over.Y);
    }
}
