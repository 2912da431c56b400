/*
 * Gives tests a component whose log shows which lifecycle calls came and in what order. Recorders
 * given the same list write into one sequence, with Id telling them apart. Awake and Update write
 * their entry first and then run an optional callback, so whatever the callback causes is logged
 * after the call that caused it.
 */
using Tolvane.Host.Objects;

namespace Tolvane.Host.Tests;

/// <summary>Writes each lifecycle call as "name.Call" to a shared log.</summary>
internal class Recorder : Component
{
    public List<string> Log { get; set; } = [];
    public string Id { get; set; } = "r";
    public Action<Recorder>? OnUpdate { get; set; }
    public Action<Recorder>? OnAwake { get; set; }

    protected internal override void Awake()
    {
        Log.Add($"{Id}.Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Log.Add($"{Id}.OnEnable");
    protected internal override void Start() => Log.Add($"{Id}.Start");

    protected internal override void Update()
    {
        Log.Add($"{Id}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Log.Add($"{Id}.LateUpdate");
    /// <summary>
    /// Off by default, so tests that compare the whole log need not count fixed steps.
    /// </summary>
    public bool RecordFixed { get; set; }

    protected internal override void FixedUpdate()
    {
        if (RecordFixed)
        {
            Log.Add($"{Id}.FixedUpdate");
        }
    }
    protected internal override void OnDisable() => Log.Add($"{Id}.OnDisable");
    protected internal override void OnDestroy() => Log.Add($"{Id}.OnDestroy");
    protected internal override void OnApplicationFocus(bool hasFocus) => Log.Add($"{Id}.Focus({hasFocus})");
    protected internal override void OnApplicationPause(bool isPaused) => Log.Add($"{Id}.Pause({isPaused})");
    protected internal override void OnApplicationQuit() => Log.Add($"{Id}.Quit");
}
