/*
 * Pins how SerializationUtils maps a .NET type to a TypeInfoCode plus identifier, and how it maps
 * a code back to a type. It also checks the bounds rule of SerializableByteSpan. The numeric codes
 * are written as literals, so renumbering the enum makes these tests fail.
 */
using Platform.Logic;

namespace Tramvex.Tests.Schema;

public class SerializationUtilsTests
{
    /// <summary>
    /// Each row is the input type, the expected code, and the type whose identifier is expected;
    /// null there means identifier 0. For containers the identifier belongs to the element:
    /// string[] names string. A dictionary names nothing, and a null type gives code 0.
    /// </summary>
    public static TheoryData<Type?, int, Type?> ElementTypes => new()
    {
        { typeof(List<int>), 0x81, typeof(int) },
        { typeof(string[]), 0x41, typeof(string) },
        { typeof(Dictionary<int, int>), 1, null },
        { typeof(Resource), 15, null },
        { typeof(Card), 21, typeof(Card) },
        { typeof(Unit), 0x21, typeof(Unit) },
        { typeof(PInt), 0x21, typeof(PInt) },
        { typeof(SerializableByteSpan), 0x21, typeof(SerializableByteSpan) },
        { typeof(EColor), 0x29, typeof(EColor) },
        { typeof(Price), 2, typeof(Price) },
        { typeof(Guid), 25, null },
        { typeof(System.Numerics.Vector3), 22, null },
        { typeof(Vector2Int), 24, null },
        { typeof(object), 1, null },
        { typeof(int), 9, null },
        { typeof(string), 18, null },
        { null, 0, null },
    };

    [Theory]
    [MemberData(nameof(ElementTypes))]
    public void GetElementType_CodesAndIdentifiers(Type? type, int code, Type? named)
    {
        SerializationUtils.GetElementType(type, t => TypeUtils.ComputeTypeCrc(t), out TypeInfoCode actual, out uint identifier);
        Assert.Equal((TypeInfoCode)code, actual);
        Assert.Equal(named is null ? 0u : TypeUtils.ComputeTypeCrc(named), identifier);
    }

    [Fact]
    public void GetTypeOfCode_FlagsIgnoredAndUnassignedRefused()
    {
        // TypeMask is -225, which is ~0xE0, so it clears the three flag bits: 0x29 becomes 9, the
        // code of int.
        Assert.Equal(typeof(int), SerializationUtils.GetTypeOfCode((TypeInfoCode)0x29));
        Assert.Equal(typeof(char), SerializationUtils.GetTypeOfCode(TypeInfoCode.SByte));
        Assert.Throws<NotSupportedException>(() => SerializationUtils.GetTypeOfCode((TypeInfoCode)17));
        Assert.Throws<NotSupportedException>(() => SerializationUtils.GetTypeOfCode(TypeInfoCode.Serializable));
        Assert.Equal(-225, (int)TypeInfoCode.TypeMask);
    }

    /// <summary>
    /// Offset plus size may reach the array length but not pass it: 10 + 0 is a valid empty window,
    /// 8 + 3 = 11 is not. The constructor accepts bad windows; the exception comes from AsSpan.
    /// </summary>
    [Theory]
    [InlineData(8, 3, false)]
    [InlineData(10, 0, true)]
    [InlineData(0, 10, true)]
    [InlineData(-1, 1, false)]
    [InlineData(2, -1, false)]
    public void ByteSpan_AsSpan_WindowInsideArray(int offset, int size, bool ok)
    {
        var span = new SerializableByteSpan(new byte[10], offset, size);
        if (ok)
        {
            Assert.Equal(size, span.AsSpan().Length);
        }
        else
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => span.AsSpan());
        }
    }
}
