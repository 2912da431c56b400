using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Ui;

/// <summary>Fades the object's canvas group (added when missing) from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class FadeTweenAnimation : TweenAnimation
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    protected override Tween CreateTween(TweenManager tweens)
    {
        CanvasGroup group = TargetObject.GetComponent<CanvasGroup>() ?? TargetObject.AddComponent<CanvasGroup>();
        group.Alpha = From;
        return tweens.Float(From, To, Duration, value => group.Alpha = value);
    }
}
