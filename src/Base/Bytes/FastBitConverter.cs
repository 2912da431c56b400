namespace Tolvane.Base.Bytes;

/// <summary>Writes numbers into byte arrays in little-endian order.</summary>
/// <remarks>
/// Each <c>WriteBytes</c> writes at the given index and returns the number of bytes written; the caller advances its
/// position by it and guarantees that the bytes fit.
/// </remarks>
public static class FastBitConverter
{
    public static int WriteBytes(byte[] bytes, int startIndex, short value)
    {
        WriteLittleEndian(bytes, startIndex, (ushort)value);
        return 2;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, ushort value)
    {
        WriteLittleEndian(bytes, startIndex, value);
        return 2;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, int value)
    {
        WriteLittleEndian(bytes, startIndex, (uint)value);
        return 4;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, uint value)
    {
        WriteLittleEndian(bytes, startIndex, value);
        return 4;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, long value)
    {
        WriteLittleEndian(bytes, startIndex, (ulong)value);
        return 8;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, ulong value)
    {
        WriteLittleEndian(bytes, startIndex, value);
        return 8;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, bool value)
    {
        bytes[startIndex] = value ? (byte)1 : (byte)0;
        return 1;
    }

    public static int WriteBytes(byte[] bytes, int startIndex, byte value)
    {
        bytes[startIndex] = value;
        return 1;
    }

    /// <summary>Writes the low 8 bits of the character code only: one byte.</summary>
    public static int WriteBytes(byte[] bytes, int startIndex, char value)
    {
        bytes[startIndex] = unchecked((byte)value);
        return 1;
    }

    /// <summary>Copies <paramref name="values"/> in order from <paramref name="position"/>; returns their count.</summary>
    public static int WriteBytes(byte[] bytes, int position, IReadOnlyList<byte> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        int count = values.Count;
        for (int i = 0; i < count; i++)
        {
            bytes[position + i] = values[i];
        }

        return count;
    }

    public static void WriteLittleEndian(byte[] buffer, int offset, ulong data)
    {
        buffer[offset] = (byte)data;
        buffer[offset + 1] = (byte)(data >> 8);
        buffer[offset + 2] = (byte)(data >> 16);
        buffer[offset + 3] = (byte)(data >> 24);
        buffer[offset + 4] = (byte)(data >> 32);
        buffer[offset + 5] = (byte)(data >> 40);
        buffer[offset + 6] = (byte)(data >> 48);
        buffer[offset + 7] = (byte)(data >> 56);
    }

    public static void WriteLittleEndian(byte[] buffer, int offset, uint data)
    {
        buffer[offset] = (byte)data;
        buffer[offset + 1] = (byte)(data >> 8);
        buffer[offset + 2] = (byte)(data >> 16);
        buffer[offset + 3] = (byte)(data >> 24);
    }

    public static void WriteLittleEndian(byte[] buffer, int offset, ushort data)
    {
        buffer[offset] = (byte)data;
        buffer[offset + 1] = (byte)(data >> 8);
    }
}
