using System.Collections;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

public class DeserializerTests
{
    private readonly BinaryFixture _fx = new();

    [Fact]
    public void Read_CharAsLastByte()
    {
        Deserializer r = _fx.Reader([0x41]);
        char c = '\0';
        Assert.True(r.Read(ref c));
        Assert.Equal('A', c);
        Assert.False(r.Read(ref c));
    }

    [Fact]
    public void Read_ShortNumber_FalseAndPositionUnchanged()
    {
        Deserializer r = _fx.Reader([1, 2, 3]);
        int i = 0;
        Assert.False(r.Read(ref i));
        Assert.Equal(0, r.Position);
        short s = 0;
        Assert.True(r.Read(ref s));
        Assert.Equal(0x0201, s);
    }

    [Theory]
    [InlineData("FFFF", true, null, 2)]
    [InlineData("0500616263", false, "keep", 2)]
    [InlineData("0300616263", true, "abc", 5)]
    [InlineData("0200FFFE", true, "\uFFFD\uFFFD", 4)]
    [InlineData("0000", true, "", 2)]
    [InlineData("030061C3A9", true, "a\u00E9", 5)]
    [InlineData("1600" + "6161616161616161616161616161616161616161" + "C3A9", true, "aaaaaaaaaaaaaaaaaaaa\u00E9", 24)]
    [InlineData("1100" + "61616161616161616161616161616161" + "80", true, "aaaaaaaaaaaaaaaa\uFFFD", 19)]
    [InlineData("0400D0AF7A7A", true, "\u042Fzz", 6)]
    public void Read_Text(string hex, bool ok, string? expected, int position)
    {
        Deserializer r = _fx.Reader(BinaryFixture.Bytes(hex));
        string? value = "keep";
        Assert.Equal(ok, r.Read(ref value));
        Assert.Equal(expected, value);
        Assert.Equal(position, r.Position);
    }

    [Theory]
    [InlineData("007C", float.PositiveInfinity)]
    [InlineData("0100", 5.96046448e-8f)]
    [InlineData("003C", 1f)]
    [InlineData("FF7B", 65504f)]
    public void ReadAsHalf_Exact(string hex, float expected)
    {
        float v = 0f;
        Assert.True(_fx.Reader(BinaryFixture.Bytes(hex)).ReadAsHalf(ref v));
        Assert.Equal(expected, v);
    }

    [Fact]
    public void ReadList_AbsentCount_KeepsDestination()
    {
        Deserializer r = _fx.Reader(BinaryFixture.Bytes("FFFFFFFF"));
        IList? list = new List<int> { 1 };
        IList before = list;
        Assert.True(r.ReadList(ref list, typeof(List<int>), true));
        Assert.Same(before, list);
        Assert.Equal(4, r.Position);
    }

    [Fact]
    public void ReadType_UnknownIdentifier_False()
    {
        Deserializer r = _fx.Reader(BinaryFixture.Bytes("21 78563412"));
        TypeInfoCode code = TypeInfoCode.Empty;
        Type? type = null;
        Assert.False(r.ReadType(ref code, ref type));
    }

