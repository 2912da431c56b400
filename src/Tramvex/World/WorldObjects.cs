using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using Core;
using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A world's object map, its ordered change queue and the pool of queue entries.</summary>
/// <remarks>
/// Single-threaded; queueing and draining allocate nothing in the steady state. Objects are held through weak handles
/// that the map owns (freed when an entry goes, and all together once the map is reclaimed); the weak references of
/// <see cref="Objects"/> are made on first use. Reclaimed objects are found by <see cref="CollectReclaimed"/> after a garbage collection.
/// </remarks>
public sealed partial class WorldObjects
{
    public const int DefaultChangesCapacity = 32;

    /// <summary>Queue positions live in 16 bits of an object's flag word.</summary>
    public const int MaxQueueSlots = 1 << 16;

    private static readonly Log.RefModule _module = new("WorldObjects", "Assets/Platform/Tramvex/WorldObjects/WorldObjects");


    // Objects that left the map while still alive (destroyed), watched until they are reclaimed.
    private readonly List<(uint Id, int Handle)> _released = [];
    private readonly WeakHandles _handles;
    private readonly Dictionary<uint, int> _objects;
    private readonly Pool<Change> _pool = new(DefaultChangesCapacity, static () => new Change());
    private readonly List<int> _indices = new(DefaultChangesCapacity);
    private ObjectsView? _view;
    private int _collections = GC.CollectionCount(0);

    public WorldObjects()
    {
        _handles = new WeakHandles();
        _objects = _handles.Map;
    }

    /// <summary>Object id to a weak reference to the object; each reference is made when first asked for.</summary>
    public IReadOnlyDictionary<uint, WeakReference<WorldObject>> Objects => _view ??= new ObjectsView(this);

    /// <summary>Objects in the map, live or not yet found reclaimed.</summary>
    public int Count => _objects.Count;

    /// <summary>Pending queue entries.</summary>
    public int Acquired => _pool.Acquired;

    /// <summary>When set, objects removed while alive are watched so that their reclamation is reported too.</summary>
    public bool TrackReleased { get; set; }

    /// <summary>Registers <paramref name="obj"/> weakly under <paramref name="id"/>; an id in use is logged and keeps its entry.</summary>
    public void Add(uint id, WorldObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        ref int handle = ref CollectionsMarshal.GetValueRefOrAddDefault(_objects, id, out bool exists);
        if (exists)
        {
            string typePrev = _handles.Target(handle) is WorldObject prev ? prev.GetType().Name : string.Empty;
            ModuleLog.Write(
                Log.ELogLevel.Error,
                _module,
                string.Format(CultureInfo.InvariantCulture, "Object with id={0} already exists (type={1} typePrev={2})", id, obj.GetType().Name, typePrev));
            return;
        }

        handle = _handles.Alloc(obj);
    }

    public bool Remove(uint id)
    {
        if (!_objects.Remove(id, out int handle))
        {
            return false;
        }

        _view?.Forget(id);
        _handles.Free(handle);
        return true;
    }

    /// <summary>Makes room for <paramref name="count"/> objects in all.</summary>
    public void EnsureCapacity(int count)
    {
        _objects.EnsureCapacity(count);
        _handles.EnsureCapacity(count);
    }

    public bool TryGetObject(uint objId, [NotNullWhen(true)] out WorldObject? obj)
    {
        if (_objects.TryGetValue(objId, out int handle) && _handles.Target(handle) is WorldObject target)
        {
            obj = target;
            return true;
        }

        obj = null;
        return false;
    }

    /// <summary>True when <paramref name="objId"/> has an entry, live or not yet found reclaimed.</summary>
    public bool ContainsId(uint objId) => _objects.ContainsKey(objId);

    /// <summary>Appends every live object to <paramref name="into"/>, in map order.</summary>
    public void CollectLive(List<WorldObject> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (int handle in _objects.Values)
        {
            if (_handles.Target(handle) is WorldObject obj)
            {
                into.Add(obj);
            }
        }
    }

    /// <summary>
    /// After a garbage collection since the last call: reports each reclaimed object as finalized, and one still in
    /// the map (never destroyed) also as destroyed, and forgets it. Allocates nothing.
    /// </summary>
    public void CollectReclaimed(WorldChanges? changes)
    {
        int collections = GC.CollectionCount(0);
        if (collections == _collections)
        {
            return;
        }

        _collections = collections;
        int kept = 0;
        for (int i = 0; i < _released.Count; i++)
        {
            (uint id, int handle) = _released[i];
            if (_handles.Target(handle) is null)
            {
                changes?.AddFinalized(id);
                _handles.Free(handle);
                continue;
            }

            _released[kept++] = (id, handle);
        }

        _released.RemoveRange(kept, _released.Count - kept);
        foreach ((uint id, int handle) in _objects)
        {
            if (_handles.Target(handle) is not null)
            {
                continue;
            }

            changes?.AddFinalized(id);
            changes?.AddDestroyed(id);
            _handles.Free(handle);
            _objects.Remove(id);
            _view?.Forget(id);
        }
    }

