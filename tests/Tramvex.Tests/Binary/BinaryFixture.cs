using Platform.Logic;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

/// <summary>A registry with every fixture type, and hex helpers.</summary>
public sealed class BinaryFixture
{
    public BinaryFixture(bool halfFloatPrecision = false)
    {
        Registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, halfFloatPrecision, null);
        Registry.RegisterComplexType(typeof(AllKinds));
        Registry.RegisterComplexType(typeof(Hero));
        Registry.RegisterComplexType(typeof(Ping));
        Registry.RegisterComplexType(typeof(Channels));
        Types = new TypeSerializer(Registry, ResolveResource);
    }

    public TypeRegistry Registry { get; }

    public TypeSerializer Types { get; }

    public Dictionary<uint, WorldObject> Objects { get; } = [];

    public Dictionary<Guid, Resource> Resources { get; } = [];

    public static string Hex(Serializer writer) => Convert.ToHexString(writer.Data, 0, writer.Length);

    public static byte[] Bytes(string hex) => Convert.FromHexString(hex.Replace(" ", string.Empty, StringComparison.Ordinal));

    public Serializer Writer(uint capacity = 65536) => Types.CreateSerializer(capacity);

    public Deserializer Reader(byte[] bytes)
    {
        Deserializer reader = Types.CreateDeserializer(id => Objects.GetValueOrDefault(id));
        reader.Fill(bytes, 0, bytes.Length);
        return reader;
    }

    public Deserializer Reader(Serializer writer) => Reader(writer.Data[..writer.Length]);

    private Resource? ResolveResource(in Guid guid, Type? type) => Resources.GetValueOrDefault(guid);
}
