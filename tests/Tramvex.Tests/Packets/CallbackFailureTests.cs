/*
 * Checks what WorldSerializer reports and keeps when a callback throws while a packet is being
 * applied. Pair joins a source and a mirror world through a writer and a reader; Full packs the
 * whole source, and Step advances it and packs what changed. Both tests load a full packet through
 * the reader, and they differ in which callback throws: CallbackRoot.Initialize, or the load
 * callback handed to ApplyChanges.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

public class CallbackFailureTests
{
    [Fact]
    public void FailingInitialize_IsLoggedAndReported_PacketStaysApplied_NextPacketApplies()
    {
        (World<CallbackRoot>? source, World<CallbackRoot>? mirror, WorldSerializer? writer, WorldSerializer? reader) = Pair();
        var changes = new WorldChanges();
        byte[] payload = Array.Empty<byte>();
        Assert.True(reader.ApplyChanges(Full(source, writer, changes, ref payload), null, null, EApplyFlag.None));
        CallbackRoot root = source.Root!;
        root.AddItem("a");
        PacketItem failing = root.AddItem("fail");
        root.AddItem("b");
        using var log = new ThreadLogCapture();

        Assert.False(reader.ApplyChanges(Step(source, writer, changes, ref payload), null, null, EApplyFlag.None));

        IReadOnlyList<string> errors = log.Texts(Log.ELogLevel.Error);
        Assert.Contains(errors, t => t.Contains("initialize failed", StringComparison.Ordinal));
        // The full packet was written before any DoStep, so this first Step packet carries step 1.
        Assert.Contains(errors, t => t.StartsWith("Packet failed (result=Exception step=1 ", StringComparison.Ordinal));
        // The packet itself was sound and stays applied; the objects after the failing one are not initialized.
        Assert.Equal(4, mirror.Objects.Count);
        // Initialization follows packet order and stops at the throw: "a" was done, "fail" threw
        // and "b" was not reached. OfType leaves out the root, which the full load initialized.
        Assert.Equal(["a"], mirror.Root!.Initialized.OfType<PacketItem>().Select(i => i.Name));

        // The mirror already holds the item whose initialization failed, so the new name can reach
        // it as an update, without a second add.
        failing.Name = "fixed";
        PacketItem later = root.AddItem("c");
        Assert.True(reader.ApplyChanges(Step(source, writer, changes, ref payload), null, null, EApplyFlag.None));
        Assert.Equal("fixed", ((PacketItem)reader.GetWorldObjectById(failing.Id)!).Name);
        Assert.Contains(mirror.Root.Initialized, o => o.Id == later.Id);
        Assert.Equal(2u, mirror.Step);
    }

    [Fact]
    public void FailingLoadCallback_IsLoggedAndReported_AFullReloadRecovers()
    {
        (World<CallbackRoot>? source, World<CallbackRoot>? mirror, WorldSerializer? writer, WorldSerializer? reader) = Pair();
        source.Root!.AddItem("a");
        var changes = new WorldChanges();
        byte[] payload = Array.Empty<byte>();
        using var log = new ThreadLogCapture();
        byte[] full = Full(source, writer, changes, ref payload);

        Assert.False(reader.ApplyChanges(full, 0, full.Length, null, null, EApplyFlag.None, _ => throw new InvalidOperationException("load failed")));
        Assert.Contains(log.Texts(Log.ELogLevel.Error), t => t.Contains("load failed", StringComparison.Ordinal));

        WorldRootObject? loaded = null;
        Assert.True(reader.ApplyChanges(full, 0, full.Length, null, null, EApplyFlag.None, r => loaded = r));
        Assert.Same(mirror.Root, loaded);
        // The two entries are the root and "a"; anything left over from the failed attempt would
        // raise the count.
        Assert.Equal(2, mirror.Root!.Initialized.Count);
    }

    private static (World<CallbackRoot> Source, World<CallbackRoot> Mirror, WorldSerializer Writer, WorldSerializer Reader) Pair()
    {
        var source = new World<CallbackRoot>();
        var mirror = new World<CallbackRoot>(0, EWorldFlags.None);
        var registry = TypeRegistry.Create(source, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        Assert.False(registry.HasErrors);
        var writer = new WorldSerializer(source, registry, null, null);
        // World.Objects holds weak references, so without strong ones in the reader a mirrored
        // object that nothing else refers to could be collected during a test.
        var reader = new WorldSerializer(mirror, registry, null, new WorldSerializer.Options { HoldStrongReferences = true });
        return (source, mirror, writer, reader);
    }

    /// <summary>
    /// Packs the whole world at its current step. The buffer goes by ref because it starts empty
    /// and SaveChanges has to supply a larger one; the range expression copies out the used part,
    /// so the buffer can be reused.
    /// </summary>
    private static byte[] Full(World<CallbackRoot> source, WorldSerializer writer, WorldChanges changes, ref byte[] payload)
    {
        source.Sync(null);
        writer.Resync(changes);
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        changes.Clear();
        return payload[..size];
    }

    /// <summary>
    /// Advances the source one step and packs the difference. DoStep and writer.Sync share one
    /// change list, which is cleared afterwards so that the next packet does not repeat it.
    /// </summary>
    private static byte[] Step(World<CallbackRoot> source, WorldSerializer writer, WorldChanges changes, ref byte[] payload)
    {
        source.DoStep(changes);
        writer.Sync(changes);
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        changes.Clear();
        return payload[..size];
    }
}
