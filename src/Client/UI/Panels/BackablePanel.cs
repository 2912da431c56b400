using Tolvane.Client.Engine;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Panels;

/// <summary>
/// A panel that closes itself behind a screen fade when its back or close button is pressed, or when the device's
/// back key is used while it has the stack's focus. Closing first makes the panel ignore input; there is no way back.
/// </summary>
/// <remarks>
/// Set the buttons and fade flags in the template, before the panel is created. The back key raises the close
/// button's click event, so <see cref="OverrideCloseEvent"/> also changes what the back key does. Derived panels that
/// override <see cref="HandleFrame"/> call the base to keep the back key.
/// </remarks>
public class BackablePanel : Panel
{
    /// <summary>Seconds of each half of the closing fade.</summary>
    public const float FadeSeconds = 0.55f;

    /// <summary>The back button, optional.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The close button, optional; the back key presses it.</summary>
    public Button? CloseButton { get; set; }

    /// <summary>Whether closing fades the screen out before the panel goes.</summary>
    public bool FadeOutOnBack { get; set; } = true;

    /// <summary>Whether closing fades the screen back in after the panel went.</summary>
    public bool FadeInOnBack { get; set; } = true;

    /// <summary>True when either half of the closing fade runs; setting it sets both.</summary>
    public bool FadeOnBack
    {
        protected get => FadeOutOnBack || FadeInOnBack;
        set
        {
            FadeOutOnBack = value;
            FadeInOnBack = value;
        }
    }

    /// <summary>Whether the device's back key may close the panel.</summary>
    protected bool BackButtonEnabled { get; set; } = true;

    /// <summary>Closes the panel as its back button would (automated play uses it).</summary>
    public void ForceBack() => BackHandler();

    /// <summary>Makes <paramref name="onClose"/> the close button's only listener (and so the back key's action).</summary>
    public void OverrideCloseEvent(Action onClose)
    {
        ArgumentNullException.ThrowIfNull(onClose);
        if (CloseButton is null)
        {
            return;
        }

        CloseButton.OnClick.RemoveAllListeners();
        CloseButton.OnClick.AddListener(onClose);
    }

    /// <summary>Blocks the panel's input and disposes it behind the fade its flags ask for (at once without one).</summary>
    public virtual void BackHandler()
    {
        if (_controller is null)
        {
            return;
        }

        _controller.IsInteractable = false;
        if (!FadeOutOnBack && !FadeInOnBack)
        {
            DoBack();
            return;
        }

        // The lowest float skips a half of the fade.
        float fadeOut = FadeOutOnBack ? FadeSeconds : float.MinValue;
        float fadeIn = FadeInOnBack ? FadeSeconds : float.MinValue;
        _controller.Fade(fadeOut, fadeIn, DoBack);
    }

    /// <summary>Disposes the panel's controller, which takes the panel out of the stack and destroys it.</summary>
    public virtual void DoBack() => _controller?.Dispose();

    protected override void HandleCreated()
    {
        base.HandleCreated();
        BackButton?.OnClick.AddListener(BackHandler);
        CloseButton?.OnClick.AddListener(BackHandler);
    }

    /// <summary>Presses the close button when the back key was used this frame and this panel has the focus.</summary>
    protected override void HandleFrame()
    {
        base.HandleFrame();
        if (!InputUtils.WasEscape || CloseButton is null || !BackButtonEnabled || _controller is not { IsInteractable: true } controller)
        {
            return;
        }

        if (ReferenceEquals(controller.Stack.ControllerLast, controller))
        {
            CloseButton.OnClick.Invoke();
        }
    }
}
