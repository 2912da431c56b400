/*
 * Supplies the tween that recolours a graphic: the assigned one, else the one on the target
 * object, else it throws.
 */
using Tolvane.Game.Ui;
using Tolvane.Host;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>Turns a graphic from its current colour to <see cref="To"/>.</summary>
public sealed class ColorTweenAnimation : TweenAnimation
{
    public Graphic? Graphic { get; set; }

    public Color To { get; set; } = Color.White;

    protected override Tween CreateTween(TweenManager tweens)
    {
        Graphic graphic = Graphic ?? TargetObject.GetComponent<Graphic>() ?? throw new InvalidOperationException("The colour animation has no graphic.");
        // The start colour is read from the graphic, so replaying it after completion shows no
        // change.
        return tweens.To(() => graphic.Color, c => graphic.Color = c, To, Duration);
    }
}
