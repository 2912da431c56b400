using System.Numerics;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// A sliding-window sum with hysteresis: fires <see cref="OnActivation"/> once when the window's total reaches the
/// threshold, and re-arms only after the total has fallen below it again.
/// </summary>
/// <remarks>
/// Without an epicenter function no entry's place is read, so amounts registered at one time make one entry: the
/// window holds at most an entry a frame however many hits a frame has, and room for a window of frames at
/// <see cref="ReservedFramesPerSecond"/> is made with the tracker.
/// </remarks>
public sealed class AmountTracker
{
    /// <summary>The frame rate whose window of entries a tracker without an epicenter function holds without growing.</summary>
    public const int ReservedFramesPerSecond = 240;

    private readonly ThresholdOptions _options;
    private readonly Func<IReadOnlyCollection<Entry>, Vector3>? _computeEpicenter;
    private readonly Queue<Entry> _events = new();
    private float _amountTotal;

    // The newest entry, still open to amounts of its time; only without an epicenter function.
    private Entry _open;
    private bool _hasOpen;

    public AmountTracker(string caption, ThresholdOptions options, Func<IReadOnlyCollection<Entry>, Vector3>? computeEpicenter)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(options);
        Caption = caption;
        _options = options;
        _computeEpicenter = computeEpicenter;
        if (computeEpicenter is null && float.IsFinite(options.Duration) && options.Duration > 0f)
        {
            _ = _events.EnsureCapacity((int)MathF.Ceiling(Math.Min(options.Duration, 60f) * ReservedFramesPerSecond) + 1);
        }
    }

    /// <summary>Raised with the epicenter (zero without a function) and the window's total.</summary>
    public event Action<Vector3, float>? OnActivation;

    public readonly record struct Entry(float Amount, float Time, Vector3 Position);

    public bool IsArmed { get; private set; } = true;

    public string Caption { get; }

    public float Threshold => _options.Threshold;

    public float Duration => _options.Duration;

    /// <summary>Entries in the window (amounts of one time make one without an epicenter function).</summary>
    public int Count => _events.Count + (_hasOpen ? 1 : 0);

    public float Total => _amountTotal;

    public void Register(float amount, float now, Vector3 position, bool poll)
    {
        // A tracker that is polled only now and then drops what left the window as it goes, so it stays bounded.
        if (!poll)
        {
            DropExpired(now);
        }

        if (_computeEpicenter is not null)
        {
            _events.Enqueue(new Entry(amount, now, position));
        }
        else if (_hasOpen && _open.Time == now)
        {
            _open = _open with { Amount = _open.Amount + amount };
        }
        else
        {
            if (_hasOpen)
            {
                _events.Enqueue(_open);
            }

            _open = new Entry(amount, now, position);
            _hasOpen = true;
        }

        _amountTotal += amount;
        if (poll)
        {
            Poll(now);
        }
    }

    public void Poll(float now)
    {
        DropExpired(now);

        if (_amountTotal < Threshold)
        {
            IsArmed = true;
            return;
        }

        if (!IsArmed)
        {
            return;
        }

        IsArmed = false;
        Vector3 epicenter = _computeEpicenter?.Invoke(_events) ?? Vector3.Zero;
        OnActivation?.Invoke(epicenter, _amountTotal);
    }

    private void DropExpired(float now)
    {
        while (_events.TryPeek(out Entry head) && now - head.Time > Duration)
        {
            _events.Dequeue();
            _amountTotal -= head.Amount;
        }

        // The open entry is the newest: once it is out of the window, so are all the queued ones (total reset below).
        if (_hasOpen && now - _open.Time > Duration)
        {
            _hasOpen = false;
        }

        if (Count == 0)
        {
            _amountTotal = 0f;
        }
    }
}
