namespace Tolvane.Host.Tweening;

/// <summary>A tween that only waits (delayed calls) or calls back with the eased progress (punch, shake).</summary>
public sealed class CallbackTween : Tween
{
    private Action<float, int>? _apply;
    private Action? _startup;

    internal CallbackTween(TweenManager manager, float duration, Action<float, int>? apply, Action? startup = null)
        : base(manager, duration)
    {
        _apply = apply;
        _startup = startup;
    }

    /// <summary>Sets up a pooled tween as a new one.</summary>
    internal void Reuse(float duration, Action<float, int>? apply, Action? startup = null)
    {
        ResetForReuse(duration);
        _apply = apply;
        _startup = startup;
    }

    internal override void Release()
    {
        base.Release();
        _apply = null;
        _startup = null;
    }

    protected override void OnStartup() => _startup?.Invoke();

    protected override void Apply(float easedProgress, int loopIndex) => _apply?.Invoke(easedProgress, loopIndex);
}
