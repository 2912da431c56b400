/*
 * Exercises FieldsInfo, the schema of one type, by writing and reading small objects as bytes and
 * comparing them with literal hex. Each test asks the fixture's registry for a schema, then either
 * runs the whole-object Serialize and Deserialize or picks one FieldMetaInfo and calls its Write
 * or Read accessor directly. The accessors take their own FieldMetaInfo as first argument. The
 * expected hex fixes the wire format, so changing it means changing these literals.
 */
using Platform.Logic;
using Tramvex.Tests.Binary;

namespace Tramvex.Tests.Schema;

public class FieldsInfoTests
{
    private readonly BinaryFixture _fx = new();

    /// <summary>
    /// Channel 2 writes Two as 02000000 and the null AlsoTwo as FFFF; channel 0 writes only Zero.
    /// 0xFFFFFFFF selects all three fields, and 3, which no field carries, writes nothing.
    /// </summary>
    [Theory]
    [InlineData(2u, "02000000FFFF")]
    [InlineData(0u, "01000000")]
    [InlineData(0xFFFFFFFFu, "0100000002000000FFFF")]
    [InlineData(3u, "")]
    public void Serialize_ByChannel(uint channel, string expected)
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(Channels))!;
        Serializer w = _fx.Writer();
        info.Serialize(new Channels { Zero = 1, Two = 2, AlsoTwo = null }, w, channel);
        Assert.Equal(expected, BinaryFixture.Hex(w));
    }

    /// <summary>
    /// Offsets hold the end position of each field: 4 and 8 after the two ints, then 12 after "ab",
    /// which takes a two-byte length and two characters. The one-element array is too small for
    /// three fields, which is why it is passed by ref and replaced.
    /// </summary>
    [Fact]
    public void Serialize_WithOffsets_ResizesAndRecordsEndPositions()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(Channels))!;
        Serializer w = _fx.Writer();
        int[] offsets = new int[1];
        info.Serialize(new Channels { AlsoTwo = "ab" }, w, ref offsets);
        Assert.Equal([4, 8, 12], offsets);
        Assert.Equal(w.Length, offsets[^1]);
    }

    /// <summary>
    /// In diff mode a count byte comes first, then a field index byte and a value per entry. "02 00
    /// 05000000 01 06000000" sets field 0 to 5 and field 1 to 6. Index 3 is past the three fields
    /// and fails, as do a missing entry and a missing count.
    /// </summary>
    [Theory]
    [InlineData("00", true, 0, 0)]
    [InlineData("01 01 07000000", true, 0, 7)]
    [InlineData("02 00 05000000 01 06000000", true, 5, 6)]
    [InlineData("01 03 07000000", false, 0, 0)]
    [InlineData("01", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    public void Deserialize_FieldDiff(string hex, bool ok, int zero, int two)
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(Channels))!;
        var target = new Channels();
        Assert.Equal(ok, info.Deserialize(target, _fx.Reader(BinaryFixture.Bytes(hex)), true));
        Assert.Equal(zero, target.Zero);
        Assert.Equal(two, target.Two);
    }

    [Fact]
    public void Deserialize_FailingField_StopsAndKeepsEarlierFields()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(Channels))!;
        var target = new Channels { Two = 9 };
        // Zero takes the first four bytes; Two finds only two left and fails. There is no
        // rollback, so Zero stays 1 while Two keeps its 9.
        Assert.False(info.Deserialize(target, _fx.Reader(BinaryFixture.Bytes("01000000 0200")), false));
        Assert.Equal(1, target.Zero);
        Assert.Equal(9, target.Two);
    }

    [Fact]
    public void EnumFields_UseTheirIntegerKind()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        Serializer w = _fx.Writer();
        FieldMetaInfo color = info.Fields.Single(f => f.Field.Name == "Color");
        color.Write(color, new AllKinds { Color = EColor.Green }, w);
        FieldMetaInfo small = info.Fields.Single(f => f.Field.Name == "SmallColor");
        small.Write(small, new AllKinds { SmallColor = EByte.B }, w);
        // EColor is int-based and takes four bytes; EByte takes one, so 200 is written as C8.
        Assert.Equal("02000000C8", BinaryFixture.Hex(w));
    }

    [Fact]
    public void WriteInterface_NonWorldObject_CastFailure_AbsentWritesZero()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        FieldMetaInfo iface = info.Fields.Single(f => f.Field.Name == "Iface");
        Serializer w = _fx.Writer();
        iface.Write(iface, new AllKinds(), w);
        Assert.Equal("00000000", BinaryFixture.Hex(w));
        // A boxed int satisfies IComparable, so it compiles as a field value, but the accessor can
        // write only world objects through an interface field.
        InvalidCastException ex = Assert.Throws<InvalidCastException>(() => iface.Write(iface, new AllKinds { Iface = 5 }, w));
        Assert.Equal("Can't cast to WorldObject (type='IComparable')", ex.Message);
    }

    [Fact]
    public void ReadAccessor_Failure_LeavesFieldUntouched()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        FieldMetaInfo text = info.Fields.Single(f => f.Field.Name == "Text");
        var target = new AllKinds { Text = "keep" };
        // The length prefix promises five bytes and just one follows.
        Assert.False(text.Read(text, target, _fx.Reader(BinaryFixture.Bytes("0500AB"))));
        Assert.Equal("keep", target.Text);
    }

    [Fact]
    public void StructOwner_FieldsWrittenIntoTheBox()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(Point))!;
        // The box must stay in an object variable: unboxing to Point first would make a copy, and
        // the fields would be set on that copy. The bytes are little-endian shorts, so FCFF is -4.
        object boxed = new Point();
        Assert.True(info.Deserialize(boxed, _fx.Reader(BinaryFixture.Bytes("0300 FCFF")), false));
        Assert.Equal(3, ((Point)boxed).X);
        Assert.Equal(-4, ((Point)boxed).Y);
    }
}
