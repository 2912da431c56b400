namespace Tolvane.Host.Tweening;

/// <summary>Tweens a value from what the getter reads at start (or a fixed start) to an end value.</summary>
public sealed class ValueTween<T> : Tween
{
    private Func<T>? _getter;
    private Action<T> _setter;
    private Func<T, T, float, T> _lerp;
    private T _start;
    private bool _hasFixedStart;

    internal ValueTween(TweenManager manager, Func<T>? getter, Action<T> setter, T start, bool hasFixedStart, T end, float duration, Func<T, T, float, T> lerp)
        : base(manager, duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _start = start;
        _hasFixedStart = hasFixedStart;
        End = end;
        _lerp = lerp;
    }

    public T End { get; private set; }

    /// <summary>Sets up a pooled tween as a new one.</summary>
    internal void Reuse(Func<T>? getter, Action<T> setter, T start, bool hasFixedStart, T end, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(setter);
        ResetForReuse(duration);
        _getter = getter;
        _setter = setter;
        _start = start;
        _hasFixedStart = hasFixedStart;
        End = end;
        _lerp = lerp;
    }

    internal override void Release()
    {
        base.Release();
        _getter = null;
        _setter = static _ => { };
        _start = default!;
        End = default!;
    }

    public T Start => _start;

    /// <summary>Runs from the given value to the current end instead of from the getter's value.</summary>
    public ValueTween<T> From(T start)
    {
        _start = start;
        _hasFixedStart = true;
        return this;
    }

    protected override void OnStartup()
    {
        if (!_hasFixedStart && _getter is not null)
        {
            _start = _getter();
        }
    }

    protected override void Apply(float easedProgress, int loopIndex) => _setter(_lerp(_start, End, easedProgress));
}
