using Tolvane.Battle;
using Tolvane.Host;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle;

/// <summary>
/// The engine host as the battle sees it: its clock, time scale and fixed step, delayed calls on scaled time and the
/// player preferences. The scene's only physics is the battle's own world, which the battle steps itself, so the
/// host's physics step does nothing.
/// </summary>
/// <remarks>
/// The battle writes a fixed step of 0 while paused; the host cannot run a zero step, so its own step is left as it
/// was (scaled time is stopped anyway) and 0 is answered until a positive step is written. Main thread only.
/// </remarks>
public sealed class HostBattleHost : IBattleHost
{
    private readonly GameHost _host;
    private float _fixedDeltaTime;

    public HostBattleHost(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
        _fixedDeltaTime = host.Time.FixedDeltaTime;
    }

    public float UnscaledTime => (float)_host.Time.UnscaledTime;

    public float TimeScale
    {
        get => _host.Time.TimeScale;
        set => _host.Time.TimeScale = value;
    }

    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set
        {
            _fixedDeltaTime = value;
            if (value > 0f)
            {
                _host.Time.FixedDeltaTime = value;
            }
        }
    }

    public bool AutoSimulatePhysics { get; set; } = true;

    public void SimulatePhysics(float step)
    {
    }

    public IDisposable Schedule(float delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new ScheduledCall(_host.Tweens.DelayedCall(MathF.Max(delaySeconds, 0f), callback, ignoreTimeScale: false));
    }

    public int GetPreferenceInt(string key, int defaultValue) => _host.Prefs.GetInt(key, defaultValue);

    public void SetPreferenceInt(string key, int value) => _host.Prefs.SetInt(key, value);

    public void FlushPreferences() => _host.Prefs.Save();

    private sealed class ScheduledCall(Tween tween) : IDisposable
    {
        public void Dispose() => tween.Kill();
    }
}
