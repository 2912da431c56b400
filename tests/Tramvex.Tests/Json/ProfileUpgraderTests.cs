/*
 * Checks the profile upgrader, which parses a saved JSON document, runs one step per major version
 * and writes the result as compact UTF-8, and the JRoot helpers that such steps can use to find,
 * retype and remove objects. The Upgrade tests pass bytes and a table of steps keyed by version
 * pair. The helper tests mostly call Parse for a tree of the shared document, change or query it,
 * and then look at what remains. Types are identified by a crc computed from their names, so the
 * classes named here need not exist.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Json;

public sealed class ProfileUpgraderTests
{
    private const string OldName = "Game.Meta.OldHero";
    private const string NewName = "Game.Meta.Hero";
    private const string ItemName = "Game.Meta.Item";

    /// <summary>
    /// RemoveObjects and ConvertTypes take names while the lookups take crcs; deriving both from
    /// the same constants keeps them in step.
    /// </summary>
    private static readonly uint _old = TypeUtils.ComputeTypeCrc(OldName);
    private static readonly uint _new = TypeUtils.ComputeTypeCrc(NewName);
    private static readonly uint _item = TypeUtils.ComputeTypeCrc(ItemName);

    // Record 1 (root) holds a structure field, a list of three structures and a dictionary whose value carries the identifier.
    private static readonly string _document =
        "{\"c\":["
        + "{\"__id\":1,\"__op\":\"A\",\"__crc\":7,\"One\":{\"__code\":2,\"__crc\":" + _item + ",\"N\":1},"
        + "\"Nested\":{\"__code\":2,\"__crc\":" + _old + "},\"Many\":{\"__code\":2,\"__crc\":" + _item + ",\"v\":[{\"N\":2},{\"N\":3},{\"N\":4}]},"
        + "\"Map\":{\"ktype\":{\"__code\":9},\"vtype\":{\"__code\":2,\"__crc\":" + _old + "},\"v\":[[1,{\"__crc\":" + _old + "}]]}},"
        + "{\"__id\":2,\"__op\":\"A\",\"__crc\":" + _old + ",\"Big\":1E+15,\"F\":\"+INF\",\"S\":\"Ünï\",\"Inner\":{\"__code\":2,\"__crc\":" + _old + "}},"
        + "{\"__id\":3,\"__op\":\"A\",\"__crc\":\"12\"},"
        + "5"
        + "],\"step\":9,\"flags\":4}";

    private static ArraySegment<byte> Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Gives each caller its own tree, because several tests modify it in place.
    /// </summary>
    private static JsonObject Parse() => JsonNode.Parse(_document)!.AsObject();

    [Fact]
    public void Upgrade_SameMajor_RewritesCompactlyAndLogs()
    {
        using var log = new ThreadLogCapture();
        string spaced = "{ \"c\" : [ {\"__id\": 1, \"F\": \"+INF\", \"S\": \"Ünï\", \"Big\": 1E+15 } ],\n \"step\": 3 }";

        // Equal majors need no step, so an empty table is enough, yet the document is still parsed
        // and rewritten. Whitespace goes, while 1E+15 keeps its spelling and the plus sign and
        // non-ASCII letters stay unescaped, which the default System.Text.Json encoder would not
        // do.
        byte[] result = BaseProfileUpgrader.Upgrade(3, 3, Bytes(spaced), new Dictionary<(int, int), UpgradeFunc?>());

        Assert.Equal("{\"c\":[{\"__id\":1,\"F\":\"+INF\",\"S\":\"Ünï\",\"Big\":1E+15}],\"step\":3}", Encoding.UTF8.GetString(result));
        string message = Assert.Single(log.Texts(Log.ELogLevel.Message));
        // The elapsed time varies between runs, so the message is checked at its two ends.
        Assert.StartsWith("majors=3->3 time=", message, StringComparison.Ordinal);
        Assert.EndsWith("ms", message, StringComparison.Ordinal);
    }

    [Fact]
    public void Upgrade_Chain_RunsStepsInOrderAndEmptyEntriesPass()
    {
        var order = new List<int>();
        // A key with a null function means that nothing has to be done for that version, unlike an
        // absent key, which is an error. The last step reads what the first one stored, giving b =
        // 1 + 1 = 2.
        var steps = new Dictionary<(int, int), UpgradeFunc?>
        {
            [(1, 2)] = root => { order.Add(1); root["a"] = 1; },
            [(2, 3)] = null,
            [(3, 4)] = root => { order.Add(3); root["b"] = (int)root["a"]! + 1; },
        };

        byte[] result = BaseProfileUpgrader.Upgrade(1, 4, Bytes("{}"), steps);

        Assert.Equal([1, 3], order);
        Assert.Equal("{\"a\":1,\"b\":2}", Encoding.UTF8.GetString(result));
    }

    /// <summary>
    /// The error names the first pair not in the table. From 1 to 3, step (1, 2) runs and then 2
    /// -&gt; 3 is missing. From 4 to 3, a downgrade, the lookup still goes upwards and stops at 4
    /// -&gt; 5 before any step has run.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "2 -> 3", 1)]
    [InlineData(4, 3, "4 -> 5", 0)]
    [InlineData(0, 3, "0 -> 1", 0)]
    public void Upgrade_MissingStep_InvalidOperationWithoutLog(int source, int target, string message, int stepsRun)
    {
        using var log = new ThreadLogCapture();
        int ran = 0;
        var steps = new Dictionary<(int, int), UpgradeFunc?> { [(1, 2)] = _ => ran++ };

        InvalidOperationException error = Assert.Throws<InvalidOperationException>(() => BaseProfileUpgrader.Upgrade(source, target, Bytes("{}"), steps));

        Assert.Equal(message, error.Message);
        Assert.Equal(stepsRun, ran);
        Assert.Empty(log.Texts(Log.ELogLevel.Message));
    }

    /// <summary>
    /// Covers a cut-off text, roots that aren't objects, empty input, a duplicated member and
    /// content after the end. No step is needed from 1 to 1, so the failure can't come from the
    /// step table.
    /// </summary>
    [Theory]
    [InlineData("{\"c\":[")]
    [InlineData("[1,2]")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("{\"c\":[],\"c\":[]}")]
    [InlineData("{\"c\":[]} {}")]
    public void Upgrade_DamagedDocument_JsonException(string text)
    {
        Assert.ThrowsAny<JsonException>(() => BaseProfileUpgrader.Upgrade(1, 1, Bytes(text), new Dictionary<(int, int), UpgradeFunc?>()));
    }

    [Fact]
    public void Upgrade_DeepDocument_WithinTheWriterLimitParses()
    {
        // With the enclosing object this is 151 levels deep, well over the System.Text.Json
        // default of 64, so the upgrader has to raise the limit for its parse.
        string deep = new string('[', 150) + new string(']', 150);

        byte[] result = BaseProfileUpgrader.Upgrade(1, 1, Bytes("{\"d\":" + deep + "}"), new Dictionary<(int, int), UpgradeFunc?>());

        Assert.Equal("{\"d\":" + deep + "}", Encoding.UTF8.GetString(result));
    }

    [Fact]
    public void Upgrade_InvalidUtf8_JsonException()
    {
        // The byte 0xFF can't occur in UTF-8, so this must fail as a JSON error and not come
        // through with a replacement character.
        Assert.ThrowsAny<JsonException>(() => BaseProfileUpgrader.Upgrade(1, 1, new byte[] { (byte)'"', 0xFF, (byte)'"' }, new Dictionary<(int, int), UpgradeFunc?>()));
    }

    [Fact]
    public void RemoveObjects_TopLevelRecordsOnly()
    {
        JsonObject root = Parse();

        BaseProfileUpgrader.RemoveObjects(root, OldName);

        var jroot = new JRoot(root);
        // The bare number 5 at the end of the record array is skipped by AllObjects, so it has no
        // part in this list.
        Assert.Equal([1u, 3u], jroot.AllObjects.Select(r => (uint)r["__id"]!));
        // Record 2 is gone together with its Inner value, but a match nested in record 1 survives:
        // removal looks at a record's own crc, not at what it contains.
        Assert.Single(jroot.GetObjectsByCrc(_old, true));
    }

    [Fact]
    public void GetObjectsByCrc_RecursiveFindsNestedValuesAndHeaders()
    {
        var jroot = new JRoot(Parse());

        Assert.Empty(jroot.GetObjectsByCrc(_item, false));
        // The two matches are One and the header of Many; the elements of Many carry no crc of
        // their own.
        Assert.Equal(2, jroot.GetObjectsByCrc(_item, true).Count());
        Assert.Equal([2u], jroot.GetObjectsByCrc(_old, false).Select(r => (uint)r["__id"]!));
        // Three are record 2, its Inner and a single match inside record 1, although three nested
        // objects there hold this crc. The value in the dictionary's pair isn't among the matches.
        Assert.Equal(3, jroot.GetObjectsByCrc(_old, true).Count());
    }

    [Fact]
    public void GetStructsByCrc_SingleValueAndListElements()
    {
        var jroot = new JRoot(Parse());

        // A header without a list stands for itself, giving 1 from One, while a header with a list
        // is replaced by its elements, giving 2, 3 and 4 from Many.
        Assert.Equal([1, 2, 3, 4], jroot.GetStructsByCrc(_item).Select(s => (int)s["N"]!));
    }

    [Fact]
    public void GetStructsByCrc_NonObjectElement_InvalidCast()
    {
        JsonObject root = JsonNode.Parse("{\"c\":[{\"__id\":1,\"L\":{\"__code\":2,\"__crc\":5,\"v\":[{},3]}}]}")!.AsObject();

        // ToList enumerates inside the lambda, so a cast that fails during enumeration is caught
        // as well.
        Assert.Throws<InvalidCastException>(() => new JRoot(root).GetStructsByCrc(5).ToList());
    }

    [Fact]
    public void ObjectsById_FindRemoveAndChangeClassId()
    {
        JsonObject root = Parse();
        var jroot = new JRoot(root);

        Assert.Null(jroot.GetObjectById(9));
        // Record 3 stores its crc as the text "12", which doesn't count as the number 12; the
        // change is refused and the text stays as it was.
        Assert.False(JRoot.TryChangeClassId(jroot.GetObjectById(3)!, 12, 13));
        Assert.Equal("\"12\"", jroot.GetObjectById(3)!["__crc"]!.ToJsonString());
        // The change applies when the record's present crc equals the expected one. Record 2 holds
        // _old, so expecting _new returns false and leaves it ready for the next call.
        Assert.False(jroot.ChangeClassId(2, _new, 1));
        Assert.True(jroot.ChangeClassId(2, _old, _new));
        Assert.True(JRoot.IsType(jroot.GetObjectById(2)!, _new));
        Assert.True(jroot.RemoveObject(1));
        Assert.False(jroot.RemoveObject(1));
        Assert.Equal([2u, 3u], jroot.AllObjects.Select(r => (uint)r["__id"]!));
        // A record member that isn't an array, or is absent, reads as holding no records instead
        // of raising an error.
        Assert.Empty(new JRoot(new JsonObject { ["c"] = 5 }).AllObjects);
        Assert.Null(JRoot.FindObjectById(new JsonObject(), 1));
    }

    [Fact]
    public void ConvertTypes_RewritesRecordsAndNestedButNotDictionaryPairs()
    {
        JsonObject root = Parse();

        // The old name is listed twice and the later entry wins, as the counts for the new crc
        // below show.
        JRoot.ConvertTypes(root, [(OldName, "Game.Meta.Wrong"), (OldName, NewName)]);

        var jroot = new JRoot(root);
        Assert.Equal(3, jroot.GetObjectsByCrc(_new, true).Count());
        Assert.Empty(jroot.GetObjectsByCrc(_old, true));
        JsonNode map = jroot.GetObjectById(1)!["Map"]!;
        Assert.Equal(_new, (uint)map["vtype"]!["__crc"]!);
        // The header's value type was converted but the pair's own crc was not, so a step that
        // needs pair values changed must do so itself.
        Assert.Equal(_old, (uint)map["v"]![0]![1]!["__crc"]!);
    }

    [Fact]
    public void GenerateDict_HeadersWithCrcAlwaysAndPairs()
    {
        // A type given as a code and crc pair gets its __crc written even when it is 0; a bare
        // code, as in the second call, yields a header with __code alone.
        JsonObject withCrc = JRoot.GenerateDict((TypeInfoCode.Int32, 0), (TypeInfoCode.Serializable, 7), [(1, "a"), ("k", new JsonObject { ["N"] = 1 })]);
        JsonObject keyCodeOnly = JRoot.GenerateDict(TypeInfoCode.String, (TypeInfoCode.Boolean, 0), [("x", true)]);

        Assert.Equal("{\"ktype\":{\"__code\":9,\"__crc\":0},\"vtype\":{\"__code\":2,\"__crc\":7},\"v\":[[1,\"a\"],[\"k\",{\"N\":1}]]}", withCrc.ToJsonString());
        Assert.Equal("{\"ktype\":{\"__code\":18},\"vtype\":{\"__code\":3,\"__crc\":0},\"v\":[[\"x\",true]]}", keyCodeOnly.ToJsonString());
    }

    [Fact]
    public void GenerateDict_ReadsBackThroughTheJsonReader()
    {
        var fx = new JsonFixture();
        JsonObject dict = JRoot.GenerateDict(TypeInfoCode.Int32, (TypeInfoCode.String, 0), [(1, "a"), (2, "b")]);
        // The member name has to match the Names field of the target, since the reader fills
        // fields by name.
        string json = new JsonObject { ["Names"] = dict }.ToJsonString();
        var target = new JContainers();

        Assert.True(fx.Read(json, target, out _));

        Assert.Equal(new Dictionary<int, string> { [1] = "a", [2] = "b" }, target.Names);
    }
}
