using Tolvane.Base;

namespace Tolvane.Host;

/// <summary>
/// Frame time. Scaled ("game") time advances by the unscaled delta times <see cref="TimeScale"/> and stops at 0;
/// unscaled time follows the clock (each frame's delta clamped to the maximum delta); real time is the clock since
/// start. Inside a fixed step, <see cref="DeltaTime"/> and <see cref="Time"/> report the fixed values.
/// </summary>
public sealed class HostTime
{
    // A delay due within this of the time is over.
    private const double Epsilon = 1e-9;

    private readonly double _maximumDeltaTime;
    private readonly List<PendingDelay> _delays = [];
    private readonly FixedStepClock _clock = new();
    private double _startRealtime;
    private double _lastRealtime;
    private double _deltaTime;
    private double _unscaledDeltaTime;
    private float _timeScale = 1f;
    private float _fixedDeltaTime;
    private bool _inFixedStep;

    internal HostTime(double fixedDeltaTime, double maximumDeltaTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(fixedDeltaTime);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maximumDeltaTime);
        _fixedDeltaTime = (float)fixedDeltaTime;
        _maximumDeltaTime = maximumDeltaTime;
    }

    /// <summary>Scaled seconds since start (the fixed time inside a fixed step).</summary>
    public double Time => _inFixedStep ? FixedTime : _clock.Time;

    public double UnscaledTime { get; private set; }

    /// <summary>Clock seconds since start, not clamped and not scaled.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled seconds of this frame (the fixed step inside a fixed step).</summary>
    public float DeltaTime => _inFixedStep ? _fixedDeltaTime : (float)_deltaTime;

    public float UnscaledDeltaTime => (float)_unscaledDeltaTime;

    /// <summary>Frames begun since start; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Factor from unscaled to scaled time; 0 stops scaled time, fixed steps and scaled waits.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Negative, infinite or NaN.</exception>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!float.IsFinite(value) || value < 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be a finite number of 0 or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>Length of a fixed (physics) step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Fixed delta time must be a positive number.");
            }

            _fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled time at the start of the current (or last) fixed step.</summary>
    public double FixedTime => _clock.FixedTime;

    public bool InFixedStep => _inFixedStep;

    /// <summary>Milliseconds since the system started, from <see cref="Environment.TickCount64"/>.</summary>
    public static long TickCountMilliseconds => Environment.TickCount64;

    /// <summary>
    /// A task that completes on the first frame at which <paramref name="seconds"/> of scaled (or unscaled) time have
    /// passed since the call; never synchronously. Cancelling the token cancels the task. Main thread only.
    /// </summary>
    public Task DelayAsync(double seconds, bool scaled = true, CancellationToken cancellationToken = default)
    {
        if (double.IsNaN(seconds))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "Delay must be a number.");
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return Task.FromCanceled(cancellationToken);
        }

        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        double due = (scaled ? _clock.Time : UnscaledTime) + Math.Max(0, seconds);
        var delay = new PendingDelay(source, scaled, due, cancellationToken);
        if (cancellationToken.CanBeCanceled)
        {
            delay.Registration = cancellationToken.Register(static s => ((PendingDelay)s!).Source.TrySetCanceled(((PendingDelay)s!).Token), delay);
        }

        _delays.Add(delay);
        return source.Task;
    }

    internal void Reset(double realtime)
    {
        _startRealtime = realtime;
        _lastRealtime = realtime;
    }

    internal void BeginFrame(double realtime)
    {
        double delta = Math.Clamp(realtime - _lastRealtime, 0, _maximumDeltaTime);
        _lastRealtime = Math.Max(_lastRealtime, realtime);
        RealtimeSinceStartup = _lastRealtime - _startRealtime;
        FrameCount++;
        _unscaledDeltaTime = delta;
        UnscaledTime += delta;
        _deltaTime = delta * _timeScale;
        _clock.Advance(_deltaTime);
    }

    internal bool TryBeginFixedStep()
    {
        if (!_clock.TryStep(_fixedDeltaTime))
        {
            return false;
        }

        _inFixedStep = true;
        return true;
    }

    internal void EndFixedStep() => _inFixedStep = false;

    internal void CompleteDelays()
    {
        for (int i = 0; i < _delays.Count; i++)
        {
            PendingDelay delay = _delays[i];
            double now = delay.Scaled ? _clock.Time : UnscaledTime;
            if (delay.Source.Task.IsCompleted || now + Epsilon >= delay.Due)
            {
                _delays.RemoveAt(i--);
                delay.Registration.Dispose();
                delay.Source.TrySetResult();
            }
        }
    }

    private sealed class PendingDelay(TaskCompletionSource source, bool scaled, double due, CancellationToken token)
    {
        public TaskCompletionSource Source { get; } = source;
        public bool Scaled { get; } = scaled;
        public double Due { get; } = due;
        public CancellationToken Token { get; } = token;
        public CancellationTokenRegistration Registration { get; set; }
    }
}
