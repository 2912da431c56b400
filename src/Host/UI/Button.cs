using Tolvane.Host.UI.Events;

namespace Tolvane.Host.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when clicked while interactable. <see cref="Invoke"/> raises it from
/// code (the back key and the auto-player use it). Pointer methods are virtual for buttons with their own press look.
/// </summary>
/// <remarks>A button draws nothing and is not hit itself: an <see cref="Image"/> on it is its face and hit area.</remarks>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Raises <see cref="OnClick"/> when active and interactable.</summary>
    public void Invoke()
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            OnClick.Invoke();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Invoke();

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Image>();
}
