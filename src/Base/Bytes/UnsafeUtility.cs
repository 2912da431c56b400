using System.Runtime.InteropServices;

namespace Tolvane.Base.Bytes;

/// <summary>Byte-range comparison.</summary>
public static class UnsafeUtility
{
    /// <summary>
    /// Whether <paramref name="length0"/> bytes from <paramref name="offset0"/> of <paramref name="data0"/> equal
    /// <paramref name="length1"/> bytes from <paramref name="offset1"/> of <paramref name="data1"/>. Ranges of different
    /// length are unequal; two empty ranges are equal. An empty array stands for no memory.
    /// </summary>
    /// <remarks>The caller guarantees that each range lies inside its array.</remarks>
    public static bool AreBuffersEqual(byte[] data0, int offset0, int length0, byte[] data1, int offset1, int length1)
    {
        if (length0 != length1)
        {
            return false;
        }

        if (length0 <= 0)
        {
            return true;
        }

        ArgumentNullException.ThrowIfNull(data0);
        ArgumentNullException.ThrowIfNull(data1);
        return data0.AsSpan(offset0, length0).SequenceEqual(data1.AsSpan(offset1, length1));
    }

    /// <summary>The same comparison on raw addresses of unmanaged or pinned memory.</summary>
    /// <remarks>Reads aligned 8-byte and 4-byte words where both addresses share their alignment.</remarks>
    public static bool AreBuffersEqual(nint data0, int offset0, int length0, nint data1, int offset1, int length1)
    {
        if (length0 != length1)
        {
            return false;
        }

        int length = length0;
        if (length <= 0)
        {
            return true;
        }

        nint p0 = data0 + offset0;
        nint p1 = data1 + offset1;
        int a = (int)(p0 & 7);
        if (a != (int)(p1 & 7))
        {
            return BytesEqual(p0, p1, length);
        }

        if (a != 0)
        {
            int head = Math.Min(8 - a, length);
            if (!BytesEqual(p0, p1, head))
            {
                return false;
            }

            p0 += head;
            p1 += head;
            length -= head;
            if (length == 0)
            {
                return true;
            }
        }

        for (; length >= 8; length -= 8, p0 += 8, p1 += 8)
        {
            if (Marshal.ReadInt64(p0) != Marshal.ReadInt64(p1))
            {
                return false;
            }
        }

        for (; length >= 4; length -= 4, p0 += 4, p1 += 4)
        {
            if (Marshal.ReadInt32(p0) != Marshal.ReadInt32(p1))
            {
                return false;
            }
        }

        return BytesEqual(p0, p1, length);
    }

    private static bool BytesEqual(nint p0, nint p1, int length)
    {
        for (int i = 0; i < length; i++)
        {
            if (Marshal.ReadByte(p0, i) != Marshal.ReadByte(p1, i))
            {
                return false;
            }
        }

        return true;
    }
}
