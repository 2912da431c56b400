using System.Collections;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>A growable list of world objects for the apply paths, refilled on every use.</summary>
/// <remarks>Entries sit in a struct array, so adding an object of a derived class costs no array type check.</remarks>
internal sealed class WorldObjectList : IReadOnlyList<WorldObject>
{
    private Entry[] _items = [];
    private int _count;

    public int Count => _count;

    public WorldObject this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)_count, nameof(index));
            return _items[index].Value;
        }
    }

    public void Add(WorldObject obj)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(16, _count * 2));
        }

        _items[_count++].Value = obj;
    }

    public void EnsureCapacity(int count)
    {
        if (_items.Length < count)
        {
            Array.Resize(ref _items, count);
        }
    }

    /// <summary>Empties the list and lets go of its objects.</summary>
    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    public IEnumerator<WorldObject> GetEnumerator()
    {
        for (int i = 0; i < _count; i++)
        {
            yield return _items[i].Value;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private struct Entry
    {
        public WorldObject Value;
    }
}
