using System.Runtime.InteropServices;

#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>The change kinds of one packet, two bits each, the first kind in the lowest bits of the first byte.</summary>
public sealed class ChangeCompressor
{
    public const int BitsPerChange = 2;
    public const int ChangesPerByte = 4;

    private readonly List<byte> _items = new(64);
    private int _count;

    public int Count => _count;

    public IReadOnlyList<byte> Data => _items;

    public EChange this[int index] => (EChange)((_items[index / ChangesPerByte] >> (BitsPerChange * (index % ChangesPerByte))) & (int)EChange.FullMask);

    /// <summary>Bytes taken by <paramref name="count"/> kinds.</summary>
    public static int CalculateSize(int count) => (count + ChangesPerByte - 1) / ChangesPerByte;

    public void Add(EChange kind)
    {
        int index = _count / ChangesPerByte;
        if (index >= _items.Count)
        {
            _items.Add(0);
        }

        _items[index] = (byte)(_items[index] | ((int)kind << (BitsPerChange * (_count % ChangesPerByte))));
        _count++;
    }

    /// <summary>Appends <paramref name="count"/> kinds <see cref="EChange.Added"/>, whose bits are zero.</summary>
    public void AddAdded(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _count += count;
        int size = CalculateSize(_count);
        while (_items.Count < size)
        {
            _items.Add(0);
        }
    }

    public void Reset()
    {
        _items.Clear();
        _count = 0;
    }

    /// <summary>Takes the kinds of <paramref name="count"/> entries from <paramref name="memory"/>; returns the bytes taken.</summary>
    /// <remarks>The caller checks that the bytes are there.</remarks>
    public int Parse(byte[] memory, int offset, int count)
    {
        ArgumentNullException.ThrowIfNull(memory);
        int size = CalculateSize(count);
        Span<byte> source = memory.AsSpan(offset, size);
        CollectionsMarshal.SetCount(_items, size);
        source.CopyTo(CollectionsMarshal.AsSpan(_items));

        _count = count;
        return size;
    }
}
