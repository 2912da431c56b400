/*
 * Verifies the byte layout that the FastBitConverter.WriteBytes overloads produce. Layouts pairs
 * each value with its expected hex, and one theory writes the value into the middle of a marked
 * buffer to check content, returned count and untouched neighbours. A second test covers the
 * overload that copies a byte list.
 */
using Tolvane.Base.Bytes;

namespace Tolvane.Base.Tests.Bytes;

public sealed class FastBitConverterTests
{
    /// <summary>
    /// Multi-byte numbers are low byte first: 0x1234 gives 3412. A char is written as its low byte
    /// only, so U+0141 and 'A' (U+0041) both give 41.
    /// </summary>
    public static TheoryData<object, string> Layouts => new()
    {
        { (short)-2, "FEFF" },
        { (ushort)0x1234, "3412" },
        { -2, "FEFFFFFF" },
        { 0x12345678u, "78563412" },
        { -2L, "FEFFFFFFFFFFFFFF" },
        { 0x0102030405060708ul, "0807060504030201" },
        { true, "01" },
        { false, "00" },
        { (byte)0xAB, "AB" },
        { '\u0141', "41" },
        { 'A', "41" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void WriteBytes_WritesLittleEndianAtIndexAndReturnsCount(object value, string expectedHex)
    {
        byte[] buffer = new byte[12];
        // The filler makes a stray write visible on either side of the value. Twelve bytes leave
        // room for the widest case, which fills indices 2 to 9.
        buffer.AsSpan().Fill(0xEE);

        // The theory passes boxed values, so the type switch is what selects the overload for
        // each.
        int written = value switch
        {
            short v => FastBitConverter.WriteBytes(buffer, 2, v),
            ushort v => FastBitConverter.WriteBytes(buffer, 2, v),
            int v => FastBitConverter.WriteBytes(buffer, 2, v),
            uint v => FastBitConverter.WriteBytes(buffer, 2, v),
            long v => FastBitConverter.WriteBytes(buffer, 2, v),
            ulong v => FastBitConverter.WriteBytes(buffer, 2, v),
            bool v => FastBitConverter.WriteBytes(buffer, 2, v),
            byte v => FastBitConverter.WriteBytes(buffer, 2, v),
            char v => FastBitConverter.WriteBytes(buffer, 2, v),
            _ => throw new InvalidOperationException(),
        };

        Assert.Equal(expectedHex.Length / 2, written);
        Assert.Equal(expectedHex, Convert.ToHexString(buffer, 2, written));
        Assert.Equal(0xEE, buffer[1]);
        Assert.Equal(0xEE, buffer[2 + written]);
    }

    [Fact]
    public void WriteBytes_List_CopiesInOrderFromPosition()
    {
        byte[] buffer = new byte[5];

        int written = FastBitConverter.WriteBytes(buffer, 1, new List<byte> { 9, 8, 7 });

        Assert.Equal(3, written);
        Assert.Equal(new byte[] { 0, 9, 8, 7, 0 }, buffer);
    }
}
