using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Client.UI;

/// <summary>
/// Highlights a button under the pointer: shows <see cref="Focus"/> and scales <see cref="Text"/> to
/// <see cref="ScaleCoeff"/> over <see cref="TextAnimationDuration"/> seconds, and back when the pointer leaves. Enter and
/// exit always restart the animation; press and release only when the focus is not already in that state.
/// </summary>
public sealed class ButtonHighlighter : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float TextAnimationDuration = 0.15f;

    private Tween? _anim;

    /// <summary>Shown while the button is highlighted.</summary>
    public SceneObject? Focus { get; set; }

    /// <summary>The label whose scale is animated.</summary>
    public TextLabel? Text { get; set; }

    /// <summary>Label scale while highlighted.</summary>
    public float ScaleCoeff { get; set; } = 1.2f;

    public void OnPointerEnter(PointerEventData eventData) => Toggle(true, true);

    public void OnPointerExit(PointerEventData eventData) => Toggle(false, true);

    public void OnPointerDown(PointerEventData eventData) => Toggle(true, false);

    public void OnPointerUp(PointerEventData eventData) => Toggle(false, false);

    protected override void OnDestroy() => _anim?.Kill();

    private void Toggle(bool active, bool force)
    {
        if (!force && Focus is not null && Focus.ActiveSelf == active)
        {
            return;
        }

        Focus?.SetActive(active);
        _anim?.Kill();
        _anim = Text?.Transform.ScaleTo(active ? ScaleCoeff : 1f, TextAnimationDuration);
    }
}
