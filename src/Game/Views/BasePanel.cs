using Tolvane.Client.Engine;
using Tolvane.Client.UI.Panels;
using Tolvane.Game.Ui;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views;

/// <summary>
/// Base of the game's panels: plays its show animation when it starts, hides (hide animation, then dispose) from its
/// close button or a tap-to-continue button, and answers the back key by clicking its close button.
/// </summary>
/// <remarks>Set the animations and buttons in the template, before the panel starts.</remarks>
public class BasePanel : Panel
{
    public SimpleAnimationController? ShowAnimation { get; set; }

    public SimpleAnimationController? HideAnimation { get; set; }

    /// <summary>The close button, optional; the back key clicks it.</summary>
    public ButtonBase? CloseButton { get; set; }

    /// <summary>A full-screen button that continues on any tap, optional.</summary>
    public Button? TapToContinueButton { get; set; }

    /// <summary>Plays the hide animation and disposes the panel when it ends (at once without one).</summary>
    public void Hide()
    {
        if (HideAnimation is not null)
        {
            HideAnimation.Play(Dispose, false);
        }
        else
        {
            Dispose();
        }
    }

    /// <summary>Disposes the panel's controller, which takes the panel off its stack and destroys it.</summary>
    public virtual void Dispose() => _controller?.Dispose();

    /// <summary>
    /// When the back key was pressed this frame and this panel is the top of its stack, clicks the close button (with
    /// all its listeners). Only the top panel answers, so one press closes one panel.
    /// </summary>
    protected virtual void CheckBackPressed()
    {
        if (InputUtils.WasEscape && CloseButton is not null && IsTopPanel())
        {
            CloseButton.OnClick.Invoke();
        }
    }

    /// <summary>True when this panel's controller is the focus of its stack.</summary>
    protected bool IsTopPanel() => _controller is { } controller && ReferenceEquals(controller.Stack.ControllerLast, controller);

    protected override void HandleStarted()
    {
        base.HandleStarted();
        ShowAnimation?.Play(null, false);
        CloseButton?.OnClick.AddListener(Hide);
        TapToContinueButton?.OnClick.AddListener(Hide);
    }

    protected override void HandleFrame()
    {
        base.HandleFrame();
        CheckBackPressed();
    }
}
