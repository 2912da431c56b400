namespace Tolvane.Battle;

/// <summary>
/// What the battle needs of the engine host: time, time scale, the fixed step, the 2D physics stepping mode, a
/// scheduler and the player preferences. The engine host implements it; tests drive a scripted one.
/// </summary>
/// <remarks>Called on the main thread only.</remarks>
public interface IBattleHost
{
    /// <summary>Real time in seconds, unaffected by the time scale.</summary>
    public float UnscaledTime { get; }

    /// <summary>The global time scale; 0 stops scaled time.</summary>
    public float TimeScale { get; set; }

    /// <summary>
    /// The fixed step in seconds, counted on scaled time. The battle writes 0 while paused: the host then runs no
    /// fixed step until a positive value is set.
    /// </summary>
    public float FixedDeltaTime { get; set; }

    /// <summary>True while the host steps the 2D physics on its own each fixed step; false while the battle does.</summary>
    public bool AutoSimulatePhysics { get; set; }

    /// <summary>
    /// Steps the engine's own 2D physics once by <paramref name="step"/> seconds. The battle steps the scene's
    /// <see cref="Physics.PhysicsWorld"/> (<see cref="IEnvironmentController.Physics"/>) itself just before, so a host
    /// whose only physics is that world does nothing here.
    /// </summary>
    public void SimulatePhysics(float step);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delaySeconds"/> of scaled time; disposing the result cancels it.</summary>
    public IDisposable Schedule(float delaySeconds, Action callback);

    /// <summary>The stored integer preference, or <paramref name="defaultValue"/> when absent.</summary>
    public int GetPreferenceInt(string key, int defaultValue);

    public void SetPreferenceInt(string key, int value);

    /// <summary>Writes pending preference changes to durable storage.</summary>
    public void FlushPreferences();
}
