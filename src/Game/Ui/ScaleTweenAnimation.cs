using System.Numerics;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Ui;

/// <summary>Scales the object uniformly from <see cref="From"/> to <see cref="To"/> (window pop-ins, button punches).</summary>
public sealed class ScaleTweenAnimation : TweenAnimation
{
    public float From { get; set; } = 1f;

    public float To { get; set; } = 1f;

    protected override Tween CreateTween(TweenManager tweens)
    {
        TargetObject.Transform.LocalScale = new Vector3(From);
        return tweens.Float(From, To, Duration, value => TargetObject.Transform.LocalScale = new Vector3(value));
    }
}
