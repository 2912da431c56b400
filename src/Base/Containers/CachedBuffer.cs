using System.Collections;

#pragma warning disable IDE0130 // fixed public name of the framework containers
namespace Platform.Containers;

/// <summary>An append-only array of value records, cleared and refilled on every use.</summary>
/// <remarks>
/// Clearing keeps the content: a slot handed out again still holds its old record, so callers overwrite every field.
/// Grows to (length + 1) × 1.68. Not thread-safe.
/// </remarks>
public sealed class CachedBuffer<T> : IEnumerable<T>
    where T : struct
{
    private const float Growth = 1.68f;

    private T[] _items;
    private int _count;

    public CachedBuffer(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        _items = new T[capacity];
    }

    public int Count => _count;

    /// <summary>The array's length. Setting it keeps the records when the buffer holds any; an empty buffer gets a fresh array.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is below <see cref="Count"/> (records in use would be cut off).</exception>
    public int Capacity
    {
        get => _items.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, _count);
            if (_count >= 1)
            {
                Array.Resize(ref _items, value);
            }
            else
            {
                _items = new T[value];
            }
        }
    }

    /// <summary>The array itself: records in use are those below <see cref="Count"/>; growing replaces it.</summary>
    public T[] Items => _items;

    /// <summary>The slot itself; the index is not compared with <see cref="Count"/>.</summary>
    public ref T this[int index] => ref _items[index];

    public void Clear() => _count = 0;

    /// <summary>Claims the next slot without a capacity check and returns its index.</summary>
    public int Add() => _count++;

    /// <summary>Claims the next slot, growing when full; the slot keeps its old content.</summary>
    public ref T AddChecked()
    {
        if (_count == _items.Length)
        {
            Capacity = checked((int)((_items.Length + 1) * Growth));
        }

        return ref _items[_count++];
    }

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Yields a copy of each record in use, in order. <see cref="Reset"/> is not supported.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly CachedBuffer<T> _buffer;
        private int _index;

        internal Enumerator(CachedBuffer<T> buffer)
        {
            _buffer = buffer;
            _index = -1;
        }

        public readonly T Current => _buffer._items[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _buffer._count;

        public readonly void Reset() => throw new NotSupportedException("A buffer enumeration cannot restart; start a new one.");

        public readonly void Dispose()
        {
        }
    }
}
