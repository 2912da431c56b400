/*
 * Checks lists held directly by a world's root record, loaded from whole documents. Save builds
 * the same small world each time and returns its text; the tests load it unchanged, with a damaged
 * element, or with a rewritten list header. Results are compared as list contents or as exception
 * messages, which carry the path of the failing value. The edits rely on the exact text that the
 * serializer writes, so a change in its layout would affect them too.
 */
using System.Text;
using Core;
using Platform.Logic;

namespace Tramvex.Tests.Json;

public class JTallyRoot : WorldRootObject
{
    [SerializeField]
    public List<int>? Counts;

    [SerializeField]
    public List<string?>? Words;

    public JTallyRoot(IWorld world)
        : base(world)
    {
    }
}

/// <summary>Lists held by records themselves, read back from whole-world documents.</summary>
public sealed class WorldRecordListTests
{
    private readonly TypeRegistry _registry = TypeRegistry.Create<JTallyRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);

    [Fact]
    public void Profile_TypedLists_LoadBackEqual()
    {
        string saved = Save();

        World<JTallyRoot> loaded = WorldSerializerHelpersJson.InstantiateRoot<JTallyRoot>(_registry, null, Bytes(saved), null, null);

        // The values include a negative number, the largest int, a null text, and a text with a
        // non-ASCII letter, a quote and a backslash that need care in JSON.
        Assert.Equal([1, -2, int.MaxValue], loaded.Root!.Counts);
        Assert.Equal(["a", null, "é\"\\"], loaded.Root.Words);
        Assert.Equal(saved, Encoding.UTF8.GetString(WorldSerializerHelpersJson.SerializeRoot(loaded, _registry, null, null)));
    }

    /// <summary>
    /// Each row replaces part of the saved text and names the expected path. A wrong kind, a
    /// fraction or 2147483648, one above int.MaxValue, is reported at the element, but a null in
    /// the number list is reported at the list itself.
    /// </summary>
    [Theory]
    [InlineData("[1,-2,2147483647]", "[1,true,3]", "$.c[0].Counts.v[1]")]
    [InlineData("[1,-2,2147483647]", "[1,1.5]", "$.c[0].Counts.v[1]")]
    [InlineData("[1,-2,2147483647]", "[1,2147483648]", "$.c[0].Counts.v[1]")]
    [InlineData("[1,-2,2147483647]", "[1,null]", "$.c[0].Counts")]
    [InlineData("[1,-2,2147483647]", "[1,{}]", "$.c[0].Counts.v[1]")]
    [InlineData("[\"a\",null,", "[5,null,", "$.c[0].Words.v[0]")]
    public void Apply_DamagedListElement_FailsAtItsPath(string part, string damaged, string path)
    {
        // If the part weren't found, the document would stay valid and the expected exception
        // would not come, so a stale row can't pass unnoticed.
        string document = Save().Replace(part, damaged, StringComparison.Ordinal);

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => WorldSerializerHelpersJson.InstantiateRoot<JTallyRoot>(_registry, null, Bytes(document), null, null));

        Assert.Equal(typeof(JTallyRoot).FullName + " (path='" + path + "')", error.Message);
    }

    [Fact]
    public void Apply_ListHeaderWithOtherMembersOrOrder_ReadsAsWritten()
    {
        string saved = Save();
        string header = saved[saved.IndexOf("\"Counts\":{", StringComparison.Ordinal)..];
        // Cutting at the first closing brace works because this list holds plain numbers and no
        // nested objects.
        header = header[..(header.IndexOf('}', StringComparison.Ordinal) + 1)];
        string items = header[header.IndexOf("\"v\":", StringComparison.Ordinal)..^1];
        // Puts an unknown member first, then the items, then the type code, as in
        // "Counts":{"x":[{}],"v":[1,-2,2147483647],"__code":9}. The reader thus meets the items
        // before it knows their type.
        string reordered = "\"Counts\":{\"x\":[{}]," + items + "," + header["\"Counts\":{".Length..(header.IndexOf(",\"v\":", StringComparison.Ordinal))] + "}";

        World<JTallyRoot> loaded = WorldSerializerHelpersJson.InstantiateRoot<JTallyRoot>(_registry, null, Bytes(saved.Replace(header, reordered, StringComparison.Ordinal)), null, null);

        Assert.Equal([1, -2, int.MaxValue], loaded.Root!.Counts);
    }

    // Headers read straight from the document end as the same headers read as a token tree (forced by an extra
    // member): the same list, or the same failure at the same path.
    [Theory]
    [InlineData("\"__code\":300")]
    [InlineData("\"__code\":-1")]
    [InlineData("\"__code\":17")]
    [InlineData("\"__crc\":5")]
    [InlineData("\"__code\":{code},\"__crc\":12345")]
    [InlineData("\"__code\":{text}")]
    [InlineData("\"__code\":{serializable},\"__crc\":-5")]
    [InlineData("\"__code\":{serializable},\"__crc\":12345")]
    [InlineData("\"__code\":{serializable}")]
    public void Apply_ListHeader_ReadsAsItsTokenTreeDoes(string members)
    {
        string saved = Save();
        // The document is cut in three: everything up to the header's opening brace, the members
        // before the items, which are swapped out, and the rest from the comma before "v".
        int start = saved.IndexOf("\"Counts\":{", StringComparison.Ordinal) + "\"Counts\":{".Length;
        int items = saved.IndexOf(",\"v\":", start, StringComparison.Ordinal);
        // Takes the number that the writer itself put after "__code":, so the rows using {code}
        // stay valid if that number changes.
        string code = saved[(start + "\"__code\":".Length)..items];
        string text = ((int)TypeInfoCode.String).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string serializable = ((int)TypeInfoCode.Serializable).ToString(System.Globalization.CultureInfo.InvariantCulture);
        string header = members.Replace("{code}", code, StringComparison.Ordinal).Replace("{text}", text, StringComparison.Ordinal)
            .Replace("{serializable}", serializable, StringComparison.Ordinal);

        // Turns a load into comparable text: the items after "ok", or the exception's type and
        // message including its path. A null list shows as -99, which is not among the saved
        // items. Other exception types aren't caught and fail the test.
        string Outcome(string head)
        {
            string document = saved[..start] + head + saved[items..];
            try
            {
                World<JTallyRoot> loaded = WorldSerializerHelpersJson.InstantiateRoot<JTallyRoot>(_registry, null, Bytes(document), null, null);
                return "ok " + string.Join(",", loaded.Root!.Counts ?? [-99]);
            }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException)
            {
                return e.GetType().Name + " " + e.Message;
            }
        }

        // Neither outcome is spelled out, so a header may be accepted or refused as long as both
        // ways of reading agree.
        Assert.Equal(Outcome("\"x\":[{}]," + header), Outcome(header));
    }

    private static ArraySegment<byte> Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private string Save()
    {
        var world = new World<JTallyRoot>();
        world.Root!.Counts = [1, -2, int.MaxValue];
        world.Root.Words = ["a", null, "é\"\\"];
        return Encoding.UTF8.GetString(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null));
    }
}
