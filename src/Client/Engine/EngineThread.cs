using System.Collections;
using Core;
using Tolvane.Base.Scoping;
using Tolvane.Host;
using Tolvane.Host.Objects;
using Tolvane.Host.Routines;

namespace Tolvane.Client.Engine;

/// <summary>
/// The main-thread dispatcher: work queued from any thread with <see cref="ExecuteInUpdate"/> runs on the main thread
/// during the dispatcher's next Update. Work queued while a batch runs waits for the following frame.
/// </summary>
/// <remarks>
/// Each host has its own dispatcher and queue (<see cref="GameHost.Locals"/>); a thread without a host queues to the
/// default one (<see cref="ScopeStore.MakeDefault"/>).
/// </remarks>
public sealed class EngineThread : Component
{
    /// <summary>Name of the dispatcher's object.</summary>
    public const string ObjectName = "MainThreadExecuter";

    private static readonly ScopeLocal<ActionQueue> _queue = new(static () => new ActionQueue());
    private static readonly ScopeLocal<EngineThread> _instance = new();

    private readonly List<Action> _actionCopiedQueueUpdateFunc = [];

    /// <summary>The dispatcher of the host running on this thread, or null.</summary>
    public static EngineThread? Instance => _instance.Value is { } instance && HostObjects.IsLiveHere(instance) ? instance : null;

    /// <summary>
    /// Makes the dispatcher on the current host, unless one exists or the host's frame loop is not running. Unless
    /// <paramref name="visible"/>, its object is hidden and never saved. Main thread only.
    /// </summary>
    public static void InitEngineThread(bool visible)
    {
        if (Instance is not null || !GameHost.HasCurrent || !GameHost.Current.Application.IsPlaying)
        {
            return;
        }

        var obj = new SceneObject(ObjectName);
        if (!visible)
        {
            obj.HideFlags = HideFlags.HideAndDontSave;
        }

        SceneObject.DontDestroyOnLoad(obj);
        _instance.Value = obj.AddComponent<EngineThread>();
    }

    /// <summary>Queues <paramref name="action"/> for the next frame on the main thread. Any thread.</summary>
    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ActionQueue queue = _queue.Value!;
        lock (queue.Pending)
        {
            queue.Pending.Add(action);
            queue.NothingPending = false;
        }
    }

    /// <summary>Queues the start of <paramref name="routine"/> on the dispatcher; does nothing when there is no dispatcher.</summary>
    public static void ExecuteRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (Instance is { } dispatcher)
        {
            ExecuteInUpdate(() => dispatcher.StartRoutine(routine));
        }
    }

    /// <summary>
    /// Runs <paramref name="action"/> after <paramref name="delaySeconds"/> of game time if <paramref name="host"/> still
    /// exists then; otherwise logs a warning. Does nothing when there is no dispatcher. Main thread only.
    /// </summary>
    public static void InvokeDelayed(Component host, string caption, Action action, float delaySeconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(action);
        if (Instance is { } dispatcher)
        {
            dispatcher.StartRoutine(InvokeAction(host, caption, action, delaySeconds));
        }
    }

    protected override void Awake() => SceneObject.DontDestroyOnLoad(SceneObject);

    protected override void OnDisable()
    {
        if (ReferenceEquals(_instance.In(Host.Locals), this))
        {
            _instance.Set(Host.Locals, null);
        }
    }

    protected override void Update()
    {
        ActionQueue queue = _queue.In(Host.Locals)!;
        if (queue.NothingPending)
        {
            return;
        }

        _actionCopiedQueueUpdateFunc.Clear();
        lock (queue.Pending)
        {
            _actionCopiedQueueUpdateFunc.AddRange(queue.Pending);
            queue.Pending.Clear();
            queue.NothingPending = true;
        }

        // One failing action is logged; the rest of the batch still runs.
        foreach (Action action in _actionCopiedQueueUpdateFunc)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Error(ex, "EngineThread action failed");
            }
        }

        _actionCopiedQueueUpdateFunc.Clear();
    }

    private static IEnumerator InvokeAction(Component host, string caption, Action action, float delaySeconds)
    {
        yield return new WaitForSeconds(delaySeconds);
        if (host.IsAlive)
        {
            action();
        }
        else
        {
            Log.Warning("Host is null (type='" + host.GetType().Name + "' caption='" + caption + "')");
        }
    }

    private sealed class ActionQueue
    {
        public readonly List<Action> Pending = [];
        public volatile bool NothingPending = true;
    }
}
