/*
 * Serializes a fully populated AllKinds, reads it back and compares it field by field, with
 * further tests for absent values, half-precision floats, date-times and headerless call
 * arguments. Sample builds the object and registers its units and card in the fixture it is given.
 * Writer and reader must come from that same fixture, because references are resolved through its
 * tables. The private AssertEqual walks the fields by reflection and picks a comparison by runtime
 * type.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Platform.Logic;
using Tramvex.Tests.Schema;

namespace Tramvex.Tests.Binary;

public class RoundTripTests
{
    private readonly BinaryFixture _fx = new();

    /// <summary>
    /// Changes the fixture as well as building the object: units 11 and 12 go into Objects and the
    /// card into Resources. MutationTests uses it too, so new values here also alter the bytes
    /// corrupted there.
    /// </summary>
    public static AllKinds Sample(BinaryFixture fx)
    {
        var unit = new Unit { Hp = 3 };
        unit.SetWorld(11, null);
        var other = new Unit { Hp = 4 };
        other.SetWorld(12, null);
        fx.Objects[11] = unit;
        fx.Objects[12] = other;
        var card = new Card { Name = "card" };
        // The identifier must be set before the next line uses card.Guid as the table key.
        card.SetGuid(new Guid("0123456789abcdef0123456789abcdef"));
        fx.Resources[card.Guid] = card;
        // Numbers sit at the edges of their ranges where possible, and lists include null entries.
        // G is new on each call, so two samples are not equal; compare a copy only with the
        // instance that was written.
        return new AllKinds
        {
            Flag = true,
            B = 200,
            S = -3,
            US = 60000,
            I = int.MinValue,
            UI = uint.MaxValue,
            L = long.MinValue,
            UL = ulong.MaxValue,
            F = 1.5f,
            Precise = 0.1f,
            D = Math.PI,
            When = new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            Text = "héllo",
            V2 = new Vector2(1, 2),
            V3 = new Vector3(1, 2, 3),
            V4 = new Vector4(1, 2, 3, 4),
            Q = new Quaternion(0.5f, 0.25f, 1, 2),
            VI = new Vector2Int(-5, 9),
            G = Guid.NewGuid(),
            Span = new SerializableByteSpan([1, 2, 3, 4], 1, 2),
            Nested = new Price { Amount = 5, Color = EColor.Green, Note = "n" },
            Pt = new Point { X = 7, Y = -8 },
            PI = new PInt(int.MaxValue),
            PF = new PFloat(-2.5f),
            PL = new PLong(long.MaxValue),
            Obj = unit,
            Iface = null,
            Ints = [1, 2, 3],
            Strings = ["a", null!, ""],
            Prices = [new Price { Amount = 1 }, null!, new Price { Amount = 2, Note = "x" }],
            Units = [unit, null!, other],
            Colors = [EColor.Red, EColor.Green],
            ByKey = new Dictionary<int, Price> { [1] = new Price { Amount = 10 }, [2] = new Price { Amount = 20 } },
            Named = new Dictionary<string, EByte> { ["a"] = EByte.A, ["b"] = EByte.B },
            IntSet = [4, 5],
            StringSet = ["p", "q"],
            IntArray = [7, 8],
            Dates = [new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc)],
            PFloats = [new PFloat(1.25f), new PFloat(-0f)],
            UnitArray = [other, null!],
            PriceArray = [new Price { Amount = 3 }],
            ListArray = [[1], null!, []],
            ByteEnums = [EByte.B, EByte.A],
            Res = card,
            AnyRes = null,
            Color = EColor.Green,
            SmallColor = EByte.B,
        };
    }

    [Fact]
    public void EveryKind_RoundTrips()
    {
        AllKinds sample = Sample(_fx);
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        Serializer w = _fx.Writer();
        info.Serialize(sample, w);
        var copy = new AllKinds();
        Deserializer r = _fx.Reader(w);
        Assert.True(info.Deserialize(copy, r, false));
        // Zero remaining bytes shows that the reader consumed exactly what the writer produced.
        Assert.Equal(0, r.Remaining);
        AssertEqual(sample, copy);
    }

    [Fact]
    public void Absent_RoundTripAsAbsent()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        Serializer w = _fx.Writer();
        var empty = new AllKinds();
        info.Serialize(empty, w);
        // Ints, Text and Res start filled, so the null checks on them prove that an absent value
        // overwrites the old one instead of being skipped.
        var copy = new AllKinds { Ints = [9], Text = "x", Res = new Card() };
        Assert.True(info.Deserialize(copy, _fx.Reader(w), false));
        Assert.Null(copy.Ints);
        Assert.Null(copy.Text);
        Assert.Null(copy.Res);
        Assert.Null(copy.Nested);
        Assert.Null(copy.ByKey);
        Assert.Null(copy.IntSet);
        Assert.Null(copy.ListArray);
        Assert.Equal(0, copy.PI.Value);
    }

    [Fact]
    public void HalfPrecisionRegistry_FloatsTravelAtHalfUnlessMarked()
    {
        var fx = new BinaryFixture(halfFloatPrecision: true);
        FieldsInfo info = fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        Assert.False(info.Fields.Single(f => f.Field.Name == "F").UseFullPrecision);
        Assert.True(info.Fields.Single(f => f.Field.Name == "Precise").UseFullPrecision);
        AllKinds sample = Sample(fx);
        // Half precision steps by 1/1024 (about 0.00098) just above 1, and the writer truncates,
        // so 1.0009 comes back as 1. Rounding to nearest would give about 1.00098.
        sample.F = 1.0009f;
        Serializer w = fx.Writer();
        info.Serialize(sample, w);
        var copy = new AllKinds();
        Assert.True(info.Deserialize(copy, fx.Reader(w), false));
        Assert.Equal(1f, copy.F);
        // 0.1 has no exact half form, so equality here shows that the marked field kept its full
        // width.
        Assert.Equal(0.1f, copy.Precise);
        // The values -2.5, 1, 2 and 3 are exact at half precision, so this check and the next hold
        // at either width.
        Assert.Equal(-2.5f, copy.PF.Value);
        Assert.Equal(new Vector3(1, 2, 3), copy.V3);
    }

    [Fact]
    public void DateTimeField_TicksUnconvertedReadAsUniversal()
    {
        FieldsInfo info = _fx.Registry.GetFieldsByType(typeof(AllKinds))!;
        var when = new DateTime(2020, 2, 3, 4, 5, 6, DateTimeKind.Local);
        Serializer w = _fx.Writer();
        info.Serialize(new AllKinds { When = when }, w);
        var copy = new AllKinds();
        Assert.True(info.Deserialize(copy, _fx.Reader(w), false));
        // The field path keeps the clock reading and changes only the kind: 04:05:06 local returns
        // as 04:05:06 Utc, even in a zone two hours ahead. Serializer.Write(DateTime) called
        // directly converts instead, as SerializerTests shows.
        Assert.Equal(when.Ticks, copy.When.Ticks);
        Assert.Equal(DateTimeKind.Utc, copy.When.Kind);
    }

    [Fact]
    public void WriteT_ReadByType_CallArguments()
    {
        Serializer w = _fx.Writer();
        w.WriteT(EColor.Green, true);
        w.WriteT(new List<Price> { new() { Amount = 4 } }, true);
        // The default argument is evaluated before the lookup runs, so Sample has already
        // registered unit 11 and that unit is what gets written.
        w.WriteT((Unit)_fx.Objects.GetValueOrDefault(11u, Sample(_fx).Obj!), true);
        w.WriteT(2.5f, false);
        Deserializer r = _fx.Reader(w);
        // Scalars carry no type header, so the reads must repeat the order, types and flags of the
        // writes.
        Assert.Equal(EColor.Green, r.ReadByType(typeof(EColor), true));
        Assert.Equal([new Price { Amount = 4 }], Assert.IsType<List<Price>>(r.ReadByType(typeof(List<Price>), true)));
        // Only the id travels; the reader returns the very instance held in the fixture's table.
        Assert.Same(_fx.Objects[11], r.ReadByType(typeof(Unit), true));
        // With false the float travels in two bytes, and 2.5 is exact there.
        Assert.Equal(2.5f, r.ReadByType(typeof(float), false));
        // A string has no reading by type; the exception message is the bare type name.
        Assert.Equal("String", Assert.Throws<NotSupportedException>(() => r.ReadByType(typeof(string), true)).Message);
    }

    private static void AssertEqual(AllKinds a, AllKinds b)
    {
        // Public fields are found by reflection, so one added to AllKinds is compared without a
        // change here, though it needs a value in Sample to be tested meaningfully.
        foreach (FieldInfo field in typeof(AllKinds).GetFields())
        {
            object? x = field.GetValue(a);
            object? y = field.GetValue(b);
            // Case order matters: dictionaries and arrays of lists are also IEnumerable and must
            // be caught before the general sequence case. A null x matches no type pattern and
            // falls to the default, which then demands a null y.
            switch (x)
            {
                case SerializableByteSpan span:
                    Assert.Equal(span.AsSpan().ToArray(), ((SerializableByteSpan)y!).AsSpan().ToArray());
                    break;
                case IDictionary dx:
                    var dy = (IDictionary)y!;
                    Assert.Equal(dx.Count, dy.Count);
                    foreach (DictionaryEntry e in dx)
                    {
                        // Looks up by key, so entry order is irrelevant; a missing key yields null
                        // and fails against the expected value.
                        Assert.Equal(e.Value, dy[e.Key]);
                    }

                    break;
                // Covers arrays such as ListArray, whose entries are lists or null; each entry is
                // compared as a sequence of its own.
                case Array ax when ax.GetType().GetElementType()!.IsGenericType:
                    Assert.Equal(ax.Length, ((Array)y!).Length);
                    for (int i = 0; i < ax.Length; i++)
                    {
                        Assert.Equal((IEnumerable?)ax.GetValue(i), (IEnumerable?)((Array)y!).GetValue(i));
                    }

                    break;
                case IEnumerable ex and not string:
                    // Sets are compared in enumeration order too, so the reader has to add items
                    // in the order they were written.
                    Assert.Equal(ex.Cast<object?>(), ((IEnumerable)y!).Cast<object?>());
                    break;
                default:
                    Assert.True(Equals(x, y), $"{field.Name}: {x} != {y}");
                    break;
            }
        }
    }
}
