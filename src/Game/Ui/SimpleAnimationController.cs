using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Ui;

/// <summary>
/// Plays the designed animations of an object together: every <see cref="TweenAnimation"/> and
/// <see cref="CustomTweenAnimation"/> on it and its active children (found on first use, enabled ones only, never
/// refreshed), raises its named <see cref="SimpleEvents"/> and calls a finish action once the longest of them is over.
/// The finish call and the events run on unscaled time, so a paused game does not hold them up.
/// </summary>
public sealed class SimpleAnimationController : Component
{
    private readonly List<SimpleEvent> _needCallEvents = [];
    private List<TweenAnimation>? _animations;
    private List<CustomTweenAnimation>? _animationsCustom;
    private bool _play;
    private double _playTime;
    private Tween? _finishTween;

    /// <summary>Raised with an event's name when its moment of the play has come.</summary>
    public event Action<string>? OnEvent;

    public List<SimpleEvent> SimpleEvents { get; } = [];

    public bool PlayOnStart { get; set; }

    /// <summary>Plays without a finish action and without forcing.</summary>
    public void Play() => Play(null, false);

    /// <summary>
    /// Restarts every animation; with <paramref name="force"/> they stand at their end at once. <paramref name="onFinish"/>
    /// runs after the full play length either way; a later play replaces a pending finish action.
    /// </summary>
    public void Play(Action? onFinish, bool force)
    {
        _playTime = Host.Time.UnscaledTime;
        _play = true;
        _needCallEvents.Clear();
        _needCallEvents.AddRange(SimpleEvents);
        EnsureLists();

        float total = 0f;
        foreach (SimpleEvent e in SimpleEvents)
        {
            total = Math.Max(total, e.Delay);
        }

        foreach (TweenAnimation a in _animations!)
        {
            total = Math.Max(total, a.Delay + a.Duration);
        }

        foreach (CustomTweenAnimation a in _animationsCustom!)
        {
            total = Math.Max(total, a.Delay + a.Duration);
        }

        foreach (TweenAnimation a in _animations)
        {
            a.Restart();
            if (force)
            {
                a.Goto(total);
            }
        }

        foreach (CustomTweenAnimation a in _animationsCustom)
        {
            if (force)
            {
                a.ForceComplete();
            }
            else
            {
                a.Play();
            }
        }

        _finishTween?.Kill();
        _finishTween = null;
        if (onFinish is not null)
        {
            _finishTween = Host.Tweens.DelayedCall(total, onFinish, ignoreTimeScale: true).SetLink(SceneObject);
        }
    }

    /// <summary>Stops raising named events; running tweens go on.</summary>
    public void Stop() => _play = false;

    /// <summary>Kills every tween animation without completing it; custom animations and the finish call are left.</summary>
    public void KillAll()
    {
        EnsureLists();
        foreach (TweenAnimation a in _animations!)
        {
            a.Kill();
        }
    }

    /// <summary>Raises <see cref="OnEvent"/> at once (a target for keyframes).</summary>
    public void CreateEvent(string name) => OnEvent?.Invoke(name);

    protected override void Start()
    {
        if (PlayOnStart)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!_play || _needCallEvents.Count == 0)
        {
            return;
        }

        double elapsed = Host.Time.UnscaledTime - _playTime;
        for (int i = 0; i < _needCallEvents.Count;)
        {
            SimpleEvent e = _needCallEvents[i];
            if (e.Delay <= elapsed)
            {
                _needCallEvents.RemoveAt(i);
                OnEvent?.Invoke(e.Name);
            }
            else
            {
                i++;
            }
        }
    }

    private void EnsureLists()
    {
        if (_animations is not null)
        {
            return;
        }

        _animations = [];
        _animationsCustom = [];
        SceneObject.GetComponentsInChildren(_animations);
        SceneObject.GetComponentsInChildren(_animationsCustom);
        _animations.RemoveAll(static a => !a.Enabled);
        _animationsCustom.RemoveAll(static a => !a.Enabled);
    }
}
