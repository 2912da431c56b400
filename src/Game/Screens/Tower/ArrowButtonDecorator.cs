using System.Numerics;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Screens.Tower;

/// <summary>An arrow of the tower screen: a click action, a level-up mark and a dimmed look when it leads nowhere.</summary>
public sealed class ArrowButtonDecorator : Component
{
    public const float DimmedAlpha = 0.3f;
    public const float FadeSeconds = 0.1f;

    public ButtonBase? Button { get; set; }

    public SceneObject? Notification { get; set; }

    public SimpleAnimationController? NotifierShowAnim { get; set; }

    public SimpleAnimationController? NotifierHideAnim { get; set; }

    public void Setup(Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        Button?.OnClick.AddListener(onClick);
    }

    /// <summary>Shows or hides the mark (animated on a change only) and fades the button; it stays clickable.</summary>
    public void RefreshState(bool isShowNotification, bool isInteractable)
    {
        if (Notification is not null)
        {
            if (isShowNotification && !Notification.ActiveSelf)
            {
                Notification.SetActive(true);
                NotifierShowAnim?.Play(ResetMarkScale, false);
            }
            else if (!isShowNotification && Notification.ActiveSelf)
            {
                Notification.SetActive(false);
                NotifierHideAnim?.Play(ResetMarkScale, false);
            }
        }

        if (Button?.CanvasGroup is { } group)
        {
            Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, isInteractable ? 1f : DimmedAlpha, FadeSeconds)
                .SetUpdate(true).SetLink(SceneObject);
        }
    }

    private void ResetMarkScale()
    {
        if (Notification is not null)
        {
            Notification.Transform.LocalScale = new Vector3(1f, 1f, 0f);
        }
    }
}
