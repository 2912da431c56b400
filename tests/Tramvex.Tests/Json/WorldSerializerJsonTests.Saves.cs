/*
 * Checks that saves of one world, as JSON, as binary or into a stream, are complete and
 * independent of each other. The tests save, change the world, save again, then compare the second
 * result with a reference from FreshJsonSave or FreshBinarySave, which use a brand-new serializer
 * and so cannot inherit anything from earlier saves. Failing saves must report an empty result and
 * log an error instead of throwing.
 */
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Json;

public sealed partial class WorldSerializerJsonTests
{
    [Fact]
    public void SerializeRoot_RepeatedSavesOfOneWorld_EachIsTheWholeCurrentWorldInItsOwnArray()
    {
        World<JWorldRoot> world = BuildWorld();
        ArraySegment<byte> firstJson = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null);
        ArraySegment<byte> firstBinary = WorldSerializerHelpers.SerializeRoot(world, _registry, null, null);
        // Copied before the world changes: the segments are views over arrays, so a later save
        // that reused an array would show up as a difference from these copies.
        string keptJson = Text(firstJson);
        byte[] keptBinary = firstBinary.ToArray();
        world.Root!.Gold = 6;
        world.Root.Units!.Add(new JUnit(world.Stub) { Hp = 30, Name = "late" });

        ArraySegment<byte> json = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null);
        ArraySegment<byte> binary = WorldSerializerHelpers.SerializeRoot(world, _registry, null, null);

        Assert.Equal(keptJson, Text(firstJson));
        Assert.Equal(keptBinary, firstBinary.ToArray());
        Assert.NotEqual(keptJson, Text(json));
        // Compared with a new serializer's output, so leftovers from the first save or a missing
        // late unit would fail here.
        Assert.Equal(FreshJsonSave(world), Text(json));
        Assert.Equal(FreshBinarySave(world), binary.ToArray());
    }

    [Fact]
    public void SerializeRoot_ObjectWithoutSchema_BothFormsEmptyAndLogged()
    {
        World<JWorldRoot> world = BuildWorld();
        // The constructor alone ties the object to the world, so the result can be discarded.
        _ = new StrayObject(world.Stub);
        using var log = new ThreadLogCapture();

        ArraySegment<byte> json = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null);
        ArraySegment<byte> binary = WorldSerializerHelpers.SerializeRoot(world, _registry, null, null);

        Assert.Equal(0, json.Count);
        Assert.Equal(0, binary.Count);
        // Two errors name the type, one for the JSON save and one for the binary save.
        Assert.Equal(2, log.Texts(Core.Log.ELogLevel.Error).Count(t => t.Contains(typeof(StrayObject).FullName!, StringComparison.Ordinal)));
    }

    [Fact]
    public void SerializeRoot_ToAStream_WritesTheDocumentOfTheArraySave_AndLaterSavesLeaveItAsItWas()
    {
        World<JWorldRoot> world = BuildWorld();
        using var first = new MemoryStream();

        int written = WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null, first);
        byte[] kept = first.ToArray();
        world.Root!.Gold = 6;
        world.Root.Units!.Add(new JUnit(world.Stub) { Hp = 30, Name = "late" });
        using var second = new MemoryStream();
        WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null, second);

        // The return value is the number of bytes written to the stream.
        Assert.Equal(kept.Length, written);
        Assert.Equal(kept, first.ToArray());
        Assert.Equal(FreshJsonSave(world), Text(new ArraySegment<byte>(second.ToArray())));
        Assert.Equal(Text(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null)), Text(new ArraySegment<byte>(second.ToArray())));
    }

    [Fact]
    public void SerializeRoot_ToAStreamThatFails_IsZeroAndLogged_AndTheNextSaveIsWhole()
    {
        World<JWorldRoot> world = BuildWorld();
        using var log = new ThreadLogCapture();
        using var closed = new MemoryStream();
        // Writing to a disposed MemoryStream throws, which is the failure the save has to turn
        // into a zero result and one logged error.
        closed.Dispose();

        Assert.Equal(0, WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null, closed));
        Assert.Single(log.Texts(Core.Log.ELogLevel.Error));
        using var open = new MemoryStream();
        Assert.True(WorldSerializerHelpersJson.SerializeRoot(world, _registry, null, null, open) > 0);
        // The failed save must leave nothing behind that would shorten or corrupt this one.
        Assert.Equal(FreshJsonSave(world), Text(new ArraySegment<byte>(open.ToArray())));
    }

    /// <summary>
    /// Resync has to run first, since it fills the change set with the whole world; SaveChanges
    /// then writes just what the set holds. The payload starts empty and is replaced through the
    /// ref parameter, with size giving the part in use.
    /// </summary>
    private string FreshJsonSave(ISerializableWorld world)
    {
        var serializer = new WorldSerializerJson(world, _registry, null);
        var changes = new WorldChanges();
        Assert.True(serializer.Resync(changes));
        byte[] payload = Array.Empty<byte>();
        int size = serializer.SaveChanges(ref payload, changes, ETrackChange.All, 0);
        return Text(new ArraySegment<byte>(payload, 0, size));
    }

    private byte[] FreshBinarySave(ISerializableWorld world)
    {
        var serializer = new WorldSerializer(world, _registry, null);
        var changes = new WorldChanges();
        Assert.True(serializer.Resync(changes));
        byte[] payload = Array.Empty<byte>();
        // Unlike the JSON reference, which passes 0, the binary one asks for all channels.
        int size = serializer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        return payload.AsSpan(0, size).ToArray();
    }

    /// <summary>
    /// The registry is built from JWorldRoot plus JItemChild, so it holds no schema for this type.
    /// </summary>
    private sealed class StrayObject(IWorld world) : WorldObject(world);
}
