using Core;
using Platform.Containers;
using Tolvane.Base.Tasks;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Delivers events to subscribed callbacks synchronously, in generations.</summary>
/// <remarks>
/// An event posted during a delivery waits in the second buffer and is delivered once the current generation is done,
/// so a handler never runs inside another handler of the same post. Subscriptions and removals are pending until the
/// next pass starts; the sets being enumerated never change during their enumeration. Single-threaded.
/// </remarks>
public sealed partial class WorldPost
{
    /// <summary>Marks a removal in the pending changes.</summary>
    public const int RemoveFlag = 1 << 30;

    /// <summary>Marks user ids handed out by <see cref="SubscribeAuto"/>.</summary>
    public const int AutoIdFlag = 1 << 30;

    private static readonly Log.RefModule _module = new("WorldPost", "Assets/Platform/Tramvex/WorldPost/WorldPost");

    private readonly List<int> _changes;
    private readonly List<WorldEvent>[] _events = [new(16), new(16)];
    private readonly Dictionary<Type, HashSet<int>> _subscriptions = [];
    private readonly Dictionary<int, HashSet<int>> _users = [];
    private readonly Pool<Subscription> _pool;
    private int _idLast;
    private int _postIndex = -1;

    public WorldPost(int sizeInitial)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeInitial);
        _pool = new Pool<Subscription>(sizeInitial, static () => new Subscription());
        _changes = new List<int>(sizeInitial / 2);
    }

    public delegate Task SubscribeCallbackAsync<in T>(T evt);

    /// <summary>Subscribes to events of exactly <paramref name="type"/> (optionally only those targeting <paramref name="target"/>); returns the handle.</summary>
    /// <remarks>The subscription becomes active when the next pass starts.</remarks>
    public int Subscribe(int id, Type type, Action<WorldEvent> callback, WorldObject? target)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(callback);
        int handle = _pool.Acquire();
        Subscription record = _pool.Items[handle];
        record.UserId = id;
        record.Target = target;
        record.Callback = callback;
        record.Type = type;
        if (!_users.TryGetValue(id, out HashSet<int>? handles))
        {
            handles = [];
            _users.Add(id, handles);
        }

        handles.Add(handle);
        _changes.Add(handle);
        return handle;
    }

    public int Subscribe<T>(int id, Action<T> callback, WorldObject? target = null)
        where T : WorldEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Subscribe(id, typeof(T), e => callback((e as T)!), target);
    }

    /// <summary>Subscribes an asynchronous callback; its task runs detached and a failure is logged.</summary>
    public int Subscribe<T>(int id, SubscribeCallbackAsync<T> callback, WorldObject? target = null)
        where T : WorldEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        return Subscribe(id, typeof(T), e => Detach(callback((e as T)!)), target);
    }

    /// <summary>Subscribes under a fresh automatic user id (bit 30 set).</summary>
    public (int UserId, int Handle) SubscribeAuto(Type type, Action<WorldEvent> callback, WorldObject? target = null)
    {
        int userId = _idLast | AutoIdFlag;
        _idLast++;
        return (userId, Subscribe(userId, type, callback, target));
    }

    public (int UserId, int Handle) SubscribeAuto<T>(Action<T> callback, WorldObject? target = null)
        where T : WorldEvent
    {
        ArgumentNullException.ThrowIfNull(callback);
        return SubscribeAuto(typeof(T), e => callback((e as T)!), target);
    }

    /// <summary>Records the removal of a handle; it applies when the next pass starts.</summary>
    public void Unsubscribe(int idx) => _changes.Add(idx | RemoveFlag);

    /// <summary>Records the removal of every handle of a user.</summary>
    public void UnsubscribeAll(int id)
    {
        if (!_users.TryGetValue(id, out HashSet<int>? handles))
        {
            return;
        }

        foreach (int handle in handles)
        {
            _changes.Add(handle | RemoveFlag);
        }

        handles.Clear();
    }

    /// <summary>Delivers the event and every event its handlers post, generation by generation, before returning.</summary>
    /// <remarks>A failing callback is logged; the rest of that generation's events are dropped.</remarks>
    public void Post(WorldEvent evt)
    {
        ArgumentNullException.ThrowIfNull(evt);
        if (_postIndex >= 0)
        {
            _events[_postIndex].Add(evt);
            return;
        }

        _postIndex = 0;
        _events[0].Add(evt);
        do
        {
            if (_changes.Count > 0)
            {
                PollChanges();
            }

            int i = _postIndex;
            _postIndex = 1 - i;
            List<WorldEvent> list = _events[i];
            try
            {
                foreach (WorldEvent e in list)
                {
                    SendEventInternal(e);
                }
            }
#pragma warning disable CA1031 // a failing handler is logged, not passed on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                ModuleLog.Error(_module, ex);
            }
            finally
            {
                list.Clear();
            }
        }
        while (_changes.Count > 0 || _events[_postIndex].Count > 0);

        _postIndex = -1;
    }

    private static void Detach(Task task) => task.FireAndForget(path: _module.FilePath, member: "Subscribe");

    private void PollChanges()
    {
        Subscription[] items = _pool.Items;
        foreach (int change in _changes)
        {
            if ((change & RemoveFlag) != 0)
            {
                int handle = change & ~RemoveFlag;
                Subscription record = items[handle];
                if (record.Type is null)
                {
                    // Removed earlier in this batch (Unsubscribe then UnsubscribeAll): the slot is free already.
                    continue;
                }

                if (_users.TryGetValue(record.UserId, out HashSet<int>? handles))
                {
                    handles.Remove(handle);
                    if (handles.Count == 0)
                    {
                        _users.Remove(record.UserId);
                    }
                }

                if (_subscriptions.TryGetValue(record.Type, out HashSet<int>? active))
                {
                    active.Remove(handle);
                }

                record.Target = null;
                record.Callback = null;
                record.Type = null;
                _pool.Release(handle);
            }
            else
            {
                Subscription record = items[change];
                if (record.Type is null)
                {
                    continue;
                }

                if (!_subscriptions.TryGetValue(record.Type, out HashSet<int>? active))
                {
                    active = [];
                    _subscriptions.Add(record.Type, active);
                }

                active.Add(change);
            }
        }

        _changes.Clear();
    }

    private void SendEventInternal(WorldEvent evt)
    {
        if (!_subscriptions.TryGetValue(evt.GetType(), out HashSet<int>? handles))
        {
            return;
        }

        Subscription[] items = _pool.Items;
        foreach (int handle in handles)
        {
            Subscription record = items[handle];
            if (record.Target is not null && !ReferenceEquals(record.Target, evt.Target))
            {
                continue;
            }

            record.Callback!(evt);
        }
    }

    /// <summary>One subscription; a pool slot whose index is the handle.</summary>
    private sealed class Subscription
    {
        public int UserId { get; set; }

        public WorldObject? Target { get; set; }

        public Action<WorldEvent>? Callback { get; set; }

        public Type? Type { get; set; }
    }
}
