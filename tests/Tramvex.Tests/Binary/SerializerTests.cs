/*
 * Pins the exact bytes the binary writer produces and the way it refuses input it cannot encode.
 * Forms pairs write calls with expected hex, and the remaining tests cover half-float truncation,
 * list headers, size limits, unsupported types and cyclic objects. Most refusal tests also check
 * that length or position has not moved, since a partly written value would corrupt what follows.
 * Most tests write through the shared _w; those that need a particular capacity or registry create
 * their own writer.
 */
using System.Numerics;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

public class SerializerTests
{
    private readonly BinaryFixture _fx = new();
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this writer starts empty and
    /// tests can read Data from offset 0.
    /// </summary>
    private readonly Serializer _w;

    public SerializerTests()
    {
        _w = _fx.Writer();
    }

    /// <summary>
    /// Each row holds a label, a write call and the expected hex, low byte first. Text is a
    /// two-byte UTF-8 byte count plus the bytes: fifteen 'a' and one 'é' make 15 + 2 = 17, hence
    /// 1100. A null text is FFFF and an empty one 0000. A lone surrogate becomes the three-byte
    /// replacement character. A char keeps only its low byte, so U+0141 gives 41. Lists start with
    /// a four-byte count and a header, which an empty list still has and an absent one (FFFFFFFF)
    /// lacks.
    /// </summary>
    public static TheoryData<string, Action<Serializer>, string> Forms => new()
    {
        { "bool", w => w.Write(true), "01" },
        { "int16", w => w.Write((short)0x1234), "3412" },
        { "int32", w => w.Write(-2), "FEFFFFFF" },
        { "char e-acute", w => w.Write('é'), "E9" },
        { "char U+0141", w => w.Write('\u0141'), "41" },
        { "text", w => w.Write("abc"), "0300616263" },
        { "empty text", w => w.Write(string.Empty), "0000" },
        { "absent text", w => w.Write((string?)null), "FFFF" },
        { "utf8 text", w => w.Write("é"), "0200C3A9" },
        { "ascii then utf8 text", w => w.Write("ab\u00e9"), "04006162C3A9" },
        { "16 units, the last utf8", w => w.Write(new string('a', 15) + "\u00e9"), "1100" + string.Concat(Enumerable.Repeat("61", 15)) + "C3A9" },
        { "17 ascii units", w => w.Write(new string('b', 17)), "1100" + string.Concat(Enumerable.Repeat("62", 17)) },
        { "lone surrogate", w => w.Write("a\ud800"), "040061EFBFBD" },
        { "guid", w => w.Write(new Guid("00112233-4455-6677-8899-aabbccddeeff")), "33221100554477668899AABBCCDDEEFF" },
        { "absent object", w => w.Write((WorldObject?)null), "00000000" },
        { "absent resource", w => w.Write((Resource?)null), "00000000000000000000000000000000" },
        { "utc tick", w => w.Write(new DateTime(1, DateTimeKind.Utc)), "0100000000000000" },
        { "double", w => w.Write(1.0), "000000000000F03F" },
        { "single", w => w.WriteAsSingle(1.0f), "0000803F" },
        { "vector2 half", w => w.WriteAsHalf(new Vector2(1, -2.5f)), "003C00C1" },
        { "vector2int", w => w.Write(new Vector2Int(1, -1)), "01000000FFFFFFFF" },
        { "pint plain value", w => w.WritePInt(new PInt(7)), "07000000" },
        { "pfloat as binary32", w => w.WriteProtected(new PFloat(1f), false), "0000803F" },
        { "span", w => w.Write(new SerializableByteSpan([9, 8, 7], 1, 2)), "02000807" },
        { "empty int list", w => w.WriteList(new List<int>(), typeof(List<int>), true), "0000000009" },
        { "absent list", w => w.WriteList(null, typeof(List<int>), true), "FFFFFFFF" },
        { "absent serializable with marker", w => w.WriteSerializable(null, true), "0000" },
        { "int array", w => w.WriteArray(new[] { 1, 2 }, true), "02000000090100000002000000" },
        { "string hash set", w => w.WriteHashset(new HashSet<string> { "a" }, true), "0100000012010061" },
    };

