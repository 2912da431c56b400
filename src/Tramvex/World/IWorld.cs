using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The face of a world that its objects hold: registration, dirty marks, subscriptions.</summary>
/// <remarks>
/// Everything runs on the world's thread except <see cref="FinalizeObject"/>, which may be called from any thread;
/// it touches only the thread-safe finalized queue. The object map finds reclaimed objects itself on <c>Sync</c>.
/// </remarks>
public abstract class IWorld
{
    private protected readonly WorldUpdater _updater = new();
    private protected readonly WorldObjects _objs = new();
    private protected readonly ConcurrentQueue<(uint Id, WorldObject.ESystemFlags Flags)> _finalized = new();
    private protected float _time;
    private protected uint _step;
    private protected EWorldFlags _flags;

    private protected IWorld()
    {
    }

    /// <summary>Length of one step in world time units.</summary>
    public float StepTime { get; set; }

    public float Time => _time;

    /// <summary>The current step; writing it sets <see cref="Time"/> to <see cref="StepTime"/> × step.</summary>
    public uint Step
    {
        get => _step;
        set
        {
            _step = value;
            _time = StepTime * value;
        }
    }

    public bool IsWritable => (_flags & EWorldFlags.WritableMask) != 0;

    public bool CanSendEvents => (_flags & EWorldFlags.CanSendEvent) != 0;

    public bool CanSubscribe => (_flags & EWorldFlags.CanSubscribe) != 0;

    public IReadOnlyDictionary<uint, WeakReference<WorldObject>> Objects => _objs.Objects;

    public abstract WorldRootObject? Root { get; }

    /// <summary>The world's event post; null unless the world was created with <see cref="EWorldFlags.CanSendEvent"/>.</summary>
    public abstract WorldPost? Post { get; }

    /// <summary>Registers a newly constructed object: next id, added entry queued.</summary>
    public abstract void New(WorldObject obj);

    public abstract void RegisterCommand(Type type, IWorldCommandInvoker invoker);

    public abstract void UnregisterCommands();

    /// <summary>Queues the event and, in a world that can send events, delivers it to the post's subscribers.</summary>
    public abstract void SendEvent(WorldEvent evt);

    public void RegisterCommand<T>(Func<uint, uint, T, bool> func)
        where T : WorldCommand
        => RegisterCommand(typeof(T), new WorldCommandInvoker<T>(func));

    /// <summary>Runs the updater with <see cref="StepTime"/>, then advances the step by one.</summary>
    public void Update()
    {
        _updater.Do(StepTime);
        Step = _step + 1;
    }

    public void Subscribe(uint id, UpdateHandler func, int layer)
    {
        if (CanSubscribe)
        {
            _updater.Subscribe(id, func, layer);
        }
    }

    public void Unsubscribe(uint id, UpdateHandler func)
    {
        if (CanSubscribe)
        {
            _updater.Unsubscribe(id, func);
        }
    }

    /// <summary>Queues a destroyed entry, then drops every update handler of the object's id.</summary>
    public void OnDestroy(WorldObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _objs.OnDestroy(obj);
        _updater.UnsubscribeAll(obj.Id);
    }

    /// <summary>Reports a reclaimed object; may run on any thread. Ignored by a world that is not writable.</summary>
    public void FinalizeObject(uint id, WorldObject.ESystemFlags flags)
    {
        if (!IsWritable)
        {
            return;
        }

        _finalized.Enqueue((id, flags & WorldObject.ESystemFlags.FlagsMask));
    }

    /// <summary>Queues or moves the object's updated entry and returns its queue position.</summary>
    /// <exception cref="InvalidOperationException">"World is readonly" when the world lacks <see cref="EWorldFlags.CanUpdate"/> and <paramref name="force"/> is false.</exception>
    public int AddDirty(WorldObject obj, bool force, int indexPrev)
    {
        if ((_flags & EWorldFlags.CanUpdate) == 0 && !force)
        {
            throw new InvalidOperationException("World is readonly");
        }

        return _objs.OnUpdate(obj, indexPrev);
    }

    public bool TryGetObject<T>(uint objId, [NotNullWhen(true)] out T? result)
        where T : class
        => _objs.TryGetObject(objId, out result);
}
