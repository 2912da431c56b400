/*
 * Checks that containers nested in containers survive a round trip when their headers name float,
 * double, char, DateTime or Vector3 as the element type. Sample supplies the data for both the
 * binary and the JSON test; each registers only NestedElements, serializes, reads into a new
 * object and compares through AssertEqual. A third test hands ReadType a bare five-byte header and
 * expects a refusal. AssertEqual goes field by field and leaves nested sequences to the recursive
 * AssertDeepEqual.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Platform.Logic;

namespace Tramvex.Tests.Binary;

public class NestedElementTypeTests
{
    /// <summary>
    /// The kind is Utc because AssertEqual requires dates to come back as Utc.
    /// </summary>
    private static readonly DateTime _when = new(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc);

    /// <summary>
    /// Null, empty and filled inner containers stand side by side so that a reader confusing null
    /// with empty is caught. Boxed mixes runtime types, so its elements cannot be read from the
    /// declared type alone.
    /// </summary>
    public static NestedElements Sample() => new()
    {
        FloatLists = [[1.5f, -2f], null!, []],
        FloatArrays = [[0.25f], null!],
        DoubleArrays = new Dictionary<int, double[]> { [1] = [1.125, -0.5], [2] = [] },
        DateLists = [[_when], []],
        CharArrays = [['a', 'b']],
        VectorLists = [[new Vector3(1, 2, 3)]],
        Boxed = [new[] { 2.5f }, new List<char> { 'x' }, new[] { _when }, new List<double> { 4.5 }, 7.25f, null],
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Binary_HeadersNamingPrimitiveTypes_ReadBack(bool overrideCrcs)
    {
        // The registry never registers float, double, char or DateTime by identifier; the reader still knows them,
        // under the identifiers the writer used (the override included).
        Func<Type, uint>? crcs = overrideCrcs ? t => TypeUtils.ComputeTypeCrc(t) ^ 0x5A5A5A5Au : null;
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, crcs);
        registry.RegisterComplexType(typeof(NestedElements));
        Assert.False(registry.HasErrors);
        // Proves the precondition: looking up float's identifier in the registry finds nothing, so
        // a successful read below cannot come from there.
        Assert.Null(registry.GetTypeByCrc(registry.GetCrcByType(typeof(float))));
        var types = new TypeSerializer(registry, null);
        FieldsInfo info = registry.GetFieldsByType(typeof(NestedElements))!;
        Serializer writer = types.CreateSerializer(4096);
        NestedElements sample = Sample();
        info.Serialize(sample, writer);

        Deserializer reader = types.CreateDeserializer(null);
        reader.Fill(writer.Data, 0, writer.Length);
        var copy = new NestedElements();

        Assert.True(info.Deserialize(copy, reader, false));
        // Nothing may be left over; a reader that skipped or misjudged a header could still return
        // true with bytes remaining.
        Assert.Equal(0, reader.Remaining);
        AssertEqual(sample, copy);
    }

    [Fact]
    public void Json_SameContainers_ReadBack()
    {
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(NestedElements));
        FieldsInfo info = registry.GetFieldsByType(typeof(NestedElements))!;
        var writer = new SerializerJson(registry.GetFieldsByType, registry.GetCrcByType);
        NestedElements sample = Sample();
        info.Serialize(sample, writer);
        // The root object has to be closed before Text is parsed below.
        writer.EndObject();

        var reader = new DeserializerJson(registry.GetFieldsByType, registry.GetTypeByCrc, null, null);
        reader.PushValue(JsonNode.Parse(writer.Text)!.AsObject());
        var copy = new NestedElements();

        Assert.True(info.Deserialize(copy, reader, false), reader.FailurePath);
        AssertEqual(sample, copy);
    }

    /// <summary>
    /// Code 0x21, which heads a list of Unit in SerializerTests, is tried with an unregistered
    /// identifier and with float's; both must fail. Code 0x02 heads a single serializable object
    /// there, and float does not qualify for it either.
    /// </summary>
    [Theory]
    [InlineData(0x41, false)]
    [InlineData(0x81, false)]
    [InlineData(0x21, false)]
    [InlineData(0x21, true)]
    [InlineData(0x02, true)]
    [InlineData(0x29, true)]
    public void Binary_HeaderNamingNoUsableType_Fails(byte code, bool namesFloat)
    {
        // A standard type stands only behind array and list headers; other coded kinds need a registered type.
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Deserializer reader = new TypeSerializer(registry, null).CreateDeserializer(null);
        uint identifier = namesFloat ? TypeUtils.ComputeTypeCrc(typeof(float)) : 0x12345678u;
        // One code byte plus the four identifier bytes make the five bytes filled in.
        reader.Fill([code, .. BitConverter.GetBytes(identifier)], 0, 5);
        TypeInfoCode header = TypeInfoCode.Empty;
        Type? type = null;

        Assert.False(reader.ReadType(ref header, ref type));
    }

    private static void AssertEqual(NestedElements expected, NestedElements actual)
    {
        AssertDeepEqual(expected.FloatLists, actual.FloatLists);
        AssertDeepEqual(expected.FloatArrays, actual.FloatArrays);
        Assert.Equal(expected.DoubleArrays!.Keys, actual.DoubleArrays!.Keys);
        foreach ((int key, double[]? value) in expected.DoubleArrays)
        {
            Assert.Equal(value, actual.DoubleArrays[key]);
        }

        AssertDeepEqual(expected.DateLists, actual.DateLists);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.All(actual.DateLists!.SelectMany(d => d), d => Assert.Equal(DateTimeKind.Utc, d.Kind));
        AssertDeepEqual(expected.CharArrays, actual.CharArrays);
        AssertDeepEqual(expected.VectorLists, actual.VectorLists);
        AssertDeepEqual(expected.Boxed, actual.Boxed);
        // AssertDeepEqual would accept a List<float> in place of a float[] with equal items, so
        // the concrete types are asserted here.
        Assert.IsType<float[]>(actual.Boxed![0]);
        Assert.IsType<List<char>>(actual.Boxed[1]);
    }

    /// <summary>
    /// Recurses through sequences until it reaches single values. An expected null goes straight to
    /// Assert.Equal and matches only null, while an expected empty list fails on a null actual
    /// because of the type assertion.
    /// </summary>
    private static void AssertDeepEqual(object? expected, object? actual)
    {
        if (expected is IEnumerable items && expected is not string)
        {
            var other = Assert.IsAssignableFrom<IEnumerable>(actual).Cast<object?>().ToList();
            var mine = items.Cast<object?>().ToList();
            Assert.Equal(mine.Count, other.Count);
            for (int i = 0; i < mine.Count; i++)
            {
                AssertDeepEqual(mine[i], other[i]);
            }

            return;
        }

        Assert.Equal(expected, actual);
    }
}
