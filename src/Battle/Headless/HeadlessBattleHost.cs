namespace Tolvane.Battle.Headless;

/// <summary>
/// A host without an engine: real time moves by <see cref="Advance"/>, physics steps are the battle's own, delayed
/// calls run when their time has come, preferences live in memory.
/// </summary>
public sealed class HeadlessBattleHost : IBattleHost
{
    private readonly Dictionary<string, int> _preferences = [];
    private readonly List<Scheduled> _scheduled = [];

    public float UnscaledTime { get; private set; }

    public float TimeScale { get; set; } = 1;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public bool AutoSimulatePhysics { get; set; } = true;

    /// <summary>Moves real time on and runs the delayed calls that are due, in the order they were scheduled.</summary>
    public void Advance(float seconds)
    {
        UnscaledTime += seconds;
        for (int i = 0; i < _scheduled.Count; i++)
        {
            Scheduled call = _scheduled[i];
            if (!call.Cancelled && UnscaledTime >= call.Due)
            {
                _scheduled.RemoveAt(i--);
                call.Callback();
            }
        }
    }

    public void SimulatePhysics(float step)
    {
    }

    public IDisposable Schedule(float delaySeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // The delay is in scaled seconds.
        var call = new Scheduled(UnscaledTime + (MathF.Max(delaySeconds, 0) / MathF.Max(TimeScale, 1e-3f)), callback);
        _scheduled.Add(call);
        return call;
    }

    public int GetPreferenceInt(string key, int defaultValue) => _preferences.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetPreferenceInt(string key, int value) => _preferences[key] = value;

    public void FlushPreferences()
    {
    }

    private sealed class Scheduled(float due, Action callback) : IDisposable
    {
        public float Due { get; } = due;

        public Action Callback { get; } = callback;

        public bool Cancelled { get; private set; }

        public void Dispose() => Cancelled = true;
    }
}
