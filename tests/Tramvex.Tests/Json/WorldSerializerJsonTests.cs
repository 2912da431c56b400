/*
 * Tests the JSON world serializer: the exact text it writes, round trips through save and load,
 * applying change records, and refusing damaged input without touching the world. The constructor
 * builds the type registry that the tests share with the helpers, and BuildWorld supplies a small
 * fixed world whose ids and values the assertions rely on. Hand-written documents use placeholder
 * words for type checksums, which Fill replaces from the registry before they are applied. To
 * prove that a world is unchanged or equal, tests compare its saved form, and some also compare
 * the checksum from WorldCrc.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Json;

public sealed partial class WorldSerializerJsonTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so this registry is not shared
    /// between cases.
    /// </summary>
    private readonly TypeRegistry _registry;

    public WorldSerializerJsonTests()
    {
        _registry = TypeRegistry.Create<JWorldRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        // Registered by hand on top of what Create takes from JWorldRoot; BuildWorld stores an
        // instance in Bag.Item.
        _registry.RegisterComplexType(typeof(JItemChild));
        // A registry error stops here with its text, before a test body can fail in a less obvious
        // way.
        Assert.False(_registry.HasErrors, FieldsInfo.GetErrorsText(_registry.Errors));
    }

    /// <summary>
    /// Read from the registry rather than written as a literal, so expected texts follow the type's
    /// real checksum.
    /// </summary>
    private uint RootCrc => _registry.GetCrcByType(typeof(JWorldRoot));

    private uint UnitCrc => _registry.GetCrcByType(typeof(JUnit));

    /// <summary>
    /// Pins the exact text of a minimal save. Transient is 3 yet absent, Gold is left out at its
    /// default, a null Leader is written as id 0, and the null Units is written as null.
    /// </summary>
    [Fact]
    public void SerializeRoot_RootOnly_OneAddedRecordChannelZero()
    {
        var world = new World<JWorldRoot>();
        world.Root!.Transient = 3;
        world.Step = 4;

        string text = Text(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null));

        Assert.Equal(
            "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":" + RootCrc + ",\"Leader\":0,\"Units\":null,\"Bag\":{\"__code\":2},\"Prims\":{\"__code\":2}}],\"step\":4,\"flags\":4}",
            text);
    }

    /// <summary>
    /// With no records the envelope is still complete: an empty array, the world's step, and flags
    /// 0 where a save with an added record has 4.
    /// </summary>
    [Fact]
    public void SaveChanges_EmptyChangeSet_EmptyRecordsAndChannelFlags()
    {
        var world = new World<JWorldRoot>();
        world.Step = 9;
        var serializer = new WorldSerializerJson(world, _registry, null);
        byte[] payload = Array.Empty<byte>();

        int size = serializer.SaveChanges(ref payload, new WorldChanges(), ETrackChange.All, 0);

        Assert.Equal("{\"c\":[],\"step\":9,\"flags\":0}", Encoding.UTF8.GetString(payload, 0, size));
    }

    [Fact]
    public void Profile_WholeWorld_LoadsBackEqual()
    {
        World<JWorldRoot> world = BuildWorld();
        // The JSON form does not carry Transient, so a value of 9 would come back as 0 and the
        // checksum comparison at the end would fail.
        world.Root!.Transient = 0;
        ArraySegment<byte> saved = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null);
        Assert.True(saved.Count > 0);
        WorldRootObject? loadedRoot = null;

        World<JWorldRoot> loaded = WorldSerializerHelpersJson.LoadRoot<JWorldRoot>(_registry, null, saved, r => loadedRoot = r, null);

        JWorldRoot root = loaded.Root!;
        // The callback must receive the very root that the returned world holds.
        Assert.Same(root, loadedRoot);
        Assert.Equal(7u, loaded.Step);
        Assert.Equal((5, 0), (root.Gold, root.Transient));
        JUnit leader = root.Leader!;
        Assert.Equal((2u, 10, "lead"), (leader.Id, leader.Hp, leader.Name));
        // References are saved as ids, so loading has to restore identity and not just equal
        // values: the leader is also the first unit, and the two units point at each other.
        Assert.Same(leader, root.Units![0]);
        Assert.Same(root.Units[1], leader.Buddy);
        Assert.Same(leader, root.Units[1].Buddy);
        Assert.Equal(new JItem { Count = 3, Name = "x" }, root.Units[1].Item);
        Assert.Equal([1, 2], root.Bag!.Ints);
        Assert.Equal(new Vector3(1, 0.5f, -2), root.Prims!.V3);
        Assert.Equal(42, root.Prims.PI.Value);
        Assert.Same(loaded.Stub, leader.World);

        // Saving the loaded world again must give the same text, which also covers fields not
        // asserted one by one.
        Assert.Equal(Text(saved), Text(WorldSerializerHelpersJson.SerializeRoot(loaded, _registry, null, null)));
        Assert.Equal(WorldCrc(world), WorldCrc(loaded));
    }

    /// <summary>
    /// BuildWorld gives three records. With the root's taken out two remain, so 1 puts it back in
    /// the middle and 2 at the end, and units are read before the root that refers to them.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Profile_RootRecordNotFirst_LoadsEveryRecord(int moveBy)
    {
        World<JWorldRoot> world = BuildWorld();
        world.Root!.Transient = 0;
        string saved = Text(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null));
        JsonObject document = System.Text.Json.Nodes.JsonNode.Parse(saved)!.AsObject();
        JsonArray records = document["c"]!.AsArray();
        JsonNode root = records[0]!;
        // The node must be detached from the array before it can be inserted again.
        records.RemoveAt(0);
        records.Insert(moveBy, root);

        World<JWorldRoot> loaded = WorldSerializerHelpersJson.LoadRoot<JWorldRoot>(_registry, null, Bytes(document.ToJsonString()), null, null);

        Assert.Equal([1u, 2u, 3u], loaded.Objects.Keys.Order());
        Assert.Same(loaded.Root!.Units![1], loaded.Root.Leader!.Buddy);
        // Equal to the save made before the move, so the order of records in the input does not
        // leak into later output.
        Assert.Equal(saved, Text(WorldSerializerHelpersJson.SerializeRoot(loaded, _registry, null, null)));
    }

    /// <summary>
    /// Imitates a profile saved under an older type name by swapping the checksum in the text, then
    /// lets an upgrade step map the old name to the current one.
    /// </summary>
    [Fact]
    public void Profile_AfterUpgrade_RenamedTypeLoads()
    {
        World<JWorldRoot> world = BuildWorld();
        uint oldCrc = TypeUtils.ComputeTypeCrc("Legacy.Meta.Unit");
        string current = Text(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null));
        string old = current.Replace("\"__crc\":" + UnitCrc, "\"__crc\":" + oldCrc, StringComparison.Ordinal);
        // Guards the test itself: if the replacement matched nothing, the upgrade would have no
        // old name to convert.
        Assert.NotEqual(current, old);
        // Steps are keyed by the pair of versions they join, here from 1 to 2.
        var steps = new Dictionary<(int, int), UpgradeFunc?> { [(1, 2)] = root => JRoot.ConvertTypes(root, [("Legacy.Meta.Unit", typeof(JUnit).FullName!)]) };

        byte[] upgraded = BaseProfileUpgrader.Upgrade(1, 2, Encoding.UTF8.GetBytes(old), steps);
        World<JWorldRoot> loaded = WorldSerializerHelpersJson.LoadRoot<JWorldRoot>(_registry, null, upgraded, null, null);

        Assert.Equal("lead", loaded.Root!.Leader!.Name);
        Assert.Equal(current, Text(WorldSerializerHelpersJson.SerializeRoot(loaded, _registry, null, null)));
        // Without the upgrade the old checksum matches no registered type and the load is refused.
        Assert.Throws<NotSupportedException>(() => WorldSerializerHelpersJson.InstantiateRoot<JWorldRoot>(_registry, null, Encoding.UTF8.GetBytes(old), null, null));
    }

    [Fact]
    public void Apply_UpdateRecords_ResetFieldsToDefaultAndDestroy()
    {
        World<JWorldRoot> source = BuildWorld();
        // The mirror is made before the source changes, so the differences can reach it only
        // through the change set.
        World<JWorldRoot> mirror = WorldSerializerHelpersJson.InstantiateRoot<JWorldRoot>(_registry, null, WorldSerializerHelpersJson.SerializeRoot(source, _registry, null, null), null, null);
        var writer = new WorldSerializerJson(source, _registry, null);
        // Hp goes from 10 to 0 and Name from "lead" to null. Both are defaults, so the update must
        // reset these fields in the mirror and not leave the old values.
        source.Root!.Leader!.Hp = 0;
        source.Root.Leader.Name = null;
        var changes = new WorldChanges();
        changes.AddUpdated(source.Root.Leader);
        // This unit belongs to no world. The applied list below holds a single Updated entry, so
        // nothing is sent for it.
        changes.AddUpdated(new JUnit(null!));
        // Id 3 is the second unit that BuildWorld creates.
        changes.AddDestroyed(3);
        byte[] payload = Array.Empty<byte>();
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, 0);
        var applied = new WorldChanges();

        Assert.True(new WorldSerializerJson(mirror, _registry, null).ApplyChanges(new ArraySegment<byte>(payload, 0, size), applied, null, EApplyFlag.None, null));

        JUnit leader = mirror.Root!.Leader!;
        Assert.Equal((0, null), (leader.Hp, leader.Name));
        Assert.Equal([Change.EType.Updated, Change.EType.Destroyed], applied.Items.Select(c => c.Type).ToArray());
        Assert.False(mirror.Objects.ContainsKey(3));
    }

    /// <summary>
    /// With flags 1 the records are not processed: operation X causes no error and the root stays
    /// the same object, while the step still moves to 5.
    /// </summary>
    [Fact]
    public void Apply_FlagsWithoutRecordBits_OnlyFinishesWithStep()
    {
        var world = new World<JWorldRoot>();
        JWorldRoot? root = world.Root;
        var serializer = new WorldSerializerJson(world, _registry, null);

        Assert.True(serializer.ApplyChanges(Bytes("{\"c\":[{\"__id\":1,\"__op\":\"X\"}],\"step\":5,\"flags\":1}"), null, null, EApplyFlag.None, null));

        Assert.Equal(5u, world.Step);
        Assert.Same(root, world.Root);
    }

    public static TheoryData<string, Type, string> DamagedDocuments => new()
    {
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT},", typeof(JsonException), "" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":123}],\"step\":1,\"flags\":4}", typeof(NotSupportedException), "Type not found(crc=123) (path='$.c[0]')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"E\"}],\"step\":1,\"flags\":4}", typeof(NotSupportedException), "Event" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"Q\"}],\"step\":1,\"flags\":4}", typeof(NotSupportedException), "Q" },
        { "{\"c\":[{\"__id\":-1,\"__op\":\"D\"}],\"step\":1,\"flags\":4}", typeof(FormatException), "Not an unsigned 32-bit number (path='$.c[0].__id')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\"}],\"step\":1,\"flags\":4}", typeof(FormatException), "Not an unsigned 32-bit number (path='$.c[0].__crc')" },
        { "{\"c\":[5],\"step\":1,\"flags\":4}", typeof(FormatException), "Record is not an object (path='$.c[0]')" },
        { "{\"c\":[{\"__id\":2,\"__op\":\"D\",\"__id\":3}],\"step\":1,\"flags\":4}", typeof(JsonException), "" },
        { "[]", typeof(JsonException), "The document's root is not a JSON object" },
        { "{\"c\":[],\"step\":1,\"flags\":4} 5", typeof(JsonException), "" },
        { "{\"c\":[],\"step\":1,\"step\":1,\"flags\":4}", typeof(JsonException), "" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Gold\":1,\"\\u0047old\":2}],\"step\":1,\"flags\":4}", typeof(JsonException), "" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Units\":{\"__code\":33,\"v\":[],\"v\":[]}}],\"step\":1,\"flags\":4}", typeof(JsonException), "" },
        { "{\"c\":{},\"step\":1,\"flags\":4}", typeof(FormatException), "Records are not an array (path='$.c')" },
        { "{\"c\":[null],\"step\":1,\"flags\":4}", typeof(FormatException), "Record is not an object (path='$.c')" },
        { "{\"c\":[{\"__id\":1,\"__op\":5}],\"step\":1,\"flags\":4}", typeof(FormatException), "Record without operation (path='$.c[0]')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Gold\":1.5}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Gold')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Gold\":null}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Gold')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Gold\":2147483648}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Gold')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Gold\":1e2}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Gold')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Leader\":-2}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Leader')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Leader\":\"2\"}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Leader')" },
        { "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Leader\":4294967296}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Leader')" },
        { "{\"c\":[{\"__id\":2,\"__op\":\"A\",\"__crc\":UNIT,\"Name\":5}],\"step\":1,\"flags\":4}", typeof(InvalidOperationException), "Tramvex.Tests.Json.JUnit (path='$.c[0].Name')" },
        {
            "{\"c\":[{\"__id\":2,\"__op\":\"A\",\"__crc\":UNIT},{\"__id\":2,\"__op\":\"A\",\"__crc\":UNIT}],\"step\":1,\"flags\":4}",
            typeof(FormatException),
            "Object added twice (id=2 path='$.c[1]')"
        },
        { "{\"c\":[],\"flags\":4}", typeof(FormatException), "Not an unsigned 32-bit number (path='$.step')" },
        {
            "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Leader\":2},{\"__id\":2,\"__op\":\"A\",\"__crc\":UNIT,\"Hp\":\"many\"}],\"step\":1,\"flags\":4}",
            typeof(InvalidOperationException),
            "Tramvex.Tests.Json.JUnit (path='$.c[1].Hp')"
        },
        {
            "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Bag\":{\"__code\":2,\"__crc\":CONT,\"Ints\":{\"__code\":9,\"v\":[1,true]}}}],\"step\":1,\"flags\":4}",
            typeof(InvalidOperationException),
            "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Bag.Ints.v[1]')"
        },
        {
            "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT,\"Units\":{\"__code\":9,\"v\":[1]}}],\"step\":1,\"flags\":4}",
            typeof(InvalidOperationException),
            "Tramvex.Tests.Json.JWorldRoot (path='$.c[0].Units')"
        },
        {
            "{\"c\":[{\"__id\":9,\"__op\":\"A\",\"__crc\":UNIT,\"Hp\":1},{\"__id\":1,\"__op\":\"U\",\"__crc\":ROOT,\"Gold\":\"x\"}],\"step\":1,\"flags\":4}",
            typeof(InvalidOperationException),
            "Tramvex.Tests.Json.JWorldRoot (path='$.c[1].Gold')"
        },
        {
            "{\"c\":[{\"__id\":1,\"__op\":\"U\",\"__crc\":ROOT,\"Gold\":7},{\"__id\":3,\"__op\":\"D\"},{\"__id\":2,\"__op\":\"U\",\"__crc\":UNIT,\"Hp\":\"many\"}],\"step\":1,\"flags\":4}",
            typeof(InvalidOperationException),
            "Tramvex.Tests.Json.JUnit (path='$.c[2].Hp')"
        },
    };

    [Theory]
    [MemberData(nameof(DamagedDocuments))]
    public void Apply_DamagedDocument_TypedErrorAndWorldUntouched(string json, Type errorType, string message)
    {
        World<JWorldRoot> world = BuildWorld();
        // Saved before the attempt and compared at the end, so a change to any saved field shows
        // up.
        byte[] before = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null).ToArray();
        JWorldRoot? root = world.Root;
        var serializer = new WorldSerializerJson(world, _registry, null);
        var changes = new WorldChanges();

        Exception error = Record.Exception(() => serializer.ApplyChanges(Bytes(Fill(json)), changes, null, EApplyFlag.None, null));

        // Accepts subclasses, since System.Text.Json throws its own type derived from
        // JsonException for malformed text.
        Assert.IsAssignableFrom(errorType, error);

        if (message.Length > 0)
        {
            Assert.Equal(message, error.Message);
        }

        // Equal bytes alone would not reveal a root that was replaced by an identical copy.
        Assert.Same(root, world.Root);
        Assert.Equal(0, changes.Count);
        Assert.Equal(before, WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null).ToArray());
    }

    [Fact]
    public void Apply_EscapedKeysAndTextsInAnyMemberOrder_ReadAsPlainOnes()
    {
        string json = "{\"flags\":4,\"step\":3,\"c\":[{\"__crc\":ROOT,\"\\u0047old\":7,\"__op\":\"A\",\"__id\":\"1\",\"Leader\":2},"
            + "{\"Hp\":4,\"__op\":\"\\u0041\",\"Name\":\"a\\\"b\\u00e9\",\"__id\":2,\"__crc\":UNIT}]}";

        World<JWorldRoot> loaded = WorldSerializerHelpersJson.InstantiateRoot<JWorldRoot>(_registry, null, Bytes(Fill(json)), null, null);

        JWorldRoot root = loaded.Root!;
        Assert.Equal((3u, 7), (loaded.Step, root.Gold));
        Assert.Equal((4, "a\"b\u00e9"), (root.Leader!.Hp, root.Leader.Name));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Apply_RecordWithManyKeys_OnlyARepeatedOneRefused(bool repeat)
    {
        string keys = string.Concat(Enumerable.Range(0, 40).Select(i => $"\"k{i}\":{i},"));
        string json = "{\"c\":[{\"__id\":1,\"__op\":\"A\",\"__crc\":ROOT," + keys + (repeat ? "\"k\\u0033\":1," : string.Empty) + "\"Gold\":3}],\"step\":1,\"flags\":4}";

        Exception? error = Record.Exception(() => WorldSerializerHelpersJson.InstantiateRoot<JWorldRoot>(_registry, null, Bytes(Fill(json)), null, null));

        Assert.Equal(repeat, error is JsonException);
        // Without a repeat no exception of any kind is allowed; the line above would only notice a
        // JsonException.
        Assert.True(repeat || error is null, error?.ToString());
    }

    [Fact]
    public void Apply_TextNotUtf8_RefusedAndWorldUntouched()
    {
        World<JWorldRoot> world = BuildWorld();
        byte[] before = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null).ToArray();
        byte[] document = Bytes(Fill("{\"c\":[{\"__id\":2,\"__op\":\"U\",\"__crc\":UNIT,\"Name\":\"ab\"}],\"step\":1,\"flags\":4}")).ToArray();
        // The first b in the document is the one in the value "ab", as no earlier key contains
        // that letter. The byte 0xFF cannot occur in valid UTF-8.
        document[Array.IndexOf(document, (byte)'b')] = 0xFF;

        Assert.Throws<InvalidOperationException>(() => new WorldSerializerJson(world, _registry, null).ApplyChanges(document, null, null, EApplyFlag.None, null));

        Assert.Equal(before, WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null).ToArray());
    }

    /// <summary>
    /// A failed load both logs one error and throws to the caller. The text ends inside the record
    /// array, so parsing cannot complete.
    /// </summary>
    [Fact]
    public void LoadRoot_Failure_LogsAndPassesOn()
    {
        using var log = new ThreadLogCapture();

        Assert.ThrowsAny<JsonException>(() => WorldSerializerHelpersJson.LoadRoot<JWorldRoot>(_registry, null, Bytes("{\"c\":["), null, null));

        string error = Assert.Single(log.Texts(Log.ELogLevel.Error));
        Assert.StartsWith("Failed to instantiate root (type='" + typeof(JWorldRoot).FullName + "' message='", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected prefix stops at the time, which differs from run to run; the size must equal
    /// the number of bytes loaded.
    /// </summary>
    [Fact]
    public void LoadRoot_Success_LogsTypeSizeAndTime()
    {
        using var log = new ThreadLogCapture();
        ArraySegment<byte> saved = WorldSerializerHelpersJson.SerializeRoot(BuildWorld(), _registry, null, null);

        WorldSerializerHelpersJson.LoadRoot<JWorldRoot>(_registry, null, saved, null, null);

        Assert.Contains(log.Texts(Log.ELogLevel.Message), m => m.StartsWith("type='" + typeof(JWorldRoot).FullName + "' size=" + saved.Count + " time=", StringComparison.Ordinal));
    }

    /// <summary>
    /// The change set holds a valid added root before the event, yet the result is 0 bytes: an
    /// event fails the whole save and not just its own record. The failure is logged and not
    /// thrown.
    /// </summary>
    [Fact]
    public void SaveChanges_Event_LoggedAndZeroBytes()
    {
        using var log = new ThreadLogCapture();
        var world = new World<JWorldRoot>();
        var changes = new WorldChanges();
        changes.AddAdded(world.Root!);
        changes.AddEvent(new JEvent());
        byte[] payload = Array.Empty<byte>();

        int size = new WorldSerializerJson(world, _registry, null).SaveChanges(ref payload, changes, ETrackChange.Added, 0);

        Assert.Equal(0, size);
        Assert.Contains(log.Texts(Log.ELogLevel.Error), e => e.Contains(nameof(NotImplementedException), StringComparison.Ordinal));
    }

    /// <summary>
    /// A name of 70000 characters pushes the record past the 65535 limit. Unlike an event, this
    /// throws, and the exception carries the phase, the object's id and the limit.
    /// </summary>
    [Fact]
    public void SaveChanges_OversizedRecord_ThrowsOverflowWithPhase()
    {
        var world = new World<JWorldRoot>();
        var unit = new JUnit(world.Stub) { Name = new string('x', 70000) };
        var changes = new WorldChanges();
        changes.AddAdded(unit);
        byte[] payload = Array.Empty<byte>();
        var serializer = new WorldSerializerJson(world, _registry, null);

        WorldSerializerBufferOverflowException error = Assert.Throws<WorldSerializerBufferOverflowException>(() => serializer.SaveChanges(ref payload, changes, ETrackChange.All, 0));

        Assert.Equal(("op", unit.Id, 65535), (error.Phase, error.ObjId, error.MaxAllowedSize));
        // The same serializer must work again after the overflow, with nothing of the oversized
        // record left in its output.
        int size = serializer.SaveChanges(ref payload, new WorldChanges(), ETrackChange.All, 0);
        Assert.Equal("{\"c\":[],\"step\":0,\"flags\":0}", Encoding.UTF8.GetString(payload, 0, size));
        // Keeps the unit reachable until both saves are done, so it cannot be collected partway
        // through the test.
        GC.KeepAlive(unit);
    }

    /// <summary>
    /// Reads step and channel without applying anything. Flags 6 give channel 2, so the 4 seen on
    /// saves with records is not part of the channel. Bad input returns false, sets both outputs to
    /// 0 and logs a single error.
    /// </summary>
    [Fact]
    public void PeekChanges_ReadsHeaderOrFailsQuietly()
    {
        using var log = new ThreadLogCapture();
        var serializer = new WorldSerializerJson(new World<JWorldRoot>(), _registry, null);

        Assert.True(serializer.PeekChanges(Bytes("{\"c\":[],\"step\":12,\"flags\":6}"), out uint step, out uint channel));
        Assert.Equal((12u, 2u), (step, channel));
        Assert.False(serializer.PeekChanges(Bytes("not json"), out step, out channel));
        Assert.Equal((0u, 0u), (step, channel));
        Assert.Single(log.Texts(Log.ELogLevel.Error));
    }

    /// <summary>
    /// The binary form keeps Transient at 9, which JSON drops, so nothing is zeroed before the
    /// checksums are compared.
    /// </summary>
    [Fact]
    public void BinaryHelpers_WholeWorld_RoundTrip()
    {
        World<JWorldRoot> world = BuildWorld();
        ArraySegment<byte> saved = WorldSerializerHelpers.SerializeRoot(world, _registry, null, null);
        Assert.True(saved.Count > 0);

        World<JWorldRoot>? loaded = WorldSerializerHelpers.LoadRoot<JWorldRoot>(_registry, null, saved, null, null);

        Assert.NotNull(loaded);
        Assert.Equal((5, 9), (loaded.Root!.Gold, loaded.Root.Transient));
        Assert.Equal(WorldCrc(world), WorldCrc(loaded));
        // Where the JSON loader throws on bad input, the binary one returns null.
        Assert.Null(WorldSerializerHelpers.LoadRoot<JWorldRoot>(_registry, null, new byte[] { 1, 2, 3 }, null, null));
    }

    private static ArraySegment<byte> Bytes(string text) => Encoding.UTF8.GetBytes(text);

    private static string Text(ArraySegment<byte> bytes) => Encoding.UTF8.GetString(bytes);

    /// <summary>
    /// Creation order fixes the ids that tests and documents use: root 1, lead 2, second 3.
    /// Changing the order, the count or the values breaks assertions in several tests.
    /// </summary>
    private World<JWorldRoot> BuildWorld()
    {
        var world = new World<JWorldRoot>();
        JWorldRoot root = world.Root!;
        var lead = new JUnit(world.Stub) { Hp = 10, Name = "lead" };
        var second = new JUnit(world.Stub) { Hp = 20, Item = new JItem { Count = 3, Name = "x" } };
        lead.Buddy = second;
        // The two units refer to each other, so whichever record is read first points to one not
        // yet read.
        second.Buddy = lead;
        root.Gold = 5;
        // Set to a value other than the default so that a form which drops the field can be told
        // from one which keeps it.
        root.Transient = 9;
        root.Leader = lead;
        root.Units = [lead, second];
        root.Bag = new JContainers { Ints = [1, 2], Names = new Dictionary<int, string> { [1] = "a" }, Item = new JItemChild { Extra = 1 } };
        // Chosen to strain the text form: a non-ASCII letter, a quote that needs escaping, and the
        // largest ulong, which a double cannot hold exactly.
        root.Prims = new JPrims { V3 = new Vector3(1, 0.5f, -2), PI = 42, S = "é\"", U64 = ulong.MaxValue };
        world.Step = 7;
        return world;
    }

    /// <summary>
    /// Plain text replacement, so a document must not use these capital words for anything else.
    /// The numbers go in without quotes, as the checksum member expects, and the invariant culture
    /// keeps their form the same on any machine.
    /// </summary>
    private string Fill(string json) => json
        .Replace("ROOT", RootCrc.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("UNIT", UnitCrc.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("CONT", _registry.GetCrcByType(typeof(JContainers)).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// Resync must come before SnapshotCrc is read, as it takes in the world's current state; null
    /// means that no change list is wanted. A new binary serializer per call keeps earlier state
    /// out of the result.
    /// </summary>
    private uint WorldCrc(ISerializableWorld world)
    {
        var serializer = new WorldSerializer(world, _registry, null);
        Assert.True(serializer.Resync(null));
        return serializer.SnapshotCrc;
    }

    /// <summary>
    /// Exists only to put an event into a change set, which the JSON save refuses.
    /// </summary>
    private sealed class JEvent : WorldEvent
    {
    }
}
