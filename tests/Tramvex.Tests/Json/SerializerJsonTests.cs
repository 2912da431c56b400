/*
 * Pins down the exact JSON text that the writer produces, so a change in format shows up as a
 * failed comparison. Some tests drive SerializerJson directly through its start, end and finalize
 * calls, while others let the fixture write a whole object and compare the result. Together they
 * cover number formatting, record headers, which default values are left out, collection and boxed
 * value headers, and the errors for values that can't be written. Expected crcs come from the
 * fixture's registry and aren't hard-coded.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Platform.Logic;

namespace Tramvex.Tests.Json;

public sealed class SerializerJsonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no writer state carries
    /// over.
    /// </summary>
    private readonly JsonFixture _fx = new();

    /// <summary>
    /// Each row is a value, its number of significant digits and the expected text. 0.1f shows its
    /// float error at 15 digits but not at 7. double.MaxValue rounded to 15 digits would be
    /// 1.79769313486232E+308, beyond the double range, so it is written with 17 digits;
    /// 9.999999999999999e307 may round up to 1E+308, which still fits. Negative zero loses its
    /// sign, and non-finite values become quoted strings because JSON has no numbers for them.
    /// </summary>
    public static TheoryData<double, int, string> NumberTexts => new()
    {
        { 1e15, 15, "1E+15" },
        { 123456789012345678d, 15, "1.23456789012346E+17" },
        { 0.1f, 7, "0.1" },
        { 1f / 3f, 7, "0.3333333" },
        { 12345678f, 7, "1.234568E+07" },
        { 0.1f, 15, "0.100000001490116" },
        { 1.5e-5, 15, "1.5E-05" },
        { 0.0001, 15, "0.0001" },
        { -2.5, 15, "-2.5" },
        { 100, 15, "100" },
        { -0.0, 15, "0" },
        { -0.0, 7, "0" },
        { double.MaxValue, 15, "1.7976931348623157E+308" },
        { -double.MaxValue, 15, "-1.7976931348623157E+308" },
        { 1.7976931348623e308, 15, "1.7976931348623E+308" },
        { 1e308, 15, "1E+308" },
        { 9.999999999999999e307, 15, "1E+308" },
        { float.MaxValue, 7, "3.402823E+38" },
        { double.NaN, 15, "\"NaN\"" },
        { double.PositiveInfinity, 7, "\"+INF\"" },
        { double.NegativeInfinity, 15, "\"-INF\"" },
    };

    [Theory]
    [MemberData(nameof(NumberTexts))]
    public void GetRepr_Values_GeneralFormatInvariant(double value, int precision, string expected)
    {
        CultureInfo culture = CultureInfo.CurrentCulture;
        // German formatting uses a decimal comma, so a writer that followed the current culture
        // would give 0,1 here. The finally block restores the culture for whatever runs next on
        // the thread.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, SerializerJson.GetRepr(value, precision));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Finalize_FreshWriter_StepAndFlagsOnly()
    {
        SerializerJson writer = _fx.Writer();
        // The writer opens the outer object on creation, and Finalize adds step, flags and the
        // closing brace.
        Assert.Equal("{", writer.Text);
        // Too small for the result and not blank, so Finalize has to swap in a larger array
        // through the ref parameter and write from index 0.
        byte[] payload = new byte[4];
        payload[0] = 0xAB;

        int size = writer.Finalize(ref payload, 7, 4);

        Assert.Equal(20, size);
        Assert.Equal("{\"step\":7,\"flags\":4}", Encoding.UTF8.GetString(payload, 0, size));
        // Room for three bytes per character, the most that one UTF-16 unit takes in UTF-8: 19
        // characters before the closing brace, plus the brace, times 3 is 60. The array is
        // therefore longer than the document, and callers must use the returned size.
        Assert.True(payload.Length >= (19 + 1) * 3);
    }

    [Fact]
    public void Finalize_NonAscii_EncodedAsUtf8()
    {
        SerializerJson writer = _fx.Writer();
        writer.AppendField("n", "Ünï €", true);
        byte[] payload = Array.Empty<byte>();

        // The size counts bytes, not characters: the accented letters take two bytes each and the
        // euro sign three.
        int size = writer.Finalize(ref payload, 1, 0);

        Assert.Equal("{\"n\":\"Ünï €\",\"step\":1,\"flags\":0}", Encoding.UTF8.GetString(payload, 0, size));
    }

    [Fact]
    public void Record_Header_IdOpCrcThenFields()
    {
        SerializerJson writer = _fx.Writer();
        writer.StartArray("c");
        writer.Start(5, "A", 123);
        writer.EndObject();
        // A crc is passed here too, but the expected text shows that a record with op "D" omits
        // it.
        writer.Start(6, "D", uint.MaxValue);
        writer.EndObject();
        writer.EndArray();
        // Closes the object that the writer opened on creation; each Start and StartArray above
        // needs its own matching end call as well.
        writer.EndObject();

        Assert.Equal("{\"c\":[{\"__id\":5,\"__op\":\"A\",\"__crc\":123},{\"__id\":6,\"__op\":\"D\"}]}", writer.Text);
    }

    [Fact]
    public void Fields_DefaultValues_OnlyNeverSkippedKindsWritten()
    {
        // Most fields are left out at their default. The ushort, Guid, vector, quaternion, integer
        // vector and byte span fields are written regardless, so a reader meets them in every
        // record of this type.
        string text = _fx.Write(new JPrims());

        Assert.Equal(
            "{\"U16\":0,\"Id\":\"00000000-0000-0000-0000-000000000000\",\"V2\":[0, 0],\"V3\":[0, 0, 0],\"V4\":[0, 0, 0, 0],"
            + "\"Q\":[0, 0, 0, 0],\"VI\":[0, 0],\"Bytes\":\"\"}",
            text);
    }

    [Fact]
    public void Fields_Values_ExactTexts()
    {
        // Values picked for their edge cases. ulong.MaxValue comes out as -1 because it is written
        // as signed, whereas uint.MaxValue stays positive. The byte span takes two bytes from
        // offset 1, so 2 and 3 become AgM=. PI is set to its default 0 and is skipped. F is
        // written with 7 digits as 0.1, but the protected float PF with 15 as 0.100000001490116.
        var prims = new JPrims
        {
            B = true,
            U8 = 200,
            I16 = -3,
            I32 = -7,
            U32 = uint.MaxValue,
            I64 = long.MinValue,
            U64 = ulong.MaxValue,
            F = 0.1f,
            D = double.NaN,
            S = "a\"b\\c\n\u0001",
            When = new DateTime(5, DateTimeKind.Utc),
            Id = new Guid("0102030405060708090a0b0c0d0e0f10"),
            V3 = new Vector3(1, 0.5f, -2),
            VI = new Vector2Int(3, -4),
            Bytes = new SerializableByteSpan([1, 2, 3, 4], 1, 2),
            Color = EJColor.Green,
            PI = 0,
            PF = 0.1f,
            PL = -9,
        };

        string text = _fx.Write(prims);

        Assert.Equal(
            "{\"B\":true,\"U8\":200,\"I16\":-3,\"U16\":0,\"I32\":-7,\"U32\":4294967295,\"I64\":-9223372036854775808,\"U64\":-1,"
            + "\"F\":0.1,\"D\":\"NaN\",\"S\":\"a\\\"b\\\\c\\n\\u0001\",\"When\":5,\"Id\":\"01020304-0506-0708-090a-0b0c0d0e0f10\","
            + "\"V2\":[0, 0],\"V3\":[1, 0.5, -2],\"V4\":[0, 0, 0, 0],\"Q\":[0, 0, 0, 0],\"VI\":[3, -4],\"Bytes\":\"AgM=\","
            + "\"Color\":2,\"PF\":0.100000001490116,\"PL\":-9}",
            text);
    }

    [Fact]
    public void Fields_NonFiniteFloat_PlainStringWithoutEscapes()
    {
        // The plus sign must stay literal, not turn into a unicode escape.
        string text = _fx.Write(new JPrims { F = float.PositiveInfinity, D = double.NegativeInfinity });

        Assert.Contains("\"F\":\"+INF\",\"D\":\"-INF\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Fields_MissingReferences_NullZeroAndEmptyHeader()
    {
        // Unset collections and the resource are written as null. Point still gets a full header
        // with its crc but no members, and the unset Item gets a header with a code and no crc.
        string text = _fx.Write(new JContainers());

        Assert.Equal(
            "{\"Ints\":null,\"Floats\":null,\"Texts\":null,\"Items\":null,\"Boxed\":null,\"ColorList\":null,\"Names\":null,\"ItemsByName\":null,"
            + "\"Set\":null,\"ColorSet\":null,\"Dates\":null,\"Colors\":null,\"IntArray\":null,\"ListArray\":null,\"Protected\":null,"
            + "\"Point\":{\"__code\":2,\"__crc\":" + _fx.Crc(typeof(JPoint)) + "},\"Item\":{\"__code\":2},\"Card\":null}",
            text);
    }

    [Fact]
    public void Collections_Values_HeaderAndElements()
    {
        // A float in a typed list is written with 15 digits, but a boxed one with 7. A boxed 0
        // keeps its code and drops v, while a boxed null has code 0 and an explicit null. List
        // elements carry no crc because the list header holds it. Item holds a subclass, so the
        // header names JItemChild, and its own field Extra comes before the inherited Count.
        var bag = new JContainers
        {
            Ints = [1, 2],
            Floats = [0.1f],
            Texts = ["x", null],
            Items = [new JItem { Count = 1, Name = "a" }],
            Boxed = [5, 0, 0.1f, null, "t"],
            ColorList = [EJColor.Green],
            Names = new Dictionary<int, string> { [1] = "a" },
            Set = [],
            Dates = [new DateTime(7, DateTimeKind.Utc)],
            Colors = [EJColor.Red],
            IntArray = [],
            ListArray = [[3], null!],
            Protected = [new PInt(4)],
            Point = new JPoint { X = 1 },
            Item = new JItemChild { Count = 2, Extra = 3 },
        };

        string text = _fx.Write(bag);

        uint item = _fx.Crc(typeof(JItem));
        uint color = _fx.Crc(typeof(EJColor));
        Assert.Equal(
            "{\"Ints\":{\"__code\":9,\"v\":[1,2]},\"Floats\":{\"__code\":13,\"v\":[0.100000001490116]},\"Texts\":{\"__code\":18,\"v\":[\"x\",null]},"
            + "\"Items\":{\"__code\":2,\"__crc\":" + item + ",\"v\":[{\"Count\":1,\"Name\":\"a\"}]},"
            + "\"Boxed\":{\"__code\":1,\"v\":[{\"__code\":9,\"v\":5},{\"__code\":9},{\"__code\":13,\"v\":0.1},{\"__code\":0,\"v\":null},{\"__code\":18,\"v\":\"t\"}]},"
            + "\"ColorList\":{\"__code\":41,\"__crc\":" + color + ",\"v\":[2]},"
            + "\"Names\":{\"ktype\":{\"__code\":9},\"vtype\":{\"__code\":18},\"v\":[[1,\"a\"]]},\"ItemsByName\":null,"
            + "\"Set\":{\"__code\":9,\"v\":[]},\"ColorSet\":null,\"Dates\":{\"__code\":16,\"v\":[7]},"
            + "\"Colors\":{\"__code\":41,\"__crc\":" + color + ",\"v\":[1]},\"IntArray\":{\"__code\":9,\"v\":[]},"
            + "\"ListArray\":{\"__code\":129,\"__crc\":" + _fx.Crc(typeof(int)) + ",\"v\":[{\"__code\":9,\"v\":[3]},null]},"
            + "\"Protected\":{\"__code\":33,\"__crc\":" + _fx.Crc(typeof(PInt)) + ",\"v\":[4]},"
            + "\"Point\":{\"__code\":2,\"__crc\":" + _fx.Crc(typeof(JPoint)) + ",\"X\":1},"
            + "\"Item\":{\"__code\":2,\"__crc\":" + _fx.Crc(typeof(JItemChild)) + ",\"Extra\":3,\"Count\":2},\"Card\":null}",
            text);
    }

    [Fact]
    public void Resource_Written_AsGuidWithoutHyphens()
    {
        JCard card = Resource.CreateFakeInstance<JCard>(new Guid("0102030405060708090a0b0c0d0e0f10"), "c")!;

        string text = _fx.Write(new JContainers { Card = card });

        // A resource is written as its Guid in the form without hyphens, unlike a plain Guid
        // field, which has them.
        Assert.EndsWith("\"Card\":\"0102030405060708090a0b0c0d0e0f10\"}", text, StringComparison.Ordinal);
    }

    [Fact]
    public void Errors_UnsupportedValues_RaiseClearErrors()
    {
        SerializerJson writer = _fx.Writer();
        // The value writers below are called directly and take no name, so the test sets the
        // current field itself.
        writer.Field = new CustomFieldInfo("x");

        InvalidOperationException wrongType = Assert.Throws<InvalidOperationException>(() => writer.WriteProtected(5, true));
        Assert.Equal("Wrong type (type=System.Int32)", wrongType.Message);

        // The Serializable attribute isn't enough; the type must be known to the registry, and the
        // message names the one that isn't.
        InvalidOperationException unregistered = Assert.Throws<InvalidOperationException>(() => writer.WriteBoxed(new Unregistered(), TypeInfoCode.Serializable, 0, true, false));
        Assert.Contains("Is type registered? (type=" + typeof(Unregistered).FullName + ")", unregistered.Message, StringComparison.Ordinal);

        InvalidOperationException single = Assert.Throws<InvalidOperationException>(() => writer.WriteBoxed("text", TypeInfoCode.Object | TypeInfoCode.SingleInstance, 0, true, false));
        Assert.Equal("Failed to serialize type as WorldObject (type=System.String)", single.Message);

        // Kinds the format can't express raise NotSupportedException, as opposed to the
        // InvalidOperationException above for values that don't fit the requested kind: a
        // dictionary inside an object list, an sbyte, and code 17.
        Assert.Throws<NotSupportedException>(() => writer.WriteList(new List<object> { new Dictionary<int, int>() }, typeof(List<object>), true));
        Assert.Throws<NotSupportedException>(() => writer.WriteBoxed((sbyte)1, TypeInfoCode.SByte, 0, true, false));
        Assert.Throws<NotSupportedException>(() => writer.WriteBoxed(1, (TypeInfoCode)17, 0, true, false));
    }

    [Fact]
    public void Serializable_SelfReferencingValue_RefusedInsteadOfOverflow()
    {
        var list = new List<object?>();
        // The list contains itself, so writing it would recurse without end. A stack overflow
        // can't be caught in .NET and would end the process, hence the demand for an ordinary
        // exception.
        list.Add(list);
        SerializerJson writer = _fx.Writer();
        writer.Field = new CustomFieldInfo("x");

        Assert.Throws<InvalidOperationException>(() => writer.WriteList(list, typeof(List<object>), true));
    }

    [Serializable]
    private sealed class Unregistered
    {
        public int A = 1;
    }
}