    [Fact]
    public void Read_ZeroGuidResource_KeepsDestinationAndUnknownIdIsNull()
    {
        Deserializer r = _fx.Reader(new byte[16 + 4]);
        Resource? res = null;
        Assert.True(r.Read(ref res, typeof(Card)));
        Assert.Null(res);
        using var log = new ThreadLogCapture();
        Deserializer objReader = _fx.Reader(BinaryFixture.Bytes("09000000"));
        WorldObject? obj = new Unit();
        Assert.True(objReader.Read(ref obj, "buddy", typeof(Unit)));
        Assert.Null(obj);
        Assert.Equal(["Object not found (id=9 name='buddy' type='Unit')"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void ReadDictionary_AbsentKey_SkippedAndLogged()
    {
        Serializer w = _fx.Writer();
        uint unitCrc = TypeUtils.ComputeTypeCrc(typeof(Unit));
        var a = new Unit();
        a.SetWorld(3, null);
        _fx.Objects[3] = a;
        w.Write(3);
        w.WriteElementType(typeof(Unit));
        w.WriteElementType(typeof(int));
        w.Write(3u);
        w.Write(30);
        w.Write(99u);
        w.Write(990);
        w.Write(0u);
        w.Write(0);
        using var log = new ThreadLogCapture();
        IDictionary? d = null;
        Deserializer r = _fx.Reader(w);
        Assert.True(r.ReadDictionary(ref d, true));
        Assert.Single(d!);
        Assert.Equal(30, d![a]);
        Assert.Contains(log.Texts(Log.ELogLevel.Error), t => t.StartsWith("Skipped dict item (path=Dictionary`2", StringComparison.Ordinal));
        Assert.NotEqual(0u, unitCrc);
    }

    [Fact]
    public void ReadHashSet_HeaderWithoutForm_FalseAfterHead()
    {
        Deserializer r = _fx.Reader(BinaryFixture.Bytes("01000000 10 0000000000000000"));
        object? set = null;
        Assert.False(r.ReadHashSet(ref set, true));
        Assert.Equal(5, r.Position);
    }

    [Fact]
    public void ReadArray_CountLargerThanBytesLeft_FailsBeforeAllocating()
    {
        Deserializer r = _fx.Reader(BinaryFixture.Bytes("FFFFFF7F 09 01000000"));
        Array? array = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(r.ReadArray(ref array, true));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 100_000);
        Assert.Null(array);
    }

    [Fact]
    public void ReadList_NestedListsOfEmptyElements_FailWithinTheElementBudget()
    {
        // An outer list of boxed lists, each declaring as many empty-coded (zero-byte) elements as bytes are left.
        const int size = 32 * 1024;
        byte[] bytes = new byte[size];
        int inner = (size - 5) / 10;
        int at = 0;
        at = Put(bytes, at, inner);
        bytes[at++] = 0x01;
        for (int i = 0; i < inner; i++)
        {
            bytes[at++] = 0x81;
            at = Put(bytes, at, (int)_fx.Registry.GetCrcByType(typeof(object)));
            at = Put(bytes, at, size - at - 5);
            bytes[at++] = 0x00;
        }

        Deserializer r = _fx.Reader(bytes);
        IList? list = null;
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool ok = r.ReadList(ref list, typeof(List<object?>), true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(ok);
        // Without a total the read creates about 50 million elements (over a gigabyte) before it is refused.
        Assert.InRange(allocated, 0, 8 * 1024 * 1024);
    }

    [Fact]
    public void ReadSpan_LengthLargerThanBytesLeft_False()
    {
        Assert.False(_fx.Reader(BinaryFixture.Bytes("FFFF 0102")).ReadSerializableByteSpan(out SerializableByteSpan span));
        Assert.Null(span.Memory);
    }

    [Fact]
    public void ReadDateTime_OutOfRange_Throws()
        => Assert.Throws<ArgumentOutOfRangeException>(() =>
        {
            var d = default(DateTime);
            _fx.Reader(BinaryFixture.Bytes("FFFFFFFFFFFFFFFF")).Read(ref d);
        });

    [Fact]
    public void ReadBoxed_DeepNesting_FalseNotStackOverflow()
    {
        byte[] bytes = Enumerable.Repeat((byte)0x41, 100_000).ToArray();
        Deserializer r = _fx.Reader(bytes);
        object? value = null;
        Assert.False(r.ReadBoxed((TypeInfoCode)0x01, ref value, null, true));
    }

    [Fact]
    public void FillFromStream_ShortRead_FalseWithWhatArrived()
    {
        Deserializer r = _fx.Types.CreateDeserializer(null);
        Assert.False(r.Fill(new OneShotStream(60), 100));
        Assert.Equal(60, r.Remaining);
    }

    [Fact]
    public void Copy_OwnsItsBuffer()
    {
        byte[] source = new byte[] { 9, 1, 0, 0, 0 };
        Deserializer r = _fx.Types.CreateDeserializer(null);
        r.Copy(source, 1, 4);
        source[1] = 7;
        int i = 0;
        Assert.True(r.Read(ref i));
        Assert.Equal(1, i);
    }

    private sealed class OneShotStream(int available) : MemoryStream(new byte[available])
    {
        public override int Read(byte[] buffer, int offset, int count) => base.Read(buffer, offset, Math.Min(count, available));
    }

    private static int Put(byte[] bytes, int at, int value)
    {
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(at), value);
        return at + 4;
    }
}
