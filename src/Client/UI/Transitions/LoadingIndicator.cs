using Tolvane.Host.Animation;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Client.UI.Transitions;

/// <summary>
/// The spinner inside the fader: shown with an opening animation and a fade of its group alpha, then a looping flame;
/// hidden with a closing animation and a fade out, after which its object is deactivated. A toggle while opening or
/// closing turns round at once.
/// </summary>
public sealed class LoadingIndicator : Component
{
    public const string AnimationStart = "SpinerFlameOpen";
    public const string AnimationIdle = "SpinerFlame";
    public const string AnimationEnd = "SpinerFlameClose";

    private Tween? _fade;
    private bool _isActive;

    public SkeletonGraphic? SkeletonGraphic { get; set; }

    /// <summary>Fades the whole indicator.</summary>
    public CanvasGroup? FadeCanvas { get; set; }

    /// <summary>Group alpha when shown.</summary>
    public float FadeTargetAlpha { get; set; } = 1f;

    /// <summary>Seconds of each fade.</summary>
    public float FadeDuration { get; set; } = 0.2f;

    /// <summary>The last requested state.</summary>
    public bool IsShown => _isActive;

    /// <summary>Shows or hides the indicator; a repeated state does nothing.</summary>
    public void Toggle(bool active)
    {
        if (_isActive == active)
        {
            return;
        }

        _isActive = active;
        _fade?.Kill();
        _fade = null;
        if (active)
        {
            if (FadeCanvas is { } group)
            {
                group.Alpha = 0f;
            }

            SceneObject.SetActive(true);
            FadeTo(FadeTargetAlpha);
            PlayAnimation(AnimationStart, () => SetAnimation(AnimationIdle, true));
            return;
        }

        if (!SceneObject.ActiveSelf)
        {
            return;
        }

        FadeTo(0f);
        PlayAnimation(AnimationEnd, () =>
        {
            if (!_isActive && SceneObject.IsAlive)
            {
                SceneObject.SetActive(false);
            }
        });
    }

    protected override void Awake() => _isActive = SceneObject.ActiveSelf;

    private void FadeTo(float alpha)
    {
        if (FadeCanvas is not { } group)
        {
            return;
        }

        _fade = Host.Tweens.To(() => group.Alpha, a => group.Alpha = a, alpha, FadeDuration)
            .SetUpdate(true)
            .SetLink(SceneObject);
    }

    private void PlayAnimation(string animationName, Action onComplete)
    {
        if (SkeletonGraphic is not { IsValid: true } graphic || !graphic.SkeletonData!.HasAnimation(animationName))
        {
            onComplete();
            return;
        }

        TrackEntry entry = graphic.AnimationState.SetAnimation(0, animationName, false);
        entry.Complete += _ => onComplete();
    }

    private void SetAnimation(string animationName, bool loop)
    {
        if (SkeletonGraphic is { IsValid: true } graphic && graphic.SkeletonData!.FindAnimation(animationName) is not null)
        {
            graphic.AnimationState.SetAnimation(0, animationName, loop);
        }
    }
}
