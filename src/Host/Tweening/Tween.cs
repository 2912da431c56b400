using Tolvane.Host.Objects;

namespace Tolvane.Host.Tweening;

/// <summary>
/// A timed change driven by the <see cref="TweenManager"/> once per frame (from the frame after it was made), on scaled
/// time unless <see cref="IsUnscaled"/>. After an optional delay it runs <see cref="Loops"/> loops of
/// <see cref="Duration"/> seconds (−1 = forever), eased by <see cref="Ease"/> or a curve. A tween linked to an object dies
/// with it. Configure with the fluent extensions in <see cref="TweenExtensions"/> before it starts.
/// </summary>
public abstract class Tween
{
    private float _position;
    private float _delayLeft;
    private bool _started;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private Action? _onKill;

    protected Tween(TweenManager manager, float duration)
    {
        ArgumentNullException.ThrowIfNull(manager);
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of 0 or more.");
        }

        Manager = manager;
        Duration = duration;
    }

    public TweenManager Manager { get; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; private set; }

    /// <summary>Loop count; −1 loops forever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    public Ease Ease { get; private set; }

    /// <summary>When set, replaces <see cref="Ease"/>: progress 0..1 → eased progress.</summary>
    public AnimationCurve? EaseCurve { get; private set; }

    /// <summary>Runs on unscaled time (ignores the time scale).</summary>
    public bool IsUnscaled { get; private set; }

    /// <summary>The object the tween changes, for kill-by-target.</summary>
    public object? Target { get; private set; }

    /// <summary>The tween is killed when this object is destroyed.</summary>
    public SceneObject? LinkedObject { get; private set; }

    /// <summary>Not killed (and not completed).</summary>
    public bool IsActive => !IsKilled;

    public bool IsKilled { get; private set; }

    public bool IsComplete { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsPlaying => !IsKilled && !IsPaused && _started;

    /// <summary>Seconds played since the delay ended, over all loops.</summary>
    public float Elapsed => _position;

    public int CompletedLoops => Duration <= 0f ? (IsComplete ? Math.Max(1, Loops) : 0) : (int)(_position / Duration);

    /// <summary>Total length without the delay; infinite for endless loops.</summary>
    public float FullDuration => Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    internal bool InSequence { get; set; }

    /// <summary>Goes back to the manager's pool once dead (<see cref="TweenExtensions.SetRecyclable{T}"/>).</summary>
    internal bool IsRecyclable { get; set; }

    /// <summary>Counts the lives of this object; a <see cref="TweenHandle"/> of an earlier life no longer reaches it.</summary>
    internal int Version { get; private set; }

    internal int CreatedFrame { get; set; }

    internal bool HasStarted => _started;

    /// <summary>Clears everything a life set, so a pooled tween starts as a new one.</summary>
    internal void ResetForReuse(float duration)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "Duration must be a finite number of 0 or more.");
        }

        Version++;
        _position = 0f;
        _delayLeft = 0f;
        _started = false;
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _onKill = null;
        Duration = duration;
        Delay = 0f;
        Loops = 1;
        LoopType = default;
        Ease = default;
        EaseCurve = null;
        IsUnscaled = false;
        Target = null;
        LinkedObject = null;
        IsKilled = false;
        IsComplete = false;
        IsPaused = false;
        InSequence = false;
        IsRecyclable = false;
        CreatedFrame = 0;
    }

    /// <summary>Drops what the dead tween refers to, so a pooled one keeps nothing alive.</summary>
    internal virtual void Release()
    {
        Version++;
        _onStart = null;
        _onUpdate = null;
        _onStepComplete = null;
        _onComplete = null;
        _onKill = null;
        EaseCurve = null;
        Target = null;
        LinkedObject = null;
    }

    internal void ConfigureEase(Ease ease)
    {
        Ease = ease;
        EaseCurve = null;
    }

    internal void ConfigureEaseCurve(AnimationCurve curve) => EaseCurve = curve;

    internal void ConfigureUnscaled(bool unscaled) => IsUnscaled = unscaled;

    internal void ConfigureTarget(object? target) => Target = target;

    internal void ConfigureLink(SceneObject? obj) => LinkedObject = obj;

    internal void ConfigureDelay(float delay)
    {
        ThrowIfStarted();
        Delay = Math.Max(0f, delay);
        _delayLeft = Delay;
    }

    internal void ConfigureLoops(int loops, LoopType loopType)
    {
        ThrowIfStarted();
        if (loops == 0 || loops < -1)
        {
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops must be positive or −1.");
        }

        Loops = loops;
        LoopType = loopType;
    }

    internal void AddOnStart(Action a) => _onStart += a;

    internal void AddOnUpdate(Action a) => _onUpdate += a;

    internal void AddOnStepComplete(Action a) => _onStepComplete += a;

    internal void AddOnComplete(Action a) => _onComplete += a;

    internal void AddOnKill(Action a) => _onKill += a;

    public void Pause() => IsPaused = true;

    public void Play() => IsPaused = false;

    /// <summary>Stops the tween where it is (or, with <paramref name="complete"/>, after jumping to its end).</summary>
    public void Kill(bool complete = false)
    {
        if (IsKilled)
        {
            return;
        }

        if (complete)
        {
            Complete();
            return;
        }

        IsKilled = true;
        Invoke(_onKill);
    }

    /// <summary>Jumps to the end (the end of the current loop for endless loops), runs the completion, and kills it.</summary>
    public void Complete()
    {
        if (IsKilled)
        {
            return;
        }

        EnsureStarted();
        _delayLeft = 0f;
        float end = Loops < 0 ? (CompletedLoops + 1) * Duration : FullDuration;
        Render(end, atLoopEnd: true);
        Invoke(_onUpdate);
        Finish();
    }

    /// <summary>Jumps to <paramref name="position"/> seconds (after the delay); keeps playing only with <paramref name="andPlay"/>.</summary>
    public void Goto(float position, bool andPlay = false)
    {
        if (IsKilled)
        {
            return;
        }

        EnsureStarted();
        _delayLeft = 0f;
        float clamped = Math.Clamp(position, 0f, FullDuration);
        Render(clamped);
        Invoke(_onUpdate);
        IsPaused = !andPlay;
        if (clamped >= FullDuration)
        {
            Finish();
        }
    }

    /// <summary>Advances by one frame's <paramref name="deltaSeconds"/>; called by the manager.</summary>
    internal void Advance(float deltaSeconds)
    {
        if (IsKilled || IsPaused)
        {
            return;
        }

        if (_delayLeft > 0f)
        {
            _delayLeft -= deltaSeconds;
            if (_delayLeft > 0f)
            {
                return;
            }

            deltaSeconds = -_delayLeft;
            _delayLeft = 0f;
        }

        EnsureStarted();
        float next = Math.Min(_position + deltaSeconds, FullDuration);
        Render(next);
        Invoke(_onUpdate);
        if (next >= FullDuration)
        {
            Finish();
        }
    }

    /// <summary>Places a tween inside a sequence at <paramref name="position"/> seconds of its own timeline (delay included).</summary>
    internal void PlaceInSequence(float position)
    {
        float local = position - Delay;
        if (local < 0f && !_started)
        {
            return;
        }

        EnsureStarted();
        float clamped = Math.Clamp(local, 0f, FullDuration);
        bool wasComplete = IsComplete;
        Render(clamped);
        Invoke(_onUpdate);
        if (clamped >= FullDuration && !wasComplete)
        {
            IsComplete = true;
            Invoke(_onComplete);
        }
        else if (clamped < FullDuration)
        {
            IsComplete = false;
        }
    }

    /// <summary>Captures start values when the tween first runs.</summary>
    protected virtual void OnStartup()
    {
    }

    /// <summary>Applies the eased progress of the current loop (0 = start, 1 = end; may overshoot for back/elastic eases).</summary>
    protected abstract void Apply(float easedProgress, int loopIndex);

    protected void Invoke(Action? action)
    {
        if (action is null)
        {
            return;
        }

        try
        {
            action();
        }
        catch (Exception ex)
        {
            Manager.Host.Console.LogException(ex);
        }
    }

    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        try
        {
            OnStartup();
        }
        catch (Exception ex)
        {
            Manager.Host.Console.LogException(ex);
        }

        Invoke(_onStart);
    }

    private void Render(float position, bool atLoopEnd = false)
    {
        int previousLoops = Duration > 0f ? (int)(_position / Duration) : 0;
        _position = position;
        int loop;
        float progress;
        if (Duration <= 0f)
        {
            loop = Math.Max(0, Loops - 1);
            progress = 1f;
        }
        else
        {
            loop = (int)(position / Duration);
            progress = (position - (loop * Duration)) / Duration;
            if (Loops > 0 && loop >= Loops)
            {
                loop = Loops - 1;
                progress = 1f;
            }
            else if (progress == 0f && loop > 0 && (atLoopEnd || position >= FullDuration))
            {
                loop--;
                progress = 1f;
            }
        }

        if (LoopType == LoopType.Yoyo && loop % 2 == 1)
        {
            progress = 1f - progress;
        }

        float eased = EaseCurve?.Evaluate(progress) ?? EaseFunctions.Evaluate(Ease, progress);
        try
        {
            Apply(eased, loop);
        }
        catch (Exception ex)
        {
            Manager.Host.Console.LogException(ex);
        }

        int nowLoops = Duration > 0f ? (int)(position / Duration) : 1;
        for (int i = previousLoops; i < nowLoops; i++)
        {
            Invoke(_onStepComplete);
        }
    }

    private void Finish()
    {
        IsComplete = true;
        Invoke(_onComplete);
        IsKilled = true;
        Invoke(_onKill);
    }

    private void ThrowIfStarted()
    {
        if (_started)
        {
            throw new InvalidOperationException("A tween cannot be reconfigured after it started.");
        }
    }
}
