/*
 * Flips an on/off state on each accepted click and shows the half that matches it. Setup gives the
 * starting state and the click action; OnPointerClick then flips IsOn at once, while the halves
 * swap later, in the callbacks handed to SwitcherDecorator.PlaySwitch.
 */
using Tolvane.Host.Objects;
using Tolvane.Host.UI.Events;

namespace Tolvane.Game.Ui;

/// <summary>An on/off switch: a click runs its action, then animates the showing half and swaps the halves at the end.</summary>
public sealed class SwitchButtonDecorator : Component, IPointerClickHandler
{
    private bool _isPlayingAnimation;
    private Action? _onClick;

    public SwitcherDecorator? On { get; set; }

    public SwitcherDecorator? Off { get; set; }

    public bool IsOn { get; private set; }

    public bool IsPlayingAnimation => _isPlayingAnimation;

    public void Setup(bool isOn, Action? onClick)
    {
        IsOn = isOn;
        _onClick = onClick;
        On?.SceneObject.SetActive(isOn);
        Off?.SceneObject.SetActive(!isOn);
    }

    /// <summary>Ignored while the switch animates.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        if (_isPlayingAnimation)
        {
            return;
        }

        // Raised before the action runs, so a click triggered from inside it is ignored; the
        // action still sees the old IsOn.
        _isPlayingAnimation = true;
        _onClick?.Invoke();
        bool wasOn = IsOn;
        IsOn = !IsOn;
        SwitcherDecorator? showing = wasOn ? On : Off;
        SwitcherDecorator? other = wasOn ? Off : On;
        if (showing is null)
        {
            other?.SceneObject.SetActive(true);
            _isPlayingAnimation = false;
            return;
        }

        showing.PlaySwitch(
            () =>
            {
                // Runs before the outgoing half restores its colours; the busy flag clears after
                // that.
                other?.SceneObject.SetActive(true);
                showing.SceneObject.SetActive(false);
            },
            () => _isPlayingAnimation = false);
    }
}
