using System.Numerics;

namespace Tolvane.Game.Views.Camera;

/// <summary>
/// A sliding-window sum with hysteresis: fires <see cref="OnActivation"/> once when the window's total reaches the
/// threshold, and re-arms only after the total has fallen below it again.
/// </summary>
public sealed class AmountTracker
{
    private readonly ThresholdOptions _options;
    private readonly Func<IReadOnlyCollection<Entry>, Vector3>? _computeEpicenter;
    private readonly Queue<Entry> _events = new();
    private float _amountTotal;

    public AmountTracker(string caption, ThresholdOptions options, Func<IReadOnlyCollection<Entry>, Vector3>? computeEpicenter)
    {
        ArgumentNullException.ThrowIfNull(caption);
        ArgumentNullException.ThrowIfNull(options);
        Caption = caption;
        _options = options;
        _computeEpicenter = computeEpicenter;
    }

    /// <summary>Raised with the epicenter (zero without a function) and the window's total.</summary>
    public event Action<Vector3, float>? OnActivation;

    public readonly record struct Entry(float Amount, float Time, Vector3 Position);

    public bool IsArmed { get; private set; } = true;

    public string Caption { get; }

    public float Threshold => _options.Threshold;

    public float Duration => _options.Duration;

    public int Count => _events.Count;

    public float Total => _amountTotal;

    public void Register(float amount, float now, Vector3 position, bool poll)
    {
        // A tracker that is polled only now and then drops what left the window as it goes, so it stays bounded.
        if (!poll)
        {
            DropExpired(now);
        }

        _events.Enqueue(new Entry(amount, now, position));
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

        if (_events.Count == 0)
        {
            _amountTotal = 0f;
        }
    }
}
