/*
 * Provides the data types and the helper behind the JSON serializer tests. JsonFixture registers
 * the types, and its Writer and Reader draw on that one registry, so type checksums agree in both
 * directions. A round trip goes from Write through the text to Read, which fills a separate
 * object. Object and resource references are resolved from the Objects and Resources dictionaries,
 * which a test fills before it reads.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Core;
using Platform.Logic;

namespace Tramvex.Tests.Json;

/// <summary>
/// No member is zero, so a field left at its default cannot pass for a colour.
/// </summary>
public enum EJColor
{
    Red = 1,
    Green = 2,
}

[Serializable]
public struct JPoint
{
    public int X;
    public int Y;
}

[Serializable]
public class JItem
{
    public int Count;
    public string? Name;

    /// <summary>
    /// Lets the tests compare whole lists of items. A JItemChild equals a plain JItem with the same
    /// Count and Name, because Extra is not compared; check the concrete type separately.
    /// </summary>
    public override bool Equals(object? obj) => obj is JItem other && other.Count == Count && other.Name == Name;

    /// <summary>
    /// Equal items have equal counts, so this agrees with Equals. Changing Count while an item sits
    /// in a hash set would make it impossible to find.
    /// </summary>
    public override int GetHashCode() => Count;
}

[Serializable]
public class JItemChild : JItem
{
    public int Extra;
}

[Serializable]
public class JPrims
{
    public bool B;
    public byte U8;
    public short I16;
    public ushort U16;
    public int I32;
    public uint U32;
    public long I64;
    public ulong U64;
    public float F;
    public double D;
    public string? S;
    public DateTime When;
    public Guid Id;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Q;
    public Vector2Int VI;
    public SerializableByteSpan Bytes;
    public EJColor Color;
    public PInt PI;
    public PFloat PF;
    public PLong PL;
}

[Serializable]
public class JContainers
{
    public List<int>? Ints;
    public List<float>? Floats;
    public List<string?>? Texts;
    public List<JItem>? Items;
    public List<object?>? Boxed;
    public List<EJColor>? ColorList;
    public Dictionary<int, string>? Names;
    public Dictionary<string, JItem>? ItemsByName;
    public HashSet<int>? Set;
    public HashSet<EJColor>? ColorSet;
    public DateTime[]? Dates;
    public EJColor[]? Colors;
    public int[]? IntArray;
    public List<int>[]? ListArray;
    public PInt[]? Protected;
    public JPoint Point;
    public JItem? Item;
    public JCard? Card;
}

public class JCard : Resource
{
}

public class JUnit : WorldObject
{
    [SerializeField]
    public int Hp;

    [SerializeField]
    public string? Name;

    [SerializeField]
    public JUnit? Buddy;

    [SerializeField]
    public JItem? Item;

    public JUnit(IWorld world)
        : base(world)
    {
    }
}

public class JWorldRoot : WorldRootObject
{
    [SerializeField]
    public int Gold;

    [SerializeField]
    public JUnit? Leader;

    [SerializeField]
    public List<JUnit>? Units;

    [SerializeField]
    [Channel(1)]
    public int Transient;

    [SerializeField]
    public JContainers? Bag;

    [SerializeField]
    public JPrims? Prims;

    public JWorldRoot(IWorld world)
        : base(world)
    {
    }
}

/// <summary>A registry with every JSON fixture type, object and resource lookups, and writer/reader helpers.</summary>
public sealed class JsonFixture
{
    public JsonFixture()
    {
        Registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Registry.RegisterComplexType(typeof(JPrims));
        Registry.RegisterComplexType(typeof(JContainers));
        // No fixture field is declared as JItemChild, so it is registered by name.
        Registry.RegisterComplexType(typeof(JItemChild));
        Registry.RegisterComplexType(typeof(JUnit));
    }

    public TypeRegistry Registry { get; }

    public Dictionary<uint, WorldObject> Objects { get; } = [];

    public Dictionary<Guid, Resource> Resources { get; } = [];

    public SerializerJson Writer() => new(Registry.GetFieldsByType, Registry.GetCrcByType);

    /// <summary>
    /// The lookups run during the read, so entries may be added after the fixture is built. An id
    /// missing from Objects gives null, and the reader decides what to log.
    /// </summary>
    public DeserializerJson Reader() => new(Registry.GetFieldsByType, Registry.GetTypeByCrc, ResolveResource, id => Objects.GetValueOrDefault(id));

    /// <summary>The fields of <paramref name="value"/> written as one JSON object.</summary>
    public string Write(object value)
    {
        SerializerJson writer = Writer();
        Registry.GetFieldsByType(value.GetType())!.Serialize(value, writer);
        // Serialize writes only the members, so the object has to be closed before the text is
        // taken.
        writer.EndObject();
        return writer.Text;
    }

    /// <summary>Reads the object text into <paramref name="target"/>'s fields; the reader is returned for its failure path.</summary>
    public bool Read(string json, object target, out DeserializerJson reader)
    {
        // A new reader for each call, so its failure path belongs to this read alone.
        reader = Reader();
        // Text that is not valid JSON, or whose root is not an object, throws here; false is kept
        // for values that do not fit the target.
        reader.PushValue(JsonNode.Parse(json)!.AsObject());
        return Registry.GetFieldsByType(target.GetType())!.Deserialize(target, reader, false);
    }

    public T RoundTrip<T>(T value)
        where T : new()
    {
        // Starts from the defaults, so whatever matches the source beyond them came through the
        // text.
        var copy = new T();
        // Arguments are evaluated from left to right, so the reader is assigned by the time its
        // failure path is used as the message.
        Assert.True(Read(Write(value!), copy, out DeserializerJson? reader), reader.FailurePath);
        return copy;
    }

    public uint Crc(Type type) => Registry.GetCrcByType(type);

    /// <summary>
    /// Looks at the guid only; the requested type plays no part in the lookup.
    /// </summary>
    private Resource? ResolveResource(in Guid guid, Type? type) => Resources.GetValueOrDefault(guid);
}
