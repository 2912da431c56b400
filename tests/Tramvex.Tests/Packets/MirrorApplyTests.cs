using Platform.Logic;

namespace Tramvex.Tests.Packets;

public class MirrorApplyTests
{
    [Fact]
    public void FullLoad_CreatesObjectsWithoutConstructors_CallsLoadAndInitialize()
    {
        var pair = new MirrorPair();
        var first = pair.Root.AddItem(1, "one");
        pair.Root.AddItem(2, "two").Link = first;
        var packet = pair.Full();
        WorldRootObject? loaded = null;
        var changes = new WorldChanges();

        Assert.True(pair.Reader.ApplyChanges(packet, 0, packet.Length, changes, null, EApplyFlag.None, root => loaded = root));

        var root = pair.MirrorRoot;
        Assert.Same(root, loaded);
        Assert.NotSame(pair.Root, root);
        Assert.Equal(["one", "two"], root.Items.Select(i => i.Name));
        Assert.Same(root.Items[0], root.Items[1].Link);
        Assert.Equal([1u, 2u, 3u], root.Initialized.Select(o => o.Id));
        Assert.Equal("Added:1 Added:2 Added:3", Describe(changes));
        pair.AssertMirrorEqual("full load");
    }

    [Fact]
    public void SecondFullLoad_ReplacesTheMirrorWorld()
    {
        var pair = new MirrorPair();
        pair.Root.AddItem(1, "one");
        pair.Start();
        pair.Root.AddItem(2, "two");
        pair.Step();

        Assert.True(pair.Apply(pair.Full()));

        Assert.Equal(2, pair.MirrorRoot.Items.Count);
        pair.AssertMirrorEqual("reload");
    }

    [Fact]
    public void AddedObject_ResolvesLaterAddedAndSamePacketDestroyedObjects()
    {
        var pair = new MirrorPair();
        var doomed = pair.Root.AddItem(5, "doomed");
        pair.Start();

        var early = pair.Root.AddItem(1, "early");
        var late = pair.Root.AddItem(2, "late");
        early.Link = late;
        var keeper = pair.Root.AddItem(3, "keeper");
        keeper.Link = doomed;
        pair.Root.Items.Remove(doomed);
        doomed.Destroy();
        Assert.True(pair.Apply(pair.Step()));

        var mirrored = pair.MirrorRoot.Items;
        Assert.Same(mirrored[1], mirrored[0].Link);
        var link = mirrored[2].Link;
        Assert.NotNull(link);
        Assert.Equal(doomed.Id, link.Id);
        Assert.True(link.IsDestroyed);
        Assert.False(pair.Mirror.Objects.ContainsKey(doomed.Id));
    }

    [Fact]
    public void Changes_ReportPacketOrder_WithEvents()
    {
        var pair = new MirrorPair();
        var item = pair.Root.AddItem(1);
        var gone = pair.Root.AddItem(2);
        pair.Start();

        item.Value = 5;
        pair.Root.World!.SendEvent(new PacketEvent { Code = 9, Subject = item });
        pair.Root.RemoveItem(gone);
        var changes = new WorldChanges();
        Assert.True(pair.Apply(pair.Step(), changes));

        Assert.Equal($"Updated:{item.Id} Event Destroyed:{gone.Id} Updated:1", Describe(changes));
        var evt = Assert.IsType<PacketEvent>(changes.Events[0]);
        Assert.Equal(9, evt.Code);
        Assert.Same(pair.Reader.GetWorldObjectById(item.Id), evt.Subject);
        Assert.Equal(1u, changes.Step);
    }

