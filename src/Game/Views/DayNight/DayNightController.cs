using System.Numerics;
using Core;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.DayNight;

/// <summary>
/// Owns the day progress of the stage, moves it to named moments at once or forward over game time, lets the night
/// follow the battle's progress, and hands each new value to every profile on its object and below. At most one move
/// runs at a time. Main thread only.
/// </summary>
public sealed class DayNightController : Component, IDayNightController
{
    private const float Epsilon = 1e-6f;

    private readonly List<IDayNightProfile> _profiles = [];
    private IReadOnlyList<TimeInfo> _states = DefaultStates;
    private float _progressCurrent;
    private float _progressLast = float.MinValue;
    private float _progressTarget = float.MinValue;
    private Tween? _anim;
    private TaskCompletionSource<bool>? _toggle;
    private Vector2 _nightProgressRange;
    private bool _isReady;

    /// <summary>The progress of a named moment.</summary>
    public readonly record struct TimeInfo(IDayNightController.EState State, float Progress);

    /// <summary>The duration of each night-progress glide, in seconds.</summary>
    public float ProgressTime { get; set; } = 10f;

    public float ProgressCurrent => _progressCurrent;

    /// <summary>The progress of moonrise and of moonset (plus 1 when the night crosses the cycle's end).</summary>
    public Vector2 NightProgressRange
    {
        get
        {
            EnsureReady();
            return _nightProgressRange;
        }
    }

    /// <summary>True while a timed switch runs.</summary>
    public bool IsToggling => _toggle is not null;

    /// <summary>The named moments; must hold moonrise, moonset and every state switched to. Set before first use.</summary>
    public IReadOnlyList<TimeInfo> States
    {
        get => _states;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _states = value;
            _isReady = false;
        }
    }

    /// <summary>The stage's default moments: sunset 0.75, moonrise 0.8, midnight 0.95, moonset 0.1, sunrise 0.2, morning 0.3, noon 0.5.</summary>
    public static IReadOnlyList<TimeInfo> DefaultStates { get; } =
    [
        new(IDayNightController.EState.Sunset, 0.75f),
        new(IDayNightController.EState.Moonrise, 0.8f),
        new(IDayNightController.EState.Midnight, 0.95f),
        new(IDayNightController.EState.Moonset, 0.1f),
        new(IDayNightController.EState.Sunrise, 0.2f),
        new(IDayNightController.EState.Morning, 0.3f),
        new(IDayNightController.EState.Noon, 0.5f),
    ];

    /// <summary>
    /// Collects the profiles again (after adding some below the controller), recomputes the night range and hands the
    /// current progress to every profile once one was applied.
    /// </summary>
    public void Refresh()
    {
        _profiles.Clear();
        var found = new List<IDayNightProfile>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        _profiles.AddRange(found);
        float moonrise = Find(IDayNightController.EState.Moonrise);
        float moonset = Find(IDayNightController.EState.Moonset);
        _nightProgressRange = new Vector2(moonrise, moonset < moonrise ? moonset + 1f : moonset);
        _isReady = true;
        if (_profiles.Count > 0)
        {
            Log.Message($"Profiles found (count={_profiles.Count} night={_nightProgressRange})");
        }

        if (_progressLast != float.MinValue)
        {
            foreach (IDayNightProfile profile in _profiles)
            {
                profile.SetProgress(_progressCurrent);
            }
        }
    }

    public void SetNightProgress(float progress)
    {
        EnsureReady();
        if (_toggle is not null)
        {
            return;
        }

        float target = _nightProgressRange.X + (Math.Clamp(progress, 0f, 1f) * (_nightProgressRange.Y - _nightProgressRange.X));
        if (MathF.Abs(target - _progressTarget) < Epsilon)
        {
            return;
        }

        _progressTarget = target;
        Kill();
        _anim = CreateAnim(_progressCurrent, target, ProgressTime, Ease.InOutSine);
    }

    public void Toggle(IDayNightController.EState state)
    {
        EnsureReady();
        Kill();
        float target = Find(state);
        _progressTarget = target;
        Log.Message($"state={state} progress={target}");
        ApplyProgress(target);
    }

    public Task<bool> Toggle(IDayNightController.EState state, IDayNightController.StateSwitchInfo info)
    {
        EnsureReady();
        Kill();
        float target = Find(state);
        _progressTarget = target;
        float duration = info.CalcDuration(_progressCurrent, target);
        Log.Message($"state={state} progress={target} ease={info.Ease} duration={duration}");
        if (duration <= 0f)
        {
            ApplyProgress(target);
            return Task.FromResult(true);
        }

        var toggle = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        _toggle = toggle;
        // Timed switches run on unscaled time: a battle that ends paused stops scaled time, and the moonset must still end.
        ValueTween<float> anim = CreateAnim(_progressCurrent, target < _progressCurrent ? target + 1f : target, duration, info.Ease).SetUpdate(true);
        anim.OnComplete(() => EndToggle(toggle, true));
        anim.OnKill(() => EndToggle(toggle, false));
        _anim = anim;
        return toggle.Task;
    }

    protected override void Start() => EnsureReady();

    protected override void OnDestroy() => Kill();

    private void EndToggle(TaskCompletionSource<bool> toggle, bool completed)
    {
        if (ReferenceEquals(_toggle, toggle))
        {
            _toggle = null;
        }

        toggle.TrySetResult(completed);
    }

    private ValueTween<float> CreateAnim(float source, float target, float duration, Ease ease)
    {
        if (target - source > 1f)
        {
            target -= 1f;
        }

        return Host.Tweens.Float(source, target, duration, ApplyProgress).SetEase(ease).SetLink(SceneObject);
    }

    private void ApplyProgress(float progress)
    {
        progress -= MathF.Floor(progress);
        _progressCurrent = progress;
        if (MathF.Abs(progress - _progressLast) < Epsilon)
        {
            return;
        }

        _progressLast = progress;
        foreach (IDayNightProfile profile in _profiles)
        {
            profile.SetProgress(progress);
        }
    }

    private void Kill()
    {
        Tween? anim = _anim;
        _anim = null;
        anim?.Kill();
    }

    private float Find(IDayNightController.EState state)
    {
        foreach (TimeInfo info in _states)
        {
            if (info.State == state)
            {
                return info.Progress;
            }
        }

        throw new InvalidOperationException($"The day-night controller has no moment {state}.");
    }

    private void EnsureReady()
    {
        if (!_isReady)
        {
            Refresh();
        }
    }
}
