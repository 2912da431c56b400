using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Ui;

/// <summary>
/// One designed UI animation on an object: after <see cref="Delay"/> it runs for <see cref="Duration"/> seconds with
/// <see cref="Ease"/>. A <see cref="SimpleAnimationController"/> on the same object or a parent plays it. Each play makes
/// a fresh tween, linked to the object so it dies with it.
/// </summary>
public abstract class TweenAnimation : Component
{
    public float Delay { get; set; }

    public float Duration { get; set; } = 0.25f;

    public Ease Ease { get; set; } = Ease.OutQuad;

    /// <summary>Runs on unscaled time (on by default: menus animate while the battle is paused).</summary>
    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>The object animated; the animation's own object when null.</summary>
    public SceneObject? Target { get; set; }

    /// <summary>The object animated.</summary>
    protected SceneObject TargetObject => Target ?? SceneObject;

    /// <summary>The tween of the last play, or null before the first play and after a kill.</summary>
    public Tween? Tween { get; private set; }

    /// <summary>Kills the last tween and starts a new one from the animation's start.</summary>
    public void Restart()
    {
        Kill();
        Tween tween = CreateTween(Host.Tweens)
            .SetDelay(Delay)
            .SetEase(Ease)
            .SetUpdate(IgnoreTimeScale)
            .SetTarget(this)
            .SetLink(TargetObject);
        Tween = tween;
    }

    /// <summary>Puts the running tween at <paramref name="seconds"/> of the play (delay included); it keeps playing.</summary>
    public void Goto(float seconds) => Tween?.Goto(Math.Max(0f, seconds - Delay), andPlay: true);

    /// <summary>Stops the running tween where it stands, without completing it.</summary>
    public void Kill()
    {
        Tween?.Kill();
        Tween = null;
    }

    /// <summary>A new tween of the animation from its start values; delay, ease, time and link are set by the caller.</summary>
    protected abstract Tween CreateTween(TweenManager tweens);
}