    [Fact]
    public void UpdateForMissingObject_IsKept_NewestWins_AndAppliedLater()
    {
        var pair = new MirrorPair();
        pair.Start();
        var item = pair.Root.AddItem(1, "late");
        var adding = pair.Step();
        item.Value = 10;
        var second = pair.Step();
        item.Value = 20;
        var third = pair.Step();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();

        Assert.True(pair.Apply(third, null, unapplied));
        Assert.True(pair.Apply(second, null, unapplied));
        Assert.Equal(3u, Assert.Single(unapplied).Value.Step);

        Assert.True(pair.Apply(adding));
        var changes = new WorldChanges();
        Assert.True(pair.Reader.ApplyUpdates(changes, unapplied, EApplyFlag.None));

        Assert.Empty(unapplied);
        Assert.Equal($"Updated:{item.Id}", Describe(changes));
        Assert.Equal(20, ((PacketItem)pair.Reader.GetWorldObjectById(item.Id)!).Value);
        pair.AssertMirrorEqual("after retry");
    }

    [Fact]
    public void KeptUpdate_IsACopy_OfTheCallersBuffer()
    {
        var pair = new MirrorPair();
        pair.Start();
        var item = pair.Root.AddItem(1);
        var adding = pair.Step();
        item.Value = 10;
        var update = pair.Step();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();
        Assert.True(pair.Apply(update, null, unapplied));

        Array.Fill(update, (byte)0xEE);
        Assert.True(pair.Apply(adding));
        Assert.True(pair.Reader.ApplyUpdates(null, unapplied, EApplyFlag.None));

        Assert.Equal(10, ((PacketItem)pair.Reader.GetWorldObjectById(item.Id)!).Value);
    }

    [Fact]
    public void UpdateSteps_RefuseOlderUpdates()
    {
        var pair = new MirrorPair(storeUpdateSteps: true);
        var item = pair.Root.AddItem(1);
        pair.Start();
        item.Value = 10;
        var older = pair.Step();
        item.Value = 20;
        var newer = pair.Step();
        const EApplyFlag flags = EApplyFlag.CheckUpdateStep | EApplyFlag.RefreshUpdateStep;

        Assert.True(pair.Apply(newer, null, null, flags));
        Assert.True(pair.Apply(older, null, null, flags));

        Assert.Equal(20, pair.MirrorRoot.Items[0].Value);
    }

    [Fact]
    public void UpdateSteps_RefuseEveryUpdateOfAnObjectNotAddedByAPacket()
    {
        var pair = new MirrorPair();
        var item = pair.Root.AddItem(1);
        pair.Full();
        var target = new World<PacketRoot>(0, EWorldFlags.None);
        var serializer = new WorldSerializer(target, pair.MirrorRegistry, null, new WorldSerializer.Options { HoldStrongReferences = true, StoreUpdateSteps = true });
        Assert.True(serializer.ApplyWorld(pair.Writer, null));

        item.Value = 10;
        var packet = pair.Step();
        Assert.True(serializer.ApplyChanges(packet, null, null, EApplyFlag.None));

        Assert.Equal(1, target.Root!.Items[0].Value);
    }

