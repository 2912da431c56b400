using Platform.Containers;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The change set of one world step: added and updated objects, destroyed and finalized ids, events, and all
/// of them again as one ordered list of <see cref="Change"/> items.</summary>
/// <remarks>Items are pooled records valid until <see cref="Clear"/>; a cleared set reuses its storage.</remarks>
public sealed partial class WorldChanges
{
    public const int DefaultCapacity = 32;

    private readonly Pool<Change> _pool = new(DefaultCapacity);
    private readonly List<int> _indices = new(DefaultCapacity);
    private readonly ChangeObjectList _updated;
    private readonly ChangeObjectList _added;
    private readonly ChangeIdList _destroyed;
    private readonly ChangeIdList _finalized;
    private readonly ChangeEventList _events;

    public WorldChanges()
    {
        _updated = new ChangeObjectList(_pool);
        _added = new ChangeObjectList(_pool);
        _destroyed = new ChangeIdList(_pool);
        _finalized = new ChangeIdList(_pool);
        _events = new ChangeEventList(_pool);
    }

    /// <summary>The step the set belongs to; written by the serializers, not by the world.</summary>
    public uint Step { get; set; }

    public int Count => _indices.Count;

    /// <summary>The pooled record at an ordered position; valid until <see cref="Clear"/>.</summary>
    public Change this[int index] => _pool.Items[_indices[index]];

    /// <summary>The ordered items across all kinds.</summary>
    public ItemsEnumerator Items => new(this);

    public ChangeObjectList Added => _added;

    public ChangeObjectList Updated => _updated;

    public ChangeIdList Destroyed => _destroyed;

    public ChangeIdList Finalized => _finalized;

    public ChangeEventList Events => _events;

    /// <summary>Updated, added or destroyed items exist (finalized ids and events do not count).</summary>
    public bool HaveChanges => _updated.Count + _added.Count + _destroyed.Count > 0;

    public bool HaveEvents => _events.Count > 0;

    public void AddAdded(WorldObject obj) => _indices.Add(_added.Add(Change.EType.Added, obj, 0, null));

    public void AddUpdated(WorldObject obj) => _indices.Add(_updated.Add(Change.EType.Updated, obj, 0, null));

    public void AddDestroyed(uint id) => _indices.Add(_destroyed.Add(Change.EType.Destroyed, null, id, null));

    public void AddFinalized(uint id) => _indices.Add(_finalized.Add(Change.EType.Finalized, null, id, null));

    public void AddEvent(WorldEvent evt) => _indices.Add(_events.Add(Change.EType.Event, null, 0, evt));

    public void AddUpdated(IReadOnlyList<WorldObject> objects)
    {
        ArgumentNullException.ThrowIfNull(objects);
        for (int i = 0; i < objects.Count; i++)
        {
            AddUpdated(objects[i]);
        }
    }

    public void AddDestroyed(IReadOnlyList<uint> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        for (int i = 0; i < ids.Count; i++)
        {
            AddDestroyed(ids[i]);
        }
    }

    public void AddEvents(IReadOnlyList<WorldEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        for (int i = 0; i < events.Count; i++)
        {
            AddEvent(events[i]);
        }
    }

    /// <summary>Empties every list and returns all records to the pool; <see cref="Step"/> stays.</summary>
    public void Clear()
    {
        _updated.ClearIndices();
        _added.ClearIndices();
        _destroyed.ClearIndices();
        _finalized.ClearIndices();
        _events.ClearIndices();
        Change[] items = _pool.Items;
        foreach (int index in _indices)
        {
            items[index].Clear();
            _pool.Release(index);
        }

        _indices.Clear();
    }
}