    public bool TryGetObject<T>(uint objId, [NotNullWhen(true)] out T? obj)
        where T : class
    {
        if (TryGetObject(objId, out WorldObject? any) && any is T typed)
        {
            obj = typed;
            return true;
        }

        obj = null;
        return false;
    }

    public void OnAdd(WorldObject obj) => Queue(Change.EType.Added, obj, null);

    public void OnDestroy(WorldObject obj) => Queue(Change.EType.Destroyed, obj, null);

    public void OnEvent(WorldEvent evt) => Queue(Change.EType.Event, null, evt);

    /// <summary>Appends a new updated entry, or moves the pending one at <paramref name="indexPrev"/> to the end; returns its position.</summary>
    /// <exception cref="InvalidOperationException">The step holds more queue slots than a flag word can address.</exception>
    public int OnUpdate(WorldObject obj, int indexPrev)
    {
        if (indexPrev < 0)
        {
            Queue(Change.EType.Updated, obj, null);
            return _indices.Count - 1;
        }

        int last = _indices.Count - 1;
        if (indexPrev == last)
        {
            return indexPrev;
        }

        EnsureSlot();
        int poolIndex = _indices[indexPrev];
        _indices[indexPrev] = -1;
        _indices.Add(poolIndex);
        return _indices.Count - 1;
    }

    /// <summary>Removal by id for a client world: no entry queued; a live object is destroyed and disposed.</summary>
    public void OnDestroy(uint id, bool isWritable)
    {
        if (!_objects.Remove(id, out int handle))
        {
            return;
        }

        _view?.Forget(id);
        if (_handles.Target(handle) is not WorldObject obj)
        {
            _handles.Free(handle);
            return;
        }

        Release(id, handle);
        obj.ProcessDestroy(isWritable);
        obj.OnDispose();
    }

    /// <summary>Drains the queue in order into <paramref name="changes"/> (flags and removals only when null).</summary>
    public void Sync(WorldChanges? changes)
    {
        Change[] items = _pool.Items;
        for (int i = 0; i < _indices.Count; i++)
        {
            int poolIndex = _indices[i];
            if (poolIndex < 0)
            {
                continue;
            }

            Change entry = items[poolIndex];
            WorldObject? obj = entry.Object;
            switch (entry.Type)
            {
                case Change.EType.Added when obj is not null:
                    if (obj.IsAdded)
                    {
                        obj.ClearPending(WorldObject.ESystemFlags.Added | WorldObject.ESystemFlags.Updated);
                        changes?.AddAdded(obj);
                    }

                    break;
                case Change.EType.Updated when obj is not null:
                    if (obj.IsDirty)
                    {
                        changes?.AddUpdated(obj);
                        obj.ClearPending(WorldObject.ESystemFlags.Updated);
                    }

                    break;
                case Change.EType.Destroyed when obj is not null:
                    if (obj.IsAdded)
                    {
                        obj.ClearPending(WorldObject.ESystemFlags.Updated);
                    }
                    else
                    {
                        changes?.AddDestroyed(obj.Id);
                    }

                    obj.ClearPending(WorldObject.ESystemFlags.Added);
                    obj.OnDispose();
                    if (_objects.Remove(obj.Id, out int handle))
                    {
                        _view?.Forget(obj.Id);
                        Release(obj.Id, handle);
                    }

                    break;
                case Change.EType.Event when entry.Event is not null:
                    changes?.AddEvent(entry.Event);
                    break;
                default:
                    break;
            }

            entry.Clear();
            _pool.Release(poolIndex);
            items = _pool.Items;
        }

        _indices.Clear();
    }

    /// <summary>Empties map and queue; live objects are marked <see cref="WorldObject.ESystemFlags.Finalized"/> so their reclamation is ignored.</summary>
    public void Clear()
    {
        foreach (int handle in _objects.Values)
        {
            if (_handles.Target(handle) is WorldObject obj)
            {
                obj.SetFlag(WorldObject.ESystemFlags.Finalized);
            }

            _handles.Free(handle);
        }

        _objects.Clear();
        _view?.ForgetAll();
        Change[] items = _pool.Items;
        foreach (int poolIndex in _indices)
        {
            if (poolIndex >= 0)
            {
                items[poolIndex].Clear();
                _pool.Release(poolIndex);
            }
        }

        _indices.Clear();
    }

    // A destroyed object leaves the map; while tracking, its handle stays until it is found reclaimed.
    private void Release(uint id, int handle)
    {
        if (TrackReleased)
        {
            _released.Add((id, handle));
        }
        else
        {
            _handles.Free(handle);
        }
    }

    private void Queue(Change.EType type, WorldObject? obj, WorldEvent? evt)
    {
        EnsureSlot();
        int poolIndex = _pool.Acquire();
        Change entry = _pool.Items[poolIndex];
        entry.Type = type;
        entry.Object = obj;
        entry.Id = 0;
        entry.Event = evt;
        _indices.Add(poolIndex);
    }

    private void EnsureSlot()
    {
        if (_indices.Count >= MaxQueueSlots)
        {
            throw new InvalidOperationException(string.Create(
                CultureInfo.InvariantCulture,
                $"Change queue full: a step may hold at most {MaxQueueSlots} entries"));
        }
    }
}
