using System.Numerics;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;

namespace Tolvane.Game.Ui;

/// <summary>One half of an on/off switch (the on look or the off look) with its switching animation.</summary>
public sealed class SwitcherDecorator : Component
{
    public Image? OuterRingImg { get; set; }

    public Image? InnerRingImg { get; set; }

    public Image? BackImg { get; set; }

    public SimpleAnimationController? Anim { get; set; }

    /// <summary>
    /// Plays the switching animation; when it ends, runs <paramref name="onBeforeChangeState"/>, puts the half back as it
    /// was before the animation, then runs <paramref name="onAfterChangeState"/>.
    /// </summary>
    public void PlaySwitch(Action? onBeforeChangeState, Action? onAfterChangeState)
    {
        Color? outer = OuterRingImg?.Color;
        Color? inner = InnerRingImg?.Color;
        Color? back = BackImg?.Color;
        Vector3? outerPosition = OuterRingImg?.Transform.Position;
        void Finish()
        {
            onBeforeChangeState?.Invoke();
            if (OuterRingImg is { IsAlive: true } o)
            {
                o.Color = outer!.Value;
                o.Transform.Position = outerPosition!.Value;
            }

            if (InnerRingImg is { IsAlive: true } i)
            {
                i.Color = inner!.Value;
            }

            if (BackImg is { IsAlive: true } b)
            {
                b.Color = back!.Value;
            }

            onAfterChangeState?.Invoke();
        }

        if (Anim is null)
        {
            Finish();
            return;
        }

        Anim.Play(Finish, false);
    }
}
