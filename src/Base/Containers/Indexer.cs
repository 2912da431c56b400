#pragma warning disable IDE0130 // fixed public name of the framework containers
namespace Platform.Containers;

/// <summary>Hands out integer indices and takes them back; released indices come back last-released first, before new ones.</summary>
/// <remarks>
/// Grows to (capacity + 1) × 1.618 when no index is free, so new indices come in ascending order. Not thread-safe.
/// <see cref="Release"/> does not check its index: each handed-out index is released at most once.
/// </remarks>
public sealed class Indexer
{
    private const float Growth = 1.618f;

    private readonly List<int> _free = [];
    private int _capacity;

    public Indexer(int sizeInitial)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(sizeInitial);
        Capacity = sizeInitial;
    }

    /// <summary>Number of indices that exist; raising it makes the new indices free, lowest first out.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is below the current capacity (indices would be handed out twice).</exception>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _capacity);
            int old = _capacity;
            _capacity = value;
            for (int i = value - 1; i >= old; i--)
            {
                _free.Add(i);
            }
        }
    }

    public int Acquired => _capacity - _free.Count;

    public int Acquire()
    {
        if (_free.Count == 0)
        {
            Capacity = checked((int)((_capacity + 1) * Growth));
        }

        int last = _free.Count - 1;
        int idx = _free[last];
        _free.RemoveAt(last);
        return idx;
    }

    public void Release(int idx) => _free.Add(idx);
}
