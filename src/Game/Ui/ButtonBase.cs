using Tolvane.Host.AudioEvents;
using Tolvane.Host.UI;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Ui;

/// <summary>
/// A button that plays a click sound and a press animation when pressed, and its release animation once both the
/// press animation has ended and the pointer has let go.
/// </summary>
public class ButtonBase : Button, IPointerExitHandler
{
    private bool _isPressed;
    private bool _isPlayingPressAnimation;

    public SimpleAnimationController? PressAnimation { get; set; }

    public SimpleAnimationController? UnpressAnimation { get; set; }

    /// <summary>The click sound, optional.</summary>
    public SoundEvent? SoundClick { get; set; }

    /// <summary>The canvas group on the button's own object, looked up on each read.</summary>
    public CanvasGroup? CanvasGroup => GetComponent<CanvasGroup>();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _isPressed = true;
        if (!IsInteractable() || _isPlayingPressAnimation)
        {
            return;
        }

        UnpressAnimation?.KillAll();
        SfxSounds.PlayOneShot(SoundClick);
        if (PressAnimation is not null)
        {
            _isPlayingPressAnimation = true;
            PressAnimation.Play(OnPressAnimationFinished, false);
        }
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        TryPlayUnpressAnimation();
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        base.OnPointerExit(eventData);
        TryPlayUnpressAnimation();
    }

    private void OnPressAnimationFinished()
    {
        _isPlayingPressAnimation = false;
        if (!_isPressed)
        {
            UnpressAnimation?.Play();
        }
    }

    private void TryPlayUnpressAnimation()
    {
        if (!_isPressed)
        {
            return;
        }

        _isPressed = false;
        if (!_isPlayingPressAnimation)
        {
            UnpressAnimation?.Play();
        }
    }
}
