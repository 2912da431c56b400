/*
 * Tests how DeserializerJson fills object fields from JSON, with JsonFixture supplying the
 * registry, the lookups and the read and write helpers. Round trips compare a written object with
 * its copy, while handwritten JSON covers forms and damage the writer would not produce. Two kinds
 * of trouble are kept apart: wrong JSON makes the read return false and leaves a FailurePath,
 * whereas an unresolved reference or a null dictionary key only logs a warning and the read goes
 * on.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Json;

public sealed class DeserializerJsonTests
{
    private readonly JsonFixture _fx = new();

    [Fact]
    public void RoundTrip_EveryPrimitiveKind_ReadsBackEqual()
    {
        // Favours limits and awkward values: the ends of the integer ranges, text that needs
        // escaping, and a NaN component.
        var prims = new JPrims
        {
            B = true,
            U8 = 200,
            I16 = -3,
            U16 = 65535,
            I32 = int.MinValue,
            U32 = uint.MaxValue,
            I64 = long.MaxValue,
            U64 = ulong.MaxValue,
            F = 1.5f,
            D = -1234.5678,
            S = "q\"\\\n\t€",
            When = new DateTime(2024, 1, 31, 10, 0, 0, DateTimeKind.Utc),
            Id = Guid.NewGuid(),
            V2 = new Vector2(1, -2),
            V3 = new Vector3(1, 0.5f, -2),
            V4 = new Vector4(1, 2, 3, float.NaN),
            Q = new Quaternion(0, 0, 0, 1),
            VI = new Vector2Int(3, -4),
            Bytes = new SerializableByteSpan([9, 8, 7]),
            Color = EJColor.Green,
            PI = -5,
            PF = 2.5f,
            PL = long.MinValue,
        };

        JPrims copy = _fx.RoundTrip(prims);

        Assert.Equal(
            (prims.B, prims.U8, prims.I16, prims.U16, prims.I32, prims.U32, prims.I64, prims.U64, prims.F, prims.D, prims.S, prims.When, prims.Id),
            (copy.B, copy.U8, copy.I16, copy.U16, copy.I32, copy.U32, copy.I64, copy.U64, copy.F, copy.D, copy.S, copy.When, copy.Id));
        Assert.Equal((prims.V2, prims.V3, prims.Q, prims.VI, prims.Color), (copy.V2, copy.V3, copy.Q, copy.VI, copy.Color));
        // NaN is unequal to itself under the == operator, so the component is tested with IsNaN.
        Assert.True(float.IsNaN(copy.V4.W));
        Assert.Equal(new byte[] { 9, 8, 7 }, copy.Bytes.AsSpan().ToArray());
        Assert.Equal((-5, 2.5f, long.MinValue), (copy.PI.Value, copy.PF.Value, copy.PL.Value));
        // DateTime equality compares ticks and ignores Kind, so a lost UTC mark would pass the
        // comparison above.
        Assert.Equal(DateTimeKind.Utc, copy.When.Kind);
    }

    [Fact]
    public void RoundTrip_Containers_ReadBackEqual()
    {
        // Null elements, an empty string, default items and an infinite float sit inside the
        // containers because an element, unlike a field, cannot be left out without shifting its
        // neighbours.
        var bag = new JContainers
        {
            Ints = [1, 2, 3],
            Floats = [0.5f, float.PositiveInfinity],
            Texts = ["x", null, ""],
            Items = [new JItem { Count = 1, Name = "a" }, new JItem()],
            Boxed = [5, 0, 0.25f, null, "t", new JItem { Count = 4 }, new List<int> { 6 }],
            ColorList = [EJColor.Green, EJColor.Red],
            Names = new Dictionary<int, string> { [1] = "a", [2] = "b" },
            ItemsByName = new Dictionary<string, JItem> { ["k"] = new JItem { Count = 9 } },
            Set = [4, 5],
            Dates = [new DateTime(7, DateTimeKind.Utc)],
            Colors = [EJColor.Red, EJColor.Green],
            IntArray = [-1, 1],
            ListArray = [[3], null!],
            Protected = [new PInt(4)],
            Point = new JPoint { X = 1, Y = -1 },
            Item = new JItemChild { Count = 2, Extra = 3 },
        };

        JContainers copy = _fx.RoundTrip(bag);

        Assert.Equal(bag.Ints, copy.Ints);
        Assert.Equal(bag.Floats, copy.Floats);
        Assert.Equal(bag.Texts, copy.Texts);
        Assert.Equal(bag.Items, copy.Items);
        // These six compare by value, JItem through its Equals override; the nested list is
        // checked separately for its concrete type.
        Assert.Equal(new object?[] { 5, 0, 0.25f, null, "t", new JItem { Count = 4 } }, copy.Boxed![..6]);
        Assert.Equal([6], Assert.IsType<List<int>>(copy.Boxed[6]));
        Assert.Equal(bag.ColorList, copy.ColorList);
        Assert.Equal(bag.Names, copy.Names);
        Assert.Equal(9, copy.ItemsByName!["k"].Count);
        Assert.Equal(bag.Set, copy.Set);
        Assert.Equal(bag.Dates, copy.Dates);
        Assert.Equal(bag.Colors, copy.Colors);
        Assert.Equal(bag.IntArray, copy.IntArray);
        Assert.Equal([3], copy.ListArray![0]);
        Assert.Null(copy.ListArray[1]);
        Assert.Equal(4, copy.Protected![0].Value);
        Assert.Equal((1, -1), (copy.Point.X, copy.Point.Y));
        // The field is declared as JItem, so Extra survives only if the text names the concrete
        // type and the reader creates that type. JItem.Equals would not notice the loss.
        Assert.Equal(3, Assert.IsType<JItemChild>(copy.Item).Extra);
    }

    [Fact]
    public void Read_AbsentAndExtraMembers_DefaultsAndIgnored()
    {
        // Both targets start with non-default values; otherwise a reader that skipped absent
        // members would pass as well.
        var target = new JPrims { I32 = 5, S = "old", PI = 7 };
        var empty = new JContainers { Ints = [1], Point = new JPoint { X = 3 } };

        Assert.True(_fx.Read("{\"Unknown\":[1,2],\"B\":true}", target, out _));
        Assert.True(_fx.Read("{}", empty, out _));

        // The writer leaves default values out, so an absent member is the default, never the old value.
        Assert.Equal((true, 0, null, 0), (target.B, target.I32, target.S, target.PI.Value));
        Assert.Null(empty.Ints);
        Assert.Equal(0, empty.Point.X);
    }

    /// <summary>
    /// A signed -1 has all 64 bits set, which read as unsigned is 18446744073709551615. The same
    /// value written as an unsigned number is accepted too.
    /// </summary>
    [Theory]
    [InlineData("{\"U64\":-1}", ulong.MaxValue)]
    [InlineData("{\"U64\":18446744073709551615}", ulong.MaxValue)]
    [InlineData("{\"U64\":5}", 5ul)]
    public void Read_UInt64_ReinterpretsSignedText(string json, ulong expected)
    {
        var target = new JPrims();

        Assert.True(_fx.Read(json, target, out _));

        Assert.Equal(expected, target.U64);
    }

    /// <summary>
    /// JSON numbers cannot express NaN or infinity, so those three arrive as strings; ordinary
    /// numbers may use an exponent.
    /// </summary>
    [Theory]
    [InlineData("\"NaN\"", double.NaN)]
    [InlineData("\"+INF\"", double.PositiveInfinity)]
    [InlineData("\"-INF\"", double.NegativeInfinity)]
    [InlineData("3", 3d)]
    [InlineData("1E+15", 1e15)]
    public void Read_FloatForms_Accepted(string text, double expected)
    {
        var target = new JPrims();

        Assert.True(_fx.Read("{\"F\":" + text + ",\"D\":" + text + "}", target, out _));

        Assert.Equal(expected, target.D);
        // 1E+15 has no exact float form, so the expected value goes through the same rounding.
        Assert.Equal((float)expected, target.F);
    }

    /// <summary>
    /// The path names the deepest value at fault: an array that is too short fails as $.V3, a bad
    /// element inside it as $.V3[1]. Nothing is coerced, so the string "5" is no int, and
    /// 4294967296 (2 to the 32nd) is refused rather than wrapped.
    /// </summary>
    [Theory]
    [InlineData("{\"D\":\"abc\"}", "$.D")]
    [InlineData("{\"D\":\"\"}", "$.D")]
    [InlineData("{\"I32\":1.5}", "$.I32")]
    [InlineData("{\"I32\":4294967296}", "$.I32")]
    [InlineData("{\"I32\":\"5\"}", "$.I32")]
    [InlineData("{\"B\":1}", "$.B")]
    [InlineData("{\"Id\":\"not-a-guid\"}", "$.Id")]
    [InlineData("{\"V3\":[1,2]}", "$.V3")]
    [InlineData("{\"V3\":[1,\"x\",3]}", "$.V3[1]")]
    [InlineData("{\"Bytes\":\"***\"}", "$.Bytes")]
    [InlineData("{\"When\":-1}", "$.When")]
    [InlineData("{\"S\":5}", "$.S")]
    public void Read_WrongTokens_FalseWithPath(string json, string path)
    {
        Assert.False(_fx.Read(json, new JPrims(), out DeserializerJson? reader));

        Assert.Equal(path, reader.FailurePath);
    }

    [Fact]
    public void Read_Serializable_MissingFormAndUnknownCrc()
    {
        var target = new JContainers { Item = new JItem() };
        // A type code without a checksum is read as null and replaces the item already there.
        Assert.True(_fx.Read("{\"Item\":{\"__code\":2}}", target, out _));
        Assert.Null(target.Item);

        // An unknown checksum is an error, reported at the header member rather than at the item.
        Assert.False(_fx.Read("{\"Item\":{\"__code\":2,\"__crc\":12345}}", new JContainers(), out DeserializerJson? reader));
        Assert.Equal("$.Item.__crc", reader.FailurePath);

        // The checksum is known here, but a JPrims cannot be stored in a field of type JItem.
        Assert.False(_fx.Read("{\"Item\":{\"__code\":2,\"__crc\":" + _fx.Crc(typeof(JPrims)) + "}}", new JContainers(), out _));
        Assert.False(_fx.Read("{\"Item\":5}", new JContainers(), out _));
    }

    [Fact]
    public void Read_WorldObjectReferences_ZeroAndUnknownIdWarn()
    {
        using var log = new ThreadLogCapture();
        var unit = new JUnit(null!);
        _fx.Objects[3] = unit;
        var owner = new JUnit(null!);

        // One owner is used for all three reads, so each null below also shows that the previous
        // reference was cleared.
        Assert.True(_fx.Read("{\"Buddy\":3}", owner, out _));
        Assert.Same(unit, owner.Buddy);
        Assert.True(_fx.Read("{\"Buddy\":0}", owner, out _));
        Assert.Null(owner.Buddy);
        Assert.True(_fx.Read("{\"Buddy\":9}", owner, out _));
        Assert.Null(owner.Buddy);

        // Exactly one warning is expected: id 0 is a plain null reference and stays silent, while
        // id 9 is missing from Objects.
        Assert.Equal(["Object not found (id=9 name='Buddy' type='JUnit')"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void Read_Resources_NullKeepsAndUnknownGuidWarns()
    {
        using var log = new ThreadLogCapture();
        var guid = new Guid("0102030405060708090a0b0c0d0e0f10");
        JCard card = Resource.CreateFakeInstance<JCard>(guid, "c")!;
        _fx.Resources[guid] = card;
        var target = new JContainers();

        Assert.True(_fx.Read("{\"Card\":\"0102030405060708090a0b0c0d0e0f10\"}", target, out _));
        Assert.Same(card, target.Card);
        // This guid differs from the registered one in its last digit only. The read still
        // succeeds, but the card found before is cleared.
        Assert.True(_fx.Read("{\"Card\":\"0102030405060708090a0b0c0d0e0f11\"}", target, out _));
        Assert.Null(target.Card);

        Assert.Equal(["Resource not found (guid='01020304-0506-0708-090a-0b0c0d0e0f11')"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void ReadListBrief_FailingElement_KeepsEarlierElements()
    {
        DeserializerJson reader = _fx.Reader();
        IList? list = null;

        // The list is null on entry, so the reader creates it and picks the element type from the
        // code in the header: 9 gives List<int>, and 18 below gives List<string>.
        Assert.True(reader.ReadListBrief(JsonNode.Parse("{\"__code\":9,\"v\":[1,2,3]}"), ref list, true, true));
        Assert.Equal([1, 2, 3], Assert.IsType<List<int>>(list));

        // Cleared so that the second read has to create a list of its own type.
        list = null;
        Assert.False(reader.ReadListBrief(JsonNode.Parse("{\"__code\":18,\"v\":[\"a\",5]}"), ref list, true, true));
        // The list is handed back despite the failure, holding the elements read before it. A
        // caller has to look at the return value, not at whether the list is null.
        Assert.Equal(["a"], Assert.IsType<List<string>>(list));
        Assert.Equal("$.v[1]", reader.FailurePath);
    }

    /// <summary>
    /// A count of -1 stands for a null dictionary. In the first row the second pair repeats key 1
    /// and the trailing 5 is not a pair; both are dropped, leaving one entry. Without "v" the
    /// dictionary is empty, not null.
    /// </summary>
    [Theory]
    [InlineData("{\"Names\":{\"ktype\":{\"__code\":9},\"vtype\":{\"__code\":18},\"v\":[[1,\"a\"],[1,\"b\"],5]}}", 1)]
    [InlineData("{\"Names\":{\"ktype\":{\"__code\":9},\"vtype\":{\"__code\":18}}}", 0)]
    [InlineData("{\"Names\":0}", -1)]
    [InlineData("{\"Names\":null}", -1)]
    public void Read_Dictionary_Forms(string json, int count)
    {
        // Starts as an empty dictionary, so a null afterwards must come from the read.
        var target = new JContainers { Names = [] };

        Assert.True(_fx.Read(json, target, out _));

        if (count < 0)
        {
            Assert.Null(target.Names);
        }
        else
        {
            Assert.Equal(count, target.Names!.Count);
            if (count == 1)
            {
                // The first pair wins over a later one with the same key.
                Assert.Equal("a", target.Names[1]);
            }
        }
    }

    [Fact]
    public void Read_DictionaryNullKey_SkippedWithWarning()
    {
        using var log = new ThreadLogCapture();
        var target = new JContainers();

        // A null key costs only its own pair: the read succeeds and the entry for "k" is kept.
        Assert.True(_fx.Read("{\"ItemsByName\":{\"ktype\":{\"__code\":18},\"vtype\":{\"__code\":2,\"__crc\":" + _fx.Crc(typeof(JItem)) + "},\"v\":[[null,{}],[\"k\",{\"Count\":1}]]}}", target, out _));

        Assert.Single(target.ItemsByName!);
        Assert.Equal(["Skipped dict item (path=$.ItemsByName)"], log.Texts(Log.ELogLevel.Warning));
    }

    /// <summary>
    /// Unlike a repeated key or an item that is no pair, these faults fail the whole read: a
    /// container of the wrong shape, a missing type header, or a key or element that does not fit
    /// its type.
    /// </summary>
    [Theory]
    [InlineData("{\"Names\":5}")]
    [InlineData("{\"Names\":{\"ktype\":{\"__code\":9}}}")]
    [InlineData("{\"Names\":{\"ktype\":{\"__code\":9},\"vtype\":{\"__code\":18},\"v\":[[\"x\",\"a\"]]}}")]
    [InlineData("{\"ColorSet\":{\"__code\":41,\"__crc\":CRC,\"v\":[1]}}")]
    [InlineData("{\"Ints\":{\"__code\":9}}")]
    [InlineData("{\"Ints\":{\"v\":[1]}}")]
    [InlineData("{\"Ints\":[1,2]}")]
    [InlineData("{\"Ints\":{\"__code\":18,\"v\":[\"a\"]}}")]
    [InlineData("{\"IntArray\":{\"__code\":9,\"v\":[1,\"x\"]}}")]
    public void Read_DamagedContainers_False(string json)
    {
        // The last row breaks at its second element, and the old array must remain: a half-read
        // array is not stored.
        var target = new JContainers { IntArray = [7] };

        // Attribute arguments must be constants, so the enum's checksum is put in here. The
        // ordinal comparison leaves the lowercase "__crc" member name alone.
        Assert.False(_fx.Read(json.Replace("CRC", _fx.Crc(typeof(EJColor)).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), target, out DeserializerJson? reader));

        Assert.NotNull(reader.FailurePath);
        Assert.Equal([7], target.IntArray);
    }

    [Fact]
    public void Read_BoxedElements_ByTheirOwnHeaders()
    {
        var target = new JContainers();
        // In a list of objects each element carries its own header, so an int, a null and a JItem
        // can stand side by side.
        string json = "{\"Boxed\":{\"__code\":1,\"v\":[{\"__code\":9,\"v\":5},{\"__code\":0,\"v\":null},{\"__code\":2,\"__crc\":"
            + _fx.Crc(typeof(JItem)) + ",\"v\":{\"Count\":3}}]}}";

        Assert.True(_fx.Read(json, target, out _));

        Assert.Equal(new object?[] { 5, null, new JItem { Count = 3 } }, target.Boxed);
    }

    [Fact]
    public void Read_ProtectedOfWrongType_Throws()
    {
        DeserializerJson reader = _fx.Reader();
        reader.PushValue(new JsonObject());
        reader.Field = new CustomFieldInfo("x");
        object? value = null;

        // Asking for a type that is not a protected one is a mistake in the calling code, so it
        // throws instead of returning false as bad JSON does.
        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => reader.ReadProtected(ref value, typeof(int), true));

        Assert.Equal("Wrong type (type=System.Int32)", error.Message);
    }
}
