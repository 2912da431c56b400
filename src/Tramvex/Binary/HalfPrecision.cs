#pragma warning disable IDE0130 // world model namespace; stored type codes hash it
namespace Platform.Logic;

/// <summary>IEEE 754 binary16 from binary32 by truncation: the dropped mantissa bits are cut, never rounded.</summary>
/// <remarks><see cref="Half"/> rounds to nearest, which would change the bytes of the wire form.</remarks>
internal static class HalfPrecision
{
    public static ushort ToHalfBits(float value)
    {
        uint bits = BitConverter.SingleToUInt32Bits(value);
        ushort sign = (ushort)((bits >> 16) & 0x8000);
        int e = (int)((bits >> 23) & 0xFF) - 127;
        uint m = bits & 0x7FFFFF;
        uint half;
        if (e == 128)
        {
            // A NaN whose top 10 mantissa bits are zero comes out as infinity.
            half = 0x7C00 | (m >> 13);
        }
        else if (e >= 16)
        {
            half = 0x7C00;
        }
        else if (e >= -14)
        {
            half = ((uint)(e + 15) << 10) + (m >> 13);
        }
        else if (e >= -24)
        {
            half = (0x0400u >> (-e - 14)) + (m >> (-e - 1));
        }
        else
        {
            half = 0;
        }

        return (ushort)(half | sign);
    }

    /// <summary>Exact: every binary16 value, subnormals, infinities and NaN included, is a binary32 value.</summary>
    public static float FromHalfBits(ushort bits) => (float)BitConverter.UInt16BitsToHalf(bits);
}
