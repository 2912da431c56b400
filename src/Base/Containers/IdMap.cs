using System.Diagnostics.CodeAnalysis;
using System.Numerics;

#pragma warning disable IDE0130 // fixed public name of the framework containers
namespace Platform.Containers;

/// <summary>A map from non-zero ids to references: open addressing with linear probing, cleared and refilled on every use.</summary>
/// <remarks>
/// An id's low bits pick its slot, so a run of ids fills neighbouring slots; its high bits, spread by a multiply, are
/// mixed in, so ids with a common stride of the table's size or more still land apart. Kept at most half full.
/// Clearing keeps the room. No removal, no order. Not thread-safe.
/// </remarks>
public sealed class IdMap<T>
    where T : class
{
    private const int MinCapacity = 16;

    // Key and value side by side; a struct slot also spares the store the array type check of a reference array.
    private Slot[] _slots = [];
    private int _count;
    private int _bits;

    public int Count => _count;

    /// <summary>Makes room for <paramref name="count"/> entries in all without growing.</summary>
    public void EnsureCapacity(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count * 2 > _slots.Length)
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
        if ((_count + 1) * 2 > _slots.Length)
        {
            Resize(_count + 1);
        }

        Slot[] slots = _slots;
        int mask = slots.Length - 1;
        int i = IndexOf(id);
        while (true)
        {
            ref Slot slot = ref slots[i];
            if (slot.Key == 0)
            {
                slot.Key = id;
                slot.Value = value;
                _count++;
                return true;
            }

            if (slot.Key == id)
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
            Slot[] slots = _slots;
            int mask = slots.Length - 1;
            int i = IndexOf(id);
            while (true)
            {
                ref Slot slot = ref slots[i];
                if (slot.Key == id)
                {
                    value = slot.Value!;
                    return true;
                }

                if (slot.Key == 0)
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

        Array.Clear(_slots);
        _count = 0;
    }

    private int IndexOf(uint id) => (int)((id ^ ((id >> _bits) * 2654435769u)) & (uint)(_slots.Length - 1));

    private void Resize(int count)
    {
        int capacity = (int)Math.Max(MinCapacity, BitOperations.RoundUpToPowerOf2((uint)count * 2));
        Slot[] old = _slots;
        _slots = new Slot[capacity];
        _bits = BitOperations.Log2((uint)capacity);
        int mask = capacity - 1;
        foreach (Slot entry in old)
        {
            if (entry.Key == 0)
            {
                continue;
            }

            int i = IndexOf(entry.Key);
            while (_slots[i].Key != 0)
            {
                i = (i + 1) & mask;
            }

            _slots[i] = entry;
        }
    }

    private struct Slot
    {
        public uint Key;
        public T? Value;
    }
}
