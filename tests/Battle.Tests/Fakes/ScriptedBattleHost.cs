namespace Tolvane.Battle.Tests.Fakes;

/// <summary>A host whose real time moves only when the test says so.</summary>
internal sealed class ScriptedBattleHost : IBattleHost
{
    public Dictionary<string, int> Preferences { get; } = [];

    public int Flushes { get; private set; }

    public List<float> PhysicsSteps { get; } = [];

    public List<(float Delay, Action Callback)> Scheduled { get; } = [];

    public float UnscaledTime { get; set; }

    public float TimeScale { get; set; } = 1;

    public float FixedDeltaTime { get; set; } = 0.02f;

    public bool AutoSimulatePhysics { get; set; } = true;

    /// <summary>When set, each physics step also writes "physics" here (to see it among other steps).</summary>
    public List<string>? Log { get; set; }

    public void SimulatePhysics(float step)
    {
        PhysicsSteps.Add(step);
        Log?.Add("physics");
    }

    public IDisposable Schedule(float delaySeconds, Action callback)
    {
        Scheduled.Add((delaySeconds, callback));
        return new Cancel();
    }

    public int GetPreferenceInt(string key, int defaultValue) =>
        Preferences.TryGetValue(key, out int value) ? value : defaultValue;

    public void SetPreferenceInt(string key, int value) => Preferences[key] = value;

    public void FlushPreferences() => Flushes++;

    private sealed class Cancel : IDisposable
    {
        public void Dispose()
        {
        }
    }
}
