namespace Tolvane.Host.Tweening;

/// <summary>
/// Tweens and callbacks placed on one timeline: <see cref="Append"/> after the end, <see cref="Join"/> with the start of
/// the previous item, <see cref="Insert"/> at a time, intervals and callbacks. The sequence owns its tweens; it loops
/// (restart or yoyo) and eases as a whole (linear by default). Callbacks fire when the playhead passes them forwards.
/// Build it before it starts.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = [];
    private float _lastStart;
    private float _previousTime = -1f;
    private int _previousLoop = -1;

    internal Sequence(TweenManager manager)
        : base(manager, 0f) => ConfigureEase(Ease.Linear);

    /// <summary>Sets up a pooled sequence as a new, empty one.</summary>
    internal void Reuse()
    {
        ResetForReuse(0f);
        ConfigureEase(Ease.Linear);
        _items.Clear();
        _lastStart = 0f;
        _previousTime = -1f;
        _previousLoop = -1;
    }

    /// <summary>Hands the recyclable tweens it owns back to the pool with it.</summary>
    internal override void Release()
    {
        base.Release();
        foreach (Item item in _items)
        {
            if (item.Tween is { IsRecyclable: true } tween)
            {
                Manager.Recycle(tween);
            }
        }

        _items.Clear();
    }

    public Sequence Append(Tween tween)
    {
        Adopt(tween);
        _lastStart = Duration;
        return Place(Duration, tween);
    }

    /// <summary>Runs <paramref name="tween"/> together with the previously added item.</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween);
        return Place(_lastStart, tween);
    }

    public Sequence Insert(float atSeconds, Tween tween)
    {
        Adopt(tween);
        return Place(Math.Max(0f, atSeconds), tween);
    }

    /// <summary>Holds for <paramref name="seconds"/> at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        ThrowIfStarted();
        _lastStart = Duration;
        Duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Delays everything by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        ThrowIfStarted();
        float shift = Math.Max(0f, seconds);
        for (int i = 0; i < _items.Count; i++)
        {
            _items[i] = _items[i] with { Start = _items[i].Start + shift };
        }

        Duration += shift;
        _lastStart += shift;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        _items.Add(new Item(Duration, null, callback));
        return this;
    }

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ThrowIfStarted();
        float at = Math.Max(0f, atSeconds);
        _items.Add(new Item(at, null, callback));
        Duration = Math.Max(Duration, at);
        return this;
    }

    protected override void Apply(float easedProgress, int loopIndex)
    {
        if (loopIndex != _previousLoop)
        {
            // A frame that crosses into a new loop first plays the old loop to its end, so nothing in it is skipped.
            if (_previousLoop >= 0)
            {
                bool wasBackwards = LoopType == LoopType.Yoyo && _previousLoop % 2 == 1;
                PlaceAll(wasBackwards ? 0f : Duration);
            }

            // A restart begins before every callback again; a yoyo pass back does not fire them.
            _previousTime = LoopType == LoopType.Yoyo && loopIndex % 2 == 1 ? float.PositiveInfinity : -1f;
            _previousLoop = loopIndex;
        }

        PlaceAll(easedProgress * Duration);
    }

    private void PlaceAll(float time)
    {
        foreach (Item item in _items)
        {
            if (item.Tween is { } tween)
            {
                tween.PlaceInSequence(time - item.Start);
            }
            else if (item.Start > _previousTime && item.Start <= time)
            {
                Invoke(item.Callback);
            }
        }

        _previousTime = time;
    }

    private void Adopt(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        ThrowIfStarted();
        if (tween.InSequence || tween.HasStarted || tween.IsKilled)
        {
            throw new InvalidOperationException("Only a new tween that is not in a sequence can be added.");
        }

        if (tween.Loops < 0)
        {
            throw new ArgumentException("A tween that loops forever cannot be placed in a sequence.", nameof(tween));
        }

        if (ReferenceEquals(tween, this))
        {
            throw new ArgumentException("A sequence cannot contain itself.", nameof(tween));
        }

        tween.InSequence = true;
        Manager.Detach(tween);
    }

    private Sequence Place(float start, Tween tween)
    {
        _items.Add(new Item(start, tween, null));
        Duration = Math.Max(Duration, start + tween.Delay + tween.FullDuration);
        return this;
    }

    private void ThrowIfStarted()
    {
        if (HasStarted)
        {
            throw new InvalidOperationException("A sequence cannot be changed after it started.");
        }
    }

    private readonly record struct Item(float Start, Tween? Tween, Action? Callback);
}
