/*
 * Checks how TypeSerializer frames one command: a four-byte type identifier followed by the
 * fields. The tests write through a Serializer made by the TypeSerializer under test, and
 * FillReader hands the written bytes to a Deserializer for the round trip. Other cases cover a
 * type nobody registered and input whose identifier is unknown or cut short.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

public class TypeSerializerTests
{
    [Fact]
    public void Serialize_CommandWithTwoInts_TwelveBytesRoundTrip()
    {
        var types = TypeSerializer.Create([typeof(Ping)], null, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Serializer w = types.CreateSerializer(64);
        // Twelve bytes are the four-byte identifier plus two four-byte ints.
        Assert.Equal(12, types.Serialize(new Ping { A = 1, B = -1 }, w));
        (WorldCommand? command, uint crc, Type? type) = types.Deserialize(FillReader(types, w));
        Assert.Equal(TypeUtils.ComputeTypeCrc(typeof(Ping)), crc);
        Assert.Equal(typeof(Ping), type);
        Ping ping = Assert.IsType<Ping>(command);
        Assert.Equal((1, -1), (ping.A, ping.B));
    }

    [Fact]
    public void Serialize_Unregistered_LoggedAndRegistered()
    {
        using var log = new ThreadLogCapture();
        var types = TypeSerializer.Create(null, null, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Serializer w = types.CreateSerializer(64);
        // The missing type is registered during the call, so the output is complete and the
        // problem shows up only as a logged error.
        Assert.Equal(12, types.Serialize(new Ping(), w));
        Assert.Equal(["type isn't registered (possible race condition): type=Ping"], log.Texts(Log.ELogLevel.Error));
        Assert.NotNull(types.GetFieldsByType(typeof(Ping)));
    }

    [Fact]
    public void Deserialize_UnknownIdentifier_ReturnsItAfterFourBytes()
    {
        var types = TypeSerializer.Create(null, null, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Deserializer r = types.CreateDeserializer(null);
        // Little-endian order turns 78 56 34 12 into 0x12345678; the fifth byte must stay unread.
        r.Fill([0x78, 0x56, 0x34, 0x12, 0xFF], 0, 5);
        Assert.Equal((null, 0x12345678u, null), types.Deserialize(r));
        Assert.Equal(4, r.Position);
        // Two bytes cannot hold an identifier, which yields zero and no exception.
        r.Fill([1, 2], 0, 2);
        Assert.Equal((null, 0u, null), types.Deserialize(r));
    }

    private static Deserializer FillReader(TypeSerializer types, Serializer w)
    {
        Deserializer r = types.CreateDeserializer(null);
        r.Fill(w.Data, 0, w.Length);
        return r;
    }
}
