namespace Tolvane.Host.Tweening;

/// <summary>A tween that only waits (delayed calls) or calls back with the eased progress (punch, shake).</summary>
public sealed class CallbackTween : Tween
{
    private readonly Action<float, int>? _apply;
    private readonly Action? _startup;

    internal CallbackTween(TweenManager manager, float duration, Action<float, int>? apply, Action? startup = null)
        : base(manager, duration)
    {
        _apply = apply;
        _startup = startup;
    }

    protected override void OnStartup() => _startup?.Invoke();

    protected override void Apply(float easedProgress, int loopIndex) => _apply?.Invoke(easedProgress, loopIndex);
}