    [Theory]
    [MemberData(nameof(Forms))]
    public void Write_ByteForms(string name, Action<Serializer> write, string expected)
    {
        write(_w);
        Assert.True(expected == BinaryFixture.Hex(_w), $"{name}: expected {expected}, got {BinaryFixture.Hex(_w)}");
    }

    /// <summary>
    /// Extra mantissa bits are cut, not rounded: 65520 stays at the largest finite value 0x7BFF,
    /// where rounding to nearest would give infinity, and 70000 exceeds the exponent range and
    /// becomes infinity. The smallest subnormal is 2^-24 (5.96e-8), so half of it becomes 0, while
    /// 2^-15 is 512 such steps, or 0x0200.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0x3C00)]
    [InlineData(65504f, 0x7BFF)]
    [InlineData(65519f, 0x7BFF)]
    [InlineData(65520f, 0x7BFF)]
    [InlineData(70000f, 0x7C00)]
    [InlineData(1.0009f, 0x3C00)]
    [InlineData(-2.5f, 0xC100)]
    [InlineData(2.98023224e-8f, 0x0000)]
    [InlineData(5.96046448e-8f, 0x0001)]
    [InlineData(3.05175781e-5f, 0x0200)]
    [InlineData(float.PositiveInfinity, 0x7C00)]
    [InlineData(float.NegativeInfinity, 0xFC00)]
    [InlineData(-0f, 0x8000)]
    public void WriteAsHalf_TruncatesMantissa(float value, int expected)
    {
        _w.WriteAsHalf(value);
        Assert.Equal((ushort)expected, BitConverter.ToUInt16(_w.Data, 0));
    }

    [Fact]
    public void WriteAsHalf_NaNWithLowMantissaOnly_BecomesInfinity()
    {
        // Only the lowest of the 23 mantissa bits is set. Half keeps the top ten, so the mantissa
        // becomes zero, which is the pattern for infinity. float.NaN has its top mantissa bit set
        // and stays a NaN.
        _w.WriteAsHalf(BitConverter.Int32BitsToSingle(0x7F800001));
        _w.WriteAsHalf(float.NaN);
        Assert.Equal((ushort)0x7C00, BitConverter.ToUInt16(_w.Data, 0));
        Assert.True(Half.IsNaN(BitConverter.UInt16BitsToHalf(BitConverter.ToUInt16(_w.Data, 2))));
    }

