using System.Globalization;
using Core;
using Tolvane.Battle.World;

namespace Tolvane.Battle;

public sealed partial class BattleManager
{
    /// <summary>The preference that keeps the speed-up index between battles.</summary>
    public const string SpeedUpIndexSaveKey = "BattleSpeedUpIndex";

    private const float MaxFixedDeltaTime = 0.06f;

    private static readonly float[] _speedUps = [1.0f, 1.5f, 2.0f];

    private readonly float _originFixedDeltaTime;
    private int _speedUpIndex;
    private float _timeScaleCoeff;
    private float _timeScaleForced;
    private bool _isPaused;

    public event Action<float>? TimeScaleEvt;

    public event Action<float>? TimeScaleChanged
    {
        add => TimeScaleEvt += value;
        remove => TimeScaleEvt -= value;
    }

    /// <summary>The time-scale steps of the speed-up button.</summary>
    public static IReadOnlyList<float> SpeedUps => _speedUps;

    public float TimeScaleCurrent => _speedUps[_speedUpIndex];

    public float TimeScaleCoeff
    {
        get => _timeScaleCoeff;
        set
        {
            _timeScaleCoeff = value;
            ApplyEffectiveTimeScale();
        }
    }

    private float RawTimeScale => float.IsNaN(_timeScaleForced) ? _speedUps[_speedUpIndex] : _timeScaleForced;

    /// <remarks>
    /// Also allowed while paused, where it changes only the remembered speed: time stays stopped until the pause ends.
    /// </remarks>
    public void ToggleSpeedup(float valueForced)
    {
        if (float.IsNaN(valueForced))
        {
            _speedUpIndex = (_speedUpIndex + 1) % _speedUps.Length;
        }

        _timeScaleForced = valueForced;
        ApplyEffectiveTimeScale();
        _host.SetPreferenceInt(SpeedUpIndexSaveKey, _speedUpIndex);
        _host.FlushPreferences();
        float raw = RawTimeScale;
        TimeScaleEvt?.Invoke(raw);
        Log.Message(string.Create(CultureInfo.InvariantCulture, $"timeScale={raw}"));
    }

    private static int ReadSpeedUpIndex(IBattleHost host)
    {
        int index = host.GetPreferenceInt(SpeedUpIndexSaveKey, 0);
        if ((uint)index < (uint)_speedUps.Length)
        {
            return index;
        }

        Log.Warning(string.Create(CultureInfo.InvariantCulture, $"Stored speed-up index out of range (index={index})"));
        return 0;
    }

    private void TogglePauseInternal(bool pause)
    {
        _isPaused = pause;
        ApplyTimeScale(pause ? 0 : RawTimeScale * _timeScaleCoeff);
        if (_world is not null)
        {
            _world.Pools.FreezeBattleComponents.TryAdd(_battleEid).Freeze = pause;
        }

        EnvironmentController.TogglePause(pause);
    }

    private void ApplyEffectiveTimeScale()
    {
        if (!_isPaused)
        {
            ApplyTimeScale(RawTimeScale * _timeScaleCoeff);
        }
    }

    // The fixed step scales with the time scale so that physics steps per real second stay those of normal speed,
    // capped so that no step exceeds MaxFixedDeltaTime.
    private void ApplyTimeScale(float timeScale)
    {
        _host.TimeScale = timeScale;
        _host.FixedDeltaTime = MathF.Min(timeScale * _originFixedDeltaTime, MaxFixedDeltaTime);
    }
}
