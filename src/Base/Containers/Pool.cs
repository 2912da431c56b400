#pragma warning disable IDE0130 // fixed public name of the framework containers
namespace Platform.Containers;

/// <summary>An array of items addressed by indices from an <see cref="Indexer"/>.</summary>
/// <remarks>
/// Slots are created once and never destroyed: a released slot keeps its item for the next acquirer. Not thread-safe.
/// </remarks>
public sealed class Pool<T>
    where T : new()
{
    private readonly Indexer _indexer;
    private readonly Func<T>? _create;
    private T[] _items = [];

    public Pool(int capacity)
        : this(capacity, null)
    {
    }

    /// <summary>A pool whose items <paramref name="create"/> makes (the parameterless constructor when null).</summary>
    public Pool(int capacity, Func<T>? create)
    {
        _create = create;
        _indexer = new Indexer(capacity);
        Resize();
    }

    /// <summary>The item array itself; address items by index in place.</summary>
    public T[] Items => _items;

    public int Acquired => _indexer.Acquired;

    /// <summary>An index whose slot holds an item.</summary>
    public int Acquire()
    {
        int index = _indexer.Acquire();
        if (index >= _items.Length)
        {
            Resize();
        }

        return index;
    }

    /// <summary>Grows the item array to the indexer's capacity, filling new slots with new items.</summary>
    public void Resize()
    {
        int old = _items.Length;
        int capacity = _indexer.Capacity;
        if (capacity <= old)
        {
            return;
        }

        Array.Resize(ref _items, capacity);
        for (int i = old; i < capacity; i++)
        {
            _items[i] = _create is null ? new T() : _create();
        }
    }

    public void Release(int index) => _indexer.Release(index);
}
