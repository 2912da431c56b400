using System.Numerics;
using Tolvane.Game.Ui;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>Scrolls a card's icon strip from where it stands back to its first icon (anchored y 0).</summary>
public sealed class StripSpinAnimation : TweenAnimation
{
    public RectTransform? Strip { get; set; }

    protected override Tween CreateTween(TweenManager tweens)
    {
        RectTransform strip = Strip ?? TargetObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("The spin has no strip.");
        float from = strip.AnchoredPosition.Y;
        return tweens.Float(from, 0f, Duration, y => strip.AnchoredPosition = new Vector2(strip.AnchoredPosition.X, y));
    }
}