    [Fact]
    public void TrailingBytes_AreAppliedAndReportedAsFailRemaining()
    {
        using var log = new LogCapture();
        var pair = new MirrorPair();
        var item = pair.Root.AddItem(1);
        pair.Start();
        item.Value = 5;
        var packet = pair.Step();

        Assert.False(pair.Apply([.. packet, 0]));

        Assert.Equal(5, pair.MirrorRoot.Items[0].Value);
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed (result=FailRemaining step=1 ", StringComparison.Ordinal));
    }

    [Fact]
    public void AddingAnIdTheMirrorHolds_FailsAndChangesNothing()
    {
        using var log = new LogCapture();
        var pair = new MirrorPair();
        pair.Start();
        pair.Root.AddItem(1);
        var adding = pair.Step();
        Assert.True(pair.Apply(adding));
        var before = pair.Reserialize(pair.Mirror);

        Assert.False(pair.Apply(adding));

        Assert.Equal(before, pair.Reserialize(pair.Mirror));
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed (result=Exception ", StringComparison.Ordinal));
    }

    [Fact]
    public void UndeclaredChange_IsLoggedOnce_AndReachesTheMirror()
    {
        using var log = new LogCapture();
        var pair = new MirrorPair(dirtyCheck: true);
        var item = pair.Root.AddItem(1);
        pair.Start();

        item.SetValueUndeclared(77);
        Assert.True(pair.Apply(pair.Step()));
        Assert.True(pair.Apply(pair.Step()));

        Assert.Equal(77, pair.MirrorRoot.Items[0].Value);
        Assert.Single(log.Texts(Core.Log.ELogLevel.Error), t => t == "Object updated but not dirty (type='PacketItem')");
        pair.AssertMirrorEqual("after repair");
    }

    [Fact]
    public void ApplyWorld_BringsAnotherWorldInLine()
    {
        var pair = new MirrorPair();
        var item = pair.Root.AddItem(1, "a");
        var gone = pair.Root.AddItem(2, "b");
        pair.Start();
        var target = new World<PacketRoot>(0, EWorldFlags.None);
        var targetSerializer = new WorldSerializer(target, pair.Registry, null, new WorldSerializer.Options { HoldStrongReferences = true });

        Assert.True(targetSerializer.ApplyWorld(pair.Writer, null));
        Assert.Equal(pair.Writer.SnapshotCrc, targetSerializer.SnapshotCrc);
        Assert.Equal(pair.Reserialize(pair.Source), pair.Reserialize(target));

        item.Value = 50;
        pair.Root.RemoveItem(gone);
        pair.Root.AddItem(3, "c");
        pair.Step();
        var changes = new WorldChanges();
        Assert.True(targetSerializer.ApplyWorld(pair.Writer, changes));

        Assert.Equal(pair.Writer.SnapshotCrc, targetSerializer.SnapshotCrc);
        Assert.Equal(pair.Reserialize(pair.Source), pair.Reserialize(target));
        Assert.Contains($"Destroyed:{gone.Id}", Describe(changes), StringComparison.Ordinal);
    }

    [Fact]
    public void Compare_ClassifiesEachPairOfObjects()
    {
        var source = new World<PacketRoot>();
        var dest = new World<PacketRoot>();
        var srcItem = source.Root!.AddItem(1);
        var destItem = dest.Root!.AddItem(1);
        var gone = new WeakReference<WorldObject>(null!);

        Assert.Equal(WorldObject.ESystemFlags.Updated, WorldSerializer.Compare(srcItem.Id, new(srcItem), dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.Added, WorldSerializer.Compare(99, new(srcItem), dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.None, WorldSerializer.Compare(99, gone, dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Finalized, WorldSerializer.Compare(destItem.Id, gone, dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Added, WorldSerializer.Compare(1, new(srcItem), dest.Objects).Flags);
        srcItem.Destroy();
        var (flags, obj) = WorldSerializer.Compare(srcItem.Id, new(srcItem), dest.Objects);
        Assert.Equal(WorldObject.ESystemFlags.Destroyed, flags);
        Assert.Same(destItem, obj);
    }

    [Fact]
    public void CollectedObject_ReachesTheMirrorAsDestroyedAndFinalized()
    {
        var pair = new MirrorPair();
        pair.Start();
        var id = AddOrphan(pair.Root);
        Assert.True(pair.Apply(pair.Step()));
        Assert.NotNull(pair.Reader.GetWorldObjectById(id));

        Collect();
        var packet = pair.Step();
        var changes = new WorldChanges();
        Assert.True(pair.Apply(packet, changes));

        Assert.NotEqual(0, packet[6] & (int)ETrafficFlags.Finalized);
        Assert.Equal($"Destroyed:{id}", Describe(changes));
        Assert.Null(pair.Reader.GetWorldObjectById(id));
        pair.AssertMirrorEqual("after collection");
    }

    internal static string Describe(WorldChanges changes)
        => string.Join(" ", changes.Items.Select(c => c.Type switch
        {
            Change.EType.Added or Change.EType.Updated => $"{c.Type}:{c.Object!.Id}",
            Change.EType.Destroyed or Change.EType.Finalized => $"{c.Type}:{c.Id}",
            _ => c.Type.ToString(),
        }));

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static uint AddOrphan(PacketRoot root) => new PacketItem(root.World!) { Value = 3 }.Id;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
