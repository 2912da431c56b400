#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>Calls per-object update handlers once per step, layer by layer in ascending order.</summary>
/// <remarks>
/// Subscriptions and removals made while <see cref="Do"/> runs are pending: they apply when the affected layer's
/// next run starts (a layer that does not exist yet is created at the next <see cref="Do"/>). Single-threaded.
/// </remarks>
public sealed class WorldUpdater
{
    /// <summary>Marks a removal in the changes of layers that have no collection yet.</summary>
    public const int RemoveFlag = 1 << 30;

    private static readonly UpdateCollectionComparer _comparer = new();

    private readonly List<UpdateCollection> _updatesSorted = [];
    private readonly List<(uint Id, UpdateHandler Func, int Layer)> _changes = [];
    private readonly Dictionary<uint, Dictionary<UpdateHandler, int>> _subscribes = [];
    private readonly UnsubscribeHandler _unsubscribe;
    private UpdateCollection?[] _updatesIndexed = [];

    public WorldUpdater()
    {
        _unsubscribe = Unsubscribe;
    }

    /// <summary>Number of layer slots (the highest layer used so far plus one).</summary>
    internal int LayerSlots => _updatesIndexed.Length;

    /// <summary>Subscribes <paramref name="func"/> for object <paramref name="id"/> on <paramref name="layer"/>; false when it is subscribed already (on any layer).</summary>
    public bool Subscribe(uint id, UpdateHandler func, int layer)
    {
        ArgumentNullException.ThrowIfNull(func);
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, RemoveFlag);
        if (!_subscribes.TryGetValue(id, out Dictionary<UpdateHandler, int>? handlers))
        {
            handlers = [];
            _subscribes.Add(id, handlers);
        }

        if (!handlers.TryAdd(func, layer))
        {
            return false;
        }

        UpdateCollection? collection = GetCollection(layer);
        if (collection is not null)
        {
            collection.Add(id, func);
        }
        else
        {
            _changes.Add((id, func, layer));
        }

        return true;
    }

    /// <summary>Drops the subscription; false when the handler was not subscribed for that id.</summary>
    public bool Unsubscribe(uint id, UpdateHandler func)
    {
        if (!_subscribes.TryGetValue(id, out Dictionary<UpdateHandler, int>? handlers) || !handlers.Remove(func, out int layer))
        {
            return false;
        }

        Remove(id, func, layer);
        return true;
    }

    public void Remove(uint id, UpdateHandler func, int layer)
    {
        UpdateCollection? collection = GetCollection(layer);
        if (collection is not null)
        {
            collection.Remove(id, func);
        }
        else
        {
            _changes.Add((id, func, layer | RemoveFlag));
        }
    }

    /// <summary>Removes every handler of an object id.</summary>
    public void UnsubscribeAll(uint id)
    {
        if (!_subscribes.Remove(id, out Dictionary<UpdateHandler, int>? handlers))
        {
            return;
        }

        foreach ((UpdateHandler? func, int layer) in handlers)
        {
            Remove(id, func, layer);
        }
    }

    /// <summary>Creates pending layers, then runs every layer in ascending order.</summary>
    public void Do(float stepTime)
    {
        if (_changes.Count > 0)
        {
            foreach ((uint id, UpdateHandler? func, int flaggedLayer) in _changes)
            {
                int layer = flaggedLayer & ~RemoveFlag;
                UpdateCollection collection = GetCollection(layer) ?? CreateCollection(layer);
                collection.Change(id, func, (flaggedLayer & RemoveFlag) != 0 ? UpdateCollection.EUpdateFuncOp.Remove : UpdateCollection.EUpdateFuncOp.Add);
            }

            _changes.Clear();
        }

        for (int i = 0; i < _updatesSorted.Count; i++)
        {
            _updatesSorted[i].Update(stepTime);
        }
    }

    private UpdateCollection? GetCollection(int layer) => layer < _updatesIndexed.Length ? _updatesIndexed[layer] : null;

    private UpdateCollection CreateCollection(int layer)
    {
        if (layer >= _updatesIndexed.Length)
        {
            Array.Resize(ref _updatesIndexed, layer + 1);
        }

        var collection = new UpdateCollection(layer, _unsubscribe);
        _updatesIndexed[layer] = collection;
        int at = _updatesSorted.BinarySearch(collection, _comparer);
        _updatesSorted.Insert(at < 0 ? ~at : at, collection);
        return collection;
    }

    /// <summary>Orders collections by ascending layer.</summary>
    private sealed class UpdateCollectionComparer : IComparer<UpdateCollection>
    {
        public int Compare(UpdateCollection? x, UpdateCollection? y) => (x?.Layer ?? -1).CompareTo(y?.Layer ?? -1);
    }
}