    [Fact]
    public void Write_LocalDateTime_ConvertedToUniversal()
    {
        var local = new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Local);
        _w.Write(local);
        // A direct write converts local time to universal, unlike the date-time field path tested
        // in RoundTripTests.
        Assert.Equal(local.ToUniversalTime().Ticks, BitConverter.ToInt64(_w.Data, 0));
    }

    [Fact]
    public void WriteList_WorldObjects_HeaderWithIdentifierThenIds()
    {
        var a = new Unit();
        a.SetWorld(5, null);
        var b = new Unit();
        b.SetWorld(6, null);
        _w.WriteList(new List<Unit> { a, b }, typeof(List<Unit>), true);
        uint crc = TypeUtils.ComputeTypeCrc(typeof(Unit));
        // Count, header code 21, the element type's identifier, then just the ids; no unit fields
        // are written.
        Assert.Equal("02000000" + "21" + Convert.ToHexString(BitConverter.GetBytes(crc)) + "05000000" + "06000000", BinaryFixture.Hex(_w));
    }

    [Fact]
    public void WriteList_AlternatingListTypes_EachKeepsItsHeader_AndAByteEnumListIsRefusedBeforeAnyByte()
    {
        // Two alternating rounds would expose a header remembered from the previous list type: int
        // lists must keep 09 and string lists 12.
        for (int i = 0; i < 2; i++)
        {
            _w.WriteList(new List<int> { 1 }, typeof(List<int>), true);
            _w.WriteList(new List<string> { "a" }, typeof(List<string>), true);
        }

        Assert.Equal(string.Concat(Enumerable.Repeat("01000000" + "09" + "01000000" + "01000000" + "12" + "010061", 2)), BinaryFixture.Hex(_w));
        int before = _w.Length;
        InvalidCastException refused = Assert.Throws<InvalidCastException>(() => _w.WriteList(new List<EByte> { EByte.B }, typeof(List<EByte>), true));
        Assert.Equal("Lists of enumerations over Byte have no form", refused.Message);
        // The refusal has to come before even the count is written.
        Assert.Equal(before, _w.Length);
    }

    /// <summary>
    /// The limit counts UTF-8 bytes, not chars. 'é' takes two bytes, so half as many of them reach
    /// it.
    /// </summary>
    [Theory]
    [InlineData(Serializer.MaxStringBytes, 'a', true)]
    [InlineData(Serializer.MaxStringBytes + 1, 'a', false)]
    [InlineData(Serializer.MaxStringBytes / 2, 'é', true)]
    [InlineData((Serializer.MaxStringBytes / 2) + 1, 'é', false)]
    public void WriteText_AtTheByteLimit_WrittenWhole_AndPastItRefusedWithoutAByte(int length, char unit, bool fits)
    {
        string text = new string(unit, length);
        // 131072 bytes leave ample room, so a refusal can only come from the text limit and not
        // from the buffer.
        Serializer writer = _fx.Writer(1 << 17);
        // A leading byte puts the writer at 1, so an unchanged length differs from a reset one.
        writer.Write((byte)7);

        Exception error = Record.Exception(() => writer.Write(text));

        if (fits)
        {
            Assert.Null(error);
            Assert.Equal(1 + 2 + System.Text.Encoding.UTF8.GetByteCount(text), writer.Length);
        }
        else
        {
            Assert.IsType<ArgumentOutOfRangeException>(error);
            Assert.Equal(1, writer.Length);
        }
    }

    [Fact]
    public void WriteText_LargerThanTheRoomLeft_RefusedWithoutMovingThePosition()
    {
        Serializer writer = _fx.Writer(8);
        // The int leaves four of the eight bytes. "abc" needs 2 + 3 = 5 and is refused, while "ab"
        // needs exactly 4 and still fits, which shows that the failed write used no room.
        writer.Write(1);

        Assert.Throws<ArgumentOutOfRangeException>(() => writer.Write("abc"));
        Assert.Equal(4, writer.Length);
        writer.Write("ab");
        Assert.Equal(8, writer.Length);
    }

    [Fact]
    public void WriteSerializable_PresenceByteIsFieldCount()
    {
        _w.WriteSerializable(new Price { Amount = 1, Color = EColor.Red, Note = null }, true);
        string crc = Convert.ToHexString(BitConverter.GetBytes(TypeUtils.ComputeTypeCrc(typeof(Price))));
        // Code 02 and the type identifier come first, then 03 for the three fields Amount, Color
        // and Note, then their values; the null note is FFFF.
        Assert.Equal("02" + crc + "03" + "01000000" + "01000000" + "FFFF", BinaryFixture.Hex(_w));
    }

    [Fact]
    public void Write_Overflow_OutOfRangeAndPositionKept()
    {
        Serializer small = _fx.Writer(5);
        small.Write(1);
        Assert.Throws<ArgumentOutOfRangeException>(() => small.Write(2L));
        Assert.Throws<ArgumentOutOfRangeException>(() => small.Write("abc"));
        Assert.Equal(4, small.Position);
        // Growing allows the 8-byte long after the 4 bytes already held. The final check confirms
        // that the first int survived the growth.
        small.EnsureCapacity(12);
        small.Write(2L);
        Assert.Equal(12, small.Length);
        Assert.Equal(1, BitConverter.ToInt32(small.Data, 0));
    }

    [Fact]
    public void Write_TooLongTextOrSpan_RefusedWithoutWriting()
    {
        using var log = new ThreadLogCapture();
        Serializer w = _fx.Writer(1 << 18);
        // A text of 65535 bytes would need the length prefix FFFF, which already marks an absent
        // text, so 65534 is the longest accepted.
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Write(new string('x', 65535)));
        w.Write(new string('x', 65534));
        w.Write(new SerializableByteSpan(new byte[65535]));
        // 65534 + 2 bytes for the text and 65535 + 2 for the span. A span may be one byte longer
        // than a text.
        Assert.Equal(65536 + 65537, w.Position);
        w.Reset();
        Assert.Throws<ArgumentOutOfRangeException>(() => w.Write(new SerializableByteSpan(new byte[65536])));
        Assert.Equal(0, w.Position);
        Assert.Contains("Too large span (length=65536 limit=65535)", log.Texts(Log.ELogLevel.Error));
    }

    [Theory]
    [InlineData(typeof(HashSet<DateTime>))]
    [InlineData(typeof(HashSet<EColor>))]
    [InlineData(typeof(HashSet<sbyte>))]
    public void WriteHashset_ElementTypeWithoutForm_RefusedBeforeWriting(Type setType)
    {
        // The sets are created empty, so the refusal depends on the element type and not on the
        // contents.
        Assert.Throws<NotSupportedException>(() => _w.WriteHashset(Activator.CreateInstance(setType), true));
        Assert.Equal(0, _w.Position);
    }

    [Fact]
    public void WriteProtected_WrongType_Fails()
    {
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => _w.WriteProtected(5, true));
        Assert.Equal("Wrong type (type=System.Int32)", ex.Message);
    }

    [Fact]
    public void WriteT_ArgumentsWithoutHeaders()
    {
        _w.WriteT(EColor.Green, true);
        _w.WriteT(EByte.B, true);
        _w.WriteT(1.0f, false);
        _w.WriteT("a", true);
        _w.WriteT(new List<int> { 3 }, true);
        // Enums take the width of their underlying type: four bytes for EColor, one for EByte. The
        // float is a half because the flag is false. Only the list carries a header, 09 after its
        // count.
        Assert.Equal("02000000" + "C8" + "003C" + "010061" + "01000000" + "09" + "03000000", BinaryFixture.Hex(_w));
        Assert.Throws<NotImplementedException>(() => _w.WriteT(new Point(), true));
        Assert.Throws<NotImplementedException>(() => _w.WriteT<string?>(null, true));
    }

    [Fact]
    public void WriteBoxed_SelfReferencingValue_RefusedNotOverflowed()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(Node));
        // The buffer is large so that the recursion does not run out of room first, which would
        // raise ArgumentOutOfRangeException instead of the expected type.
        Serializer writer = new TypeSerializer(registry, null).CreateSerializer(1 << 20);
        var node = new Node();
        node.Next = node;
        // Unbounded recursion would overflow the stack and end the whole test process, so the
        // writer must stop with an ordinary exception.
        Assert.Throws<InvalidOperationException>(() => writer.WriteSerializable(node, true));
    }

    [Fact]
    public void WriteBytes_IntoAnotherArray_LeavesWriterUntouched()
    {
        byte[] other = new byte[8];
        // Both static helpers return the number of bytes written at the given offset: two at 1 and
        // four at 3. The untouched zeros at both ends show that they stay within that range.
        Assert.Equal(2, Serializer.WriteBytesAsHalf(other, 1, 1f));
        Assert.Equal(4, Serializer.WriteBytesAsSingle(other, 3, 1f));
        Assert.Equal("00003C0000803F00", Convert.ToHexString(other));
        Assert.Equal(0, _w.Position);
    }

    /// <summary>
    /// Next has the class's own type, which lets an instance point to itself and form the cycle
    /// used above.
    /// </summary>
    [Serializable]
    public class Node
    {
        public int Value;
        public Node? Next;
    }
}
