using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Platform.Containers;

/// <summary>A map from non-zero ids to references: open addressing with linear probing, cleared and refilled on every use.</summary>
/// <remarks>
/// Lookups cost one multiply and a short probe; ids are spread by a multiplicative hash, so runs of ids and ids with a
/// common stride both land apart. Kept at most half full. Clearing keeps the room. No removal, no order. Not thread-safe.
/// </remarks>
public sealed class IdMap<T>
    where T : class
{
    private const int MinCapacity = 16;

    private uint[] _keys = [];
    private T?[] _values = [];
    private int _count;
    private int _shift = 32;

    public int Count => _count;

    /// <summary>Makes room for <paramref name="count"/> entries in all without growing.</summary>
    public void EnsureCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count * 2 > _keys.Length)
        {
            Resize(count);
        }
    }

    /// <summary>Adds <paramref name="value"/> under <paramref name="id"/>; false when the id is already there.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="id"/> is 0.</exception>
    public bool TryAdd(uint id, T value)
    {
        ArgumentOutOfRangeException.ThrowIfZero(id);
        ArgumentNullException.ThrowIfNull(value);
        if ((_count + 1) * 2 > _keys.Length)
        {
            Resize(_count + 1);
        }

        var mask = _keys.Length - 1;
        var i = Slot(id);
        while (true)
        {
            var key = _keys[i];
            if (key == 0)
            {
                _keys[i] = id;
                _values[i] = value;
                _count++;
                return true;
            }

            if (key == id)
            {
                return false;
            }

            i = (i + 1) & mask;
        }
    }

    public bool TryGetValue(uint id, [NotNullWhen(true)] out T? value)
    {
        if (_count != 0 && id != 0)
        {
            var mask = _keys.Length - 1;
            var i = Slot(id);
            while (true)
            {
                var key = _keys[i];
                if (key == id)
                {
                    value = _values[i]!;
                    return true;
                }

                if (key == 0)
                {
                    break;
                }

                i = (i + 1) & mask;
            }
        }

        value = null;
        return false;
    }

    public bool ContainsKey(uint id) => TryGetValue(id, out _);

    public void Clear()
    {
        if (_count == 0)
        {
            return;
        }

        Array.Clear(_keys);
        Array.Clear(_values);
        _count = 0;
    }

    private int Slot(uint id) => (int)((id * 2654435769u) >> _shift);

    private void Resize(int count)
    {
        var capacity = (int)Math.Max(MinCapacity, BitOperations.RoundUpToPowerOf2((uint)count * 2));
        var keys = _keys;
        var values = _values;
        _keys = new uint[capacity];
        _values = new T?[capacity];
        _shift = 32 - BitOperations.Log2((uint)capacity);
        var mask = capacity - 1;
        for (var j = 0; j < keys.Length; j++)
        {
            var id = keys[j];
            if (id == 0)
            {
                continue;
            }

            var i = Slot(id);
            while (_keys[i] != 0)
            {
                i = (i + 1) & mask;
            }

            _keys[i] = id;
            _values[i] = values[j];
        }
    }
}
