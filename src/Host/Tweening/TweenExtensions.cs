using Tolvane.Host.Objects;

namespace Tolvane.Host.Tweening;

/// <summary>Fluent configuration of tweens; each returns the tween it was called on.</summary>
public static class TweenExtensions
{
    /// <summary>Sets the ease; <see cref="Ease.Unset"/> keeps the default.</summary>
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        if (ease != Ease.Unset)
        {
            tween.ConfigureEase(ease);
        }

        return tween;
    }

    public static T SetEase<T>(this T tween, AnimationCurve curve)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.ConfigureEaseCurve(curve);
        return tween;
    }

    /// <summary>True: runs on unscaled time, unaffected by the time scale.</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime)
        where T : Tween
    {
        tween.ConfigureUnscaled(unscaledTime);
        return tween;
    }

    /// <summary>Kills the tween when <paramref name="obj"/> is destroyed.</summary>
    public static T SetLink<T>(this T tween, SceneObject obj)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(obj);
        tween.ConfigureLink(obj);
        return tween;
    }

    /// <summary>
    /// Lets the manager reuse the tween's object once it is dead (a sequence's, when the sequence is reused): the caller
    /// does not touch the tween after its kill, or keeps it only as a <see cref="TweenHandle"/>.
    /// </summary>
    public static T SetRecyclable<T>(this T tween)
        where T : Tween
    {
        tween.IsRecyclable = true;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object target)
        where T : Tween
    {
        tween.ConfigureTarget(target);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float delaySeconds)
        where T : Tween
    {
        tween.ConfigureDelay(delaySeconds);
        return tween;
    }

    /// <summary>Loop count (−1 = forever) and how loops run.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ConfigureLoops(loops, loopType);
        return tween;
    }

    public static T OnStart<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStart(action);
        return tween;
    }

    public static T OnUpdate<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnUpdate(action);
        return tween;
    }

    /// <summary>Called at the end of each loop.</summary>
    public static T OnStepComplete<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnStepComplete(action);
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnComplete(action);
        return tween;
    }

    /// <summary>Called when the tween dies: killed, or completed.</summary>
    public static T OnKill<T>(this T tween, Action action)
        where T : Tween
    {
        ArgumentNullException.ThrowIfNull(action);
        tween.AddOnKill(action);
        return tween;
    }
}
