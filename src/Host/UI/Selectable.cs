/*
 * Pointer handlers set the hover and press flags, State ranks them together with IsInteractable,
 * and ApplyState writes the result to the target graphic. Update repeats that write, so a change
 * of Interactable, of a canvas group above or of the colours shows without a pointer event. A
 * subclass that overrides a pointer handler must call the base one, or its flag goes stale.
 */
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// Base of interactive controls: tracks hover and press from pointer events and shows its
/// <see cref="SelectionState"/> on <see cref="TargetGraphic"/> by colour tint or sprite swap.
/// </summary>
public abstract class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    private bool _hovered;
    private bool _pressed;

    /// <summary>False: no clicks or value changes, shown as disabled.</summary>
    public bool Interactable { get; set; } = true;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The graphic that shows the state; the first graphic on the object when null.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionTransition Transition { get; set; } = SelectionTransition.ColorTint;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>
    /// A state whose sprite is null shows the image's own Sprite, because ActiveSprite falls back
    /// to it when OverrideSprite is null.
    /// </summary>
    public Sprite? HighlightedSprite { get; set; }
    public Sprite? PressedSprite { get; set; }
    public Sprite? DisabledSprite { get; set; }

    /// <summary>
    /// The first match wins: disabled hides a press, and a press hides hover. The flags are still
    /// tracked while disabled, so a control made interactable again in mid-press goes straight to
    /// Pressed.
    /// </summary>
    public SelectionState State => !IsInteractable() ? SelectionState.Disabled
        : _pressed ? SelectionState.Pressed
        : _hovered ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Interactable itself and not under a canvas group that is not.</summary>
    public bool IsInteractable() => Interactable && IsAlive && CanvasGroup.Resolve(SceneObject).Interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    protected internal override void OnEnable() => ApplyState();

    protected internal override void OnDisable()
    {
        // Clears both flags, so a control disabled in mid-press does not come back looking pressed
        // or hovered.
        _pressed = false;
        _hovered = false;
        ApplyState();
    }

    protected internal override void Update() => ApplyState();

    /// <summary>Shows <see cref="State"/> on the target graphic.</summary>
    protected void ApplyState()
    {
        Graphic? target = TargetGraphic ?? (IsAlive ? GetComponent<Graphic>() : null);
        if (target is null)
        {
            return;
        }

        // An inactive or dead control shows Normal; the Disabled look is for one that is active
        // but not interactable.
        SelectionState state = IsAlive && IsActiveAndEnabled ? State : SelectionState.Normal;
        switch (Transition)
        {
            case SelectionTransition.ColorTint:
                // Replaces Tint outright, so a tint set elsewhere on this graphic lasts only until
                // the next call.
                target.Tint = state switch
                {
                    SelectionState.Highlighted => HighlightedColor,
                    SelectionState.Pressed => PressedColor,
                    SelectionState.Disabled => DisabledColor,
                    _ => NormalColor,
                };
                break;
            // When sprite swap is chosen but the target is not an Image, no case matches and the
            // graphic is left as it is.
            case SelectionTransition.SpriteSwap when target is Image image:
                image.OverrideSprite = state switch
                {
                    SelectionState.Highlighted => HighlightedSprite,
                    SelectionState.Pressed => PressedSprite,
                    SelectionState.Disabled => DisabledSprite,
                    _ => null,
                };
                break;
        }
    }
}
