/*
 * Covers a root whose EventsParentType is an event that can itself be sent, here RootEvent with
 * DerivedRootEvent below it. The first test looks at which types and fields the registry takes in;
 * the second sends both events from a source world to a mirror. The mirror gets a full packet
 * first and then a step packet that carries the events.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

public class ConcreteEventsParentTests
{
    [Fact]
    public void Registry_TakesAConcreteEventsParent_NotAnAbstractOne()
    {
        var concrete = TypeRegistry.Create<ConcreteEventsRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        var abstractParent = TypeRegistry.Create<PacketRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);

        Assert.True(concrete.IsRegistered(typeof(RootEvent)));
        // RootEvent declares only Code, so Target comes from its base class; the type's own field
        // is listed first.
        Assert.Equal(["Code", "Target"], concrete.GetFieldsByType(typeof(RootEvent))!.Fields.Select(f => f.Field.Name));
        Assert.True(concrete.IsRegistered(typeof(DerivedRootEvent)));
        Assert.False(abstractParent.IsRegistered(typeof(PacketEventBase)));
        Assert.True(abstractParent.IsRegistered(typeof(PacketEvent)));
        Assert.False(concrete.HasErrors);
    }

    [Fact]
    public void ParentEvent_ReachesAMirrorWithItsOwnRegistry()
    {
        var source = new World<ConcreteEventsRoot>();
        var mirror = new World<ConcreteEventsRoot>(0, EWorldFlags.None);
        var writer = new WorldSerializer(source, TypeRegistry.Create(source, ReflectionExtensions.GetFieldOffsetStatic, false, null), null, null);
        // Each side builds its own registry from its own world, so the packets can be read only if
        // both registries identify the types in the same way.
        var reader = new WorldSerializer(mirror, TypeRegistry.Create(mirror, ReflectionExtensions.GetFieldOffsetStatic, false, null), null, new WorldSerializer.Options { HoldStrongReferences = true });
        var changes = new WorldChanges();
        byte[] payload = Array.Empty<byte>();
        source.Sync(null);
        writer.Resync(changes);
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        changes.Clear();
        Assert.True(reader.ApplyChanges(payload, 0, size, null, null, EApplyFlag.None, null));

        using var log = new ThreadLogCapture();
        source.Root!.World!.SendEvent(new RootEvent { Code = 5 });
        source.Root!.World!.SendEvent(new DerivedRootEvent { Code = 6, Note = "n" });
        source.DoStep(changes);
        writer.Sync(changes);
        size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
        // Kept apart from the writer's list, which already holds the two sent events and would
        // hide a reader that reports none.
        var applied = new WorldChanges();

        Assert.True(reader.ApplyChanges(payload, 0, size, applied, null, EApplyFlag.None, null));
        Assert.Empty(log.Texts(Log.ELogLevel.Error));
        Assert.Equal(2, applied.Events.Count);
        // IsType demands the exact type, so a derived event that arrived as its parent would fail
        // here, as would the reverse.
        Assert.Equal(5, Assert.IsType<RootEvent>(applied.Events[0]).Code);
        Assert.Equal("n", Assert.IsType<DerivedRootEvent>(applied.Events[1]).Note);
    }
}
