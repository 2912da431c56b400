/*
 * Checks how a mirror world follows a source: full loads, step packets, updates that arrive early
 * or late, refused packets, and direct copies through ApplyWorld. Most tests build a MirrorPair,
 * call Start to bring the mirror level, edit the source, and pass the packet from Step to Apply.
 * Steps count up from the start, so the order in which packets are taken and applied is often the
 * point of a test. AssertMirrorEqual closes many of the successful cases, while refusals are
 * checked by comparing checksums, serialized bytes or reported changes. Describe turns a change
 * list into text, so that order can be asserted in one line.
 */
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

public class MirrorApplyTests
{
    [Fact]
    public void FullLoad_CreatesObjectsWithoutConstructors_CallsLoadAndInitialize()
    {
        var pair = new MirrorPair();
        PacketItem first = pair.Root.AddItem(1, "one");
        pair.Root.AddItem(2, "two").Link = first;
        byte[] packet = pair.Full();
        WorldRootObject? loaded = null;
        var changes = new WorldChanges();

        Assert.True(pair.Reader.ApplyChanges(packet, 0, packet.Length, changes, null, EApplyFlag.None, root => loaded = root));

        PacketRoot root = pair.MirrorRoot;
        Assert.Same(root, loaded);
        Assert.NotSame(pair.Root, root);
        Assert.Equal(["one", "two"], root.Items.Select(i => i.Name));
        // The link must point to the mirror's own instance, not to a second copy of the item.
        Assert.Same(root.Items[0], root.Items[1].Link);
        // Ids are given out in creation order: the root has 1 and the two items have 2 and 3.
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
        // This packet is dropped on purpose, so the mirror misses a step and only the full packet
        // below can bring the second item.
        pair.Step();

        Assert.True(pair.Apply(pair.Full()));

        // Two items, not three: the reload replaces the first item instead of adding it again.
        Assert.Equal(2, pair.MirrorRoot.Items.Count);
        pair.AssertMirrorEqual("reload");
    }

    [Fact]
    public void AddedObject_ResolvesLaterAddedObjects_AndAnEventTheSamePacketDestroyedOne()
    {
        var pair = new MirrorPair();
        PacketItem doomed = pair.Root.AddItem(5, "doomed");
        pair.Start();

        PacketItem early = pair.Root.AddItem(1, "early");
        PacketItem late = pair.Root.AddItem(2, "late");
        // The link points forward, to an object created after the one that holds it, so it cannot
        // be resolved by reading the added objects once in order.
        early.Link = late;
        pair.Root.RemoveItem(doomed);
        pair.Root.World!.SendEvent(new PacketEvent { Code = 1, Subject = doomed });
        var changes = new WorldChanges();
        Assert.True(pair.Apply(pair.Step(), changes));

        List<PacketItem> mirrored = pair.MirrorRoot.Items;
        Assert.Same(mirrored[1], mirrored[0].Link);
        // The event was sent about an object that the same packet destroys. Its subject must still
        // resolve, to an object marked destroyed that is no longer in the mirror's table.
        PacketItem? subject = ((PacketEvent)changes.Events.Single()).Subject;
        Assert.NotNull(subject);
        Assert.Equal(doomed.Id, subject.Id);
        Assert.True(subject.IsDestroyed);
        Assert.False(pair.Mirror.Objects.ContainsKey(doomed.Id));
        pair.AssertMirrorEqual("after the step");
    }

    // Links between added objects resolve to the object of each id, whether the packet lists ids one after another or with gaps.
    [Theory]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void AddedObjects_LinkTheObjectOfEachId_WithOrWithoutGapsInTheIds(int removeEvery, bool full)
    {
        var pair = new MirrorPair();
        if (!full)
        {
            // The value -1 marks an item that is already mirrored, so that the filter on Value >=
            // 0 below leaves it out of the comparison.
            pair.Root.AddItem(-1, "kept");
            pair.Start();
        }

        var items = Enumerable.Range(0, 12).Select(i => pair.Root.AddItem(i, "item" + i)).ToList();
        if (removeEvery > 0)
        {
            // Removes the items at indexes 1, 4, 7 and 10 when removeEvery is 3, or every odd
            // index when it is 2. ToList takes a snapshot first, because the loop body removes
            // from the same list.
            foreach (PacketItem? gone in items.Where((_, i) => i % removeEvery == 1).ToList())
            {
                pair.Root.RemoveItem(gone);
                items.Remove(gone);
            }
        }

        // Backwards, forwards and to itself.
        for (int i = 0; i < items.Count; i++)
        {
            // With 12 items, item 0 links forward to 3, and item 2 links back to 1, since 13 % 12
            // is 1.
            items[i].Link = items[(i * 5 + 3) % items.Count];
        }

        Assert.True(pair.Apply(full ? pair.Full() : pair.Step()));

        var mirrored = pair.MirrorRoot.Items.Where(i => i.Value >= 0).ToList();
        Assert.Equal(items.Select(i => i.Id), mirrored.Select(i => i.Id));
        Assert.Equal(items.Select(i => i.Link!.Id), mirrored.Select(i => i.Link!.Id));
        // The table holds weak references; a dead one yields null here and fails against the link,
        // which is not null.
        Assert.All(mirrored, i => Assert.Same(pair.Mirror.Objects[i.Link!.Id].TryGetTarget(out WorldObject? linked) ? linked : null, i.Link));
        pair.AssertMirrorEqual("links between added objects");
    }

    /// <summary>
    /// The names select the arms of the switch in the test; "update links it" is handled by the
    /// default arm.
    /// </summary>
    public static TheoryData<string> DanglingSteps => new() { "kept object links it", "kept list holds it", "added object links it", "update links it" };

    [Theory]
    [MemberData(nameof(DanglingSteps))]
    public void DestroyingAnObjectStillReferenced_IsRefusedAndChangesNothing(string step)
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        PacketItem keeper = pair.Root.AddItem(1, "keeper");
        PacketItem doomed = pair.Root.AddItem(2, "doomed");
        PacketItem other = pair.Root.AddItem(3, "other");
        keeper.Link = doomed;
        pair.Start();
        // Each arm leaves the doomed object referenced from a different place: a link that was
        // there before, the root's list, a newly added item, or a kept item that gains the link in
        // this very step. The first arm edits the list directly and so has to mark the root dirty
        // itself.
        switch (step)
        {
            case "kept object links it":
                pair.Root.Items.Remove(doomed);
                pair.Root.MakeDirty();
                break;
            case "kept list holds it":
                keeper.Link = null;
                break;
            case "added object links it":
                keeper.Link = null;
                pair.Root.Items.Remove(doomed);
                pair.Root.AddItem(4, "new").Link = doomed;
                break;
            default:
                keeper.Link = null;
                pair.Root.Items.Remove(doomed);
                other.Link = doomed;
                break;
        }

        // Destroying the object directly, without RemoveItem, leaves the reference prepared above
        // in place.
        doomed.Destroy();
        byte[] packet = pair.Step();
        byte[] before = pair.Reserialize(pair.Mirror);
        uint crc = pair.Reader.SnapshotCrc;
        var changes = new WorldChanges();

        Assert.False(pair.Apply(packet, changes));

        // The caller's list must stay empty too, or it would report changes the mirror never took.
        Assert.Equal(0, changes.Count);
        Assert.Equal(crc, pair.Reader.SnapshotCrc);
        Assert.Equal(before, pair.Reserialize(pair.Mirror));
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t == $"Destroyed object is still referenced (id={doomed.Id})");
    }

    [Fact]
    public void DestroyingTheRoot_IsRefused_ButANewWholeWorldReplacesIt()
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        pair.Root.AddItem(1, "a");
        pair.Start();
        byte[] before = pair.Reserialize(pair.Mirror);
        uint crc = pair.Reader.SnapshotCrc;

        // A hand-built packet for step 2 with a single entry that destroys id 1, the root.
        Assert.False(pair.Apply(Convert.FromHexString("02000000" + "0100" + "10" + "03" + "01000000")));

        Assert.Equal(crc, pair.Reader.SnapshotCrc);
        Assert.Equal(before, pair.Reserialize(pair.Mirror));
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t == "Packet destroys the root");
        pair.Root.AddItem(2, "b");
        Assert.True(pair.Apply(pair.Full()));
        pair.AssertMirrorEqual("after a whole world");
    }

    [Fact]
    public void Changes_ReportPacketOrder_WithEvents()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1);
        PacketItem gone = pair.Root.AddItem(2);
        pair.Start();

        item.Value = 5;
        pair.Root.World!.SendEvent(new PacketEvent { Code = 9, Subject = item });
        pair.Root.RemoveItem(gone);
        var changes = new WorldChanges();
        Assert.True(pair.Apply(pair.Step(), changes));

        // The order is that of the edits above, with the destruction ahead of the update of the
        // root, whose list lost the item.
        Assert.Equal($"Updated:{item.Id} Event Destroyed:{gone.Id} Updated:1", Describe(changes));
        PacketEvent evt = Assert.IsType<PacketEvent>(changes.Events[0]);
        Assert.Equal(9, evt.Code);
        Assert.Same(pair.Reader.GetWorldObjectById(item.Id), evt.Subject);
        Assert.Equal(1u, changes.Step);
    }

    [Fact]
    public void UpdateForMissingObject_IsKept_NewestWins_AndAppliedLater()
    {
        var pair = new MirrorPair();
        pair.Start();
        PacketItem item = pair.Root.AddItem(1, "late");
        byte[] adding = pair.Step();
        item.Value = 10;
        byte[] second = pair.Step();
        item.Value = 20;
        byte[] third = pair.Step();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();

        // The newest update arrives first and has no object yet. Apply still succeeds, because the
        // update goes into the dictionary; the older one that follows must not displace it, so
        // step 3 stays.
        Assert.True(pair.Apply(third, null, unapplied));
        Assert.True(pair.Apply(second, null, unapplied));
        Assert.Equal(3u, Assert.Single(unapplied).Value.Step);

        Assert.True(pair.Apply(adding));
        var changes = new WorldChanges();
        Assert.True(pair.Reader.ApplyUpdates(changes, unapplied, EApplyFlag.None));

        Assert.Empty(unapplied);
        Assert.Equal($"Updated:{item.Id}", Describe(changes));
        Assert.Equal(20, ((PacketItem)pair.Reader.GetWorldObjectById(item.Id)!).Value);
        // The update of step 2 was never applied, yet the worlds match, because step 3 carries the
        // latest value.
        pair.AssertMirrorEqual("after retry");
    }

    [Fact]
    public void KeptUpdate_IsACopy_OfTheCallersBuffer()
    {
        var pair = new MirrorPair();
        pair.Start();
        PacketItem item = pair.Root.AddItem(1);
        byte[] adding = pair.Step();
        item.Value = 10;
        byte[] update = pair.Step();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();
        Assert.True(pair.Apply(update, null, unapplied));

        // Overwrites the caller's array after the update was kept. If the dictionary still pointed
        // into that array, the retry would read 0xEE bytes instead of the value 10.
        Array.Fill(update, (byte)0xEE);
        Assert.True(pair.Apply(adding));
        Assert.True(pair.Reader.ApplyUpdates(null, unapplied, EApplyFlag.None));

        Assert.Equal(10, ((PacketItem)pair.Reader.GetWorldObjectById(item.Id)!).Value);
    }

    [Fact]
    public void UpdateSteps_RefuseOlderUpdates()
    {
        var pair = new MirrorPair(storeUpdateSteps: true);
        PacketItem item = pair.Root.AddItem(1);
        pair.Start();
        item.Value = 10;
        byte[] older = pair.Step();
        item.Value = 20;
        byte[] newer = pair.Step();
        // Both flags are needed: the newer packet has to leave its step behind for the older one
        // to be checked against.
        const EApplyFlag flags = EApplyFlag.CheckUpdateStep | EApplyFlag.RefreshUpdateStep;

        Assert.True(pair.Apply(newer, null, null, flags));
        // An outdated update is skipped, not treated as an error, so Apply returns true and only
        // the value shows the refusal.
        Assert.True(pair.Apply(older, null, null, flags));

        Assert.Equal(20, pair.MirrorRoot.Items[0].Value);
    }

    [Fact]
    public void UpdateSteps_RefuseEveryUpdateOfAnObjectNotAddedByAPacket()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1);
        pair.Full();
        var target = new World<PacketRoot>(0, EWorldFlags.None);
        var serializer = new WorldSerializer(target, pair.MirrorRegistry, null, new WorldSerializer.Options { HoldStrongReferences = true, StoreUpdateSteps = true });
        // The item enters this world by direct copy, so no packet has recorded an update step for
        // it, although the serializer is set to store them.
        Assert.True(serializer.ApplyWorld(pair.Writer, null));

        item.Value = 10;
        byte[] packet = pair.Step();
        // No check flag is passed, and the update is still skipped without failing the packet: the
        // value stays 1.
        Assert.True(serializer.ApplyChanges(packet, null, null, EApplyFlag.None));

        Assert.Equal(1, target.Root!.Items[0].Value);
    }

    [Fact]
    public void TrailingBytes_AreRefusedBeforeAnythingIsApplied()
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1);
        pair.Start();
        item.Value = 5;
        byte[] packet = pair.Step();
        uint crc = pair.Reader.SnapshotCrc;
        var changes = new WorldChanges();

        // One extra zero byte after a valid packet is enough for a refusal. The item keeps its
        // value of 1, so the leftover is noticed before the update takes effect.
        Assert.False(pair.Apply([.. packet, 0], changes));

        Assert.Equal(1, pair.MirrorRoot.Items[0].Value);
        Assert.Equal(0, changes.Count);
        Assert.Equal(crc, pair.Reader.SnapshotCrc);
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed (result=FailRemaining step=1 ", StringComparison.Ordinal));
        Assert.True(pair.Apply(packet));
        pair.AssertMirrorEqual("after the packet without the trailing byte");
    }

    [Fact]
    public void AddingAnIdTheMirrorHolds_FailsAndChangesNothing()
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        pair.Start();
        pair.Root.AddItem(1);
        byte[] adding = pair.Step();
        Assert.True(pair.Apply(adding));
        byte[] before = pair.Reserialize(pair.Mirror);

        // The same packet again: its item id is already in the mirror, so the second add must fail
        // and leave the first in place.
        Assert.False(pair.Apply(adding));

        Assert.Equal(before, pair.Reserialize(pair.Mirror));
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed (result=Exception ", StringComparison.Ordinal));
    }

    [Fact]
    public void UndeclaredChange_IsLoggedOnce_AndReachesTheMirror()
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair(dirtyCheck: true);
        PacketItem item = pair.Root.AddItem(1);
        pair.Start();

        // Changes the value without marking the item dirty; only the dirty check, switched on for
        // this pair, can notice it.
        item.SetValueUndeclared(77);
        Assert.True(pair.Apply(pair.Step()));
        // The second step has no new edit. It shows that the error is logged once and not repeated
        // with every step.
        Assert.True(pair.Apply(pair.Step()));

        Assert.Equal(77, pair.MirrorRoot.Items[0].Value);
        Assert.Single(log.Texts(Core.Log.ELogLevel.Error), t => t == "Object updated but not dirty (type='PacketItem')");
        pair.AssertMirrorEqual("after repair");
    }

    [Fact]
    public void ApplyWorld_BringsAnotherWorldInLine()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1, "a");
        PacketItem gone = pair.Root.AddItem(2, "b");
        pair.Start();
        var target = new World<PacketRoot>(0, EWorldFlags.None);
        var targetSerializer = new WorldSerializer(target, pair.Registry, null, new WorldSerializer.Options { HoldStrongReferences = true });

        // The first copy fills an empty world; the second one below has to reconcile an update, a
        // removal and an addition with what is already there.
        Assert.True(targetSerializer.ApplyWorld(pair.Writer, null));
        Assert.Equal(pair.Writer.SnapshotCrc, targetSerializer.SnapshotCrc);
        Assert.Equal(pair.Reserialize(pair.Source), pair.Reserialize(target));

        item.Value = 50;
        pair.Root.RemoveItem(gone);
        pair.Root.AddItem(3, "c");
        // The packet is not needed; the step moves the writer on to the edited state, from which
        // ApplyWorld then copies.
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
        PacketItem srcItem = source.Root!.AddItem(1);
        PacketItem destItem = dest.Root!.AddItem(1);
        // A weak reference without a target behaves like one whose object has been collected.
        var gone = new WeakReference<WorldObject>(null!);

        // Both worlds number their objects alike, so the two items share id 2. Their values are
        // equal and the result is still Updated: a live pair is flagged without comparing
        // contents.
        Assert.Equal(WorldObject.ESystemFlags.Updated, WorldSerializer.Compare(srcItem.Id, new(srcItem), dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.Added, WorldSerializer.Compare(99, new(srcItem), dest.Objects).Flags);
        Assert.Equal(WorldObject.ESystemFlags.None, WorldSerializer.Compare(99, gone, dest.Objects).Flags);
        // With the source object collected, the result depends on the destination: nothing to do
        // for the unknown id 99 above, destroyed and finalized for an id it holds.
        Assert.Equal(WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Finalized, WorldSerializer.Compare(destItem.Id, gone, dest.Objects).Flags);
        // Id 1 is the root in the destination but is paired with an item here. The types differ,
        // so the old object has to go and a new one take its place, hence both flags.
        Assert.Equal(WorldObject.ESystemFlags.Destroyed | WorldObject.ESystemFlags.Added, WorldSerializer.Compare(1, new(srcItem), dest.Objects).Flags);
        srcItem.Destroy();
        (WorldObject.ESystemFlags flags, WorldObject? obj) = WorldSerializer.Compare(srcItem.Id, new(srcItem), dest.Objects);
        Assert.Equal(WorldObject.ESystemFlags.Destroyed, flags);
        // For a destruction the returned object is the destination's, as that is the one to be
        // removed.
        Assert.Same(destItem, obj);
    }

    [Fact]
    public void CollectedObject_ReachesTheMirrorAsDestroyedAndFinalized()
    {
        var pair = new MirrorPair();
        pair.Start();
        // Only the id is kept. A local variable holding the item would keep it alive and the
        // collection below would not take it.
        uint id = AddOrphan(pair.Root);
        Assert.True(pair.Apply(pair.Step()));
        // Nothing in the mirror refers to this item either, so it relies on the strong references
        // held for the reader.
        Assert.NotNull(pair.Reader.GetWorldObjectById(id));

        Collect();
        byte[] packet = pair.Step();
        var changes = new WorldChanges();
        Assert.True(pair.Apply(packet, changes));

        // Byte 6 holds the traffic flags, after four bytes of step and two of count. The packet
        // says finalized, while the change list below reports a plain destruction.
        Assert.NotEqual(0, packet[6] & (int)ETrafficFlags.Finalized);
        Assert.Equal($"Destroyed:{id}", Describe(changes));
        Assert.Null(pair.Reader.GetWorldObjectById(id));
        pair.AssertMirrorEqual("after collection");
    }

    /// <summary>
    /// Writes changes in list order, for example "Updated:2 Event Destroyed:3". Destroyed and
    /// finalized entries use the id stored in the change instead of reading it from an object;
    /// other kinds, such as events, show only their type.
    /// </summary>
    internal static string Describe(WorldChanges changes)
        => string.Join(" ", changes.Items.Select(c => c.Type switch
        {
            Change.EType.Added or Change.EType.Updated => $"{c.Type}:{c.Object!.Id}",
            Change.EType.Destroyed or Change.EType.Finalized => $"{c.Type}:{c.Id}",
            _ => c.Type.ToString(),
        }));

    /// <summary>
    /// Must not be inlined: the reference to the new item would then live in the caller's frame and
    /// could keep it from being collected.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static uint AddOrphan(PacketRoot root) => new PacketItem(root.World!) { Value = 3 }.Id;

    /// <summary>
    /// The first collection finds the dead objects, the wait lets their finalizers run, and the
    /// second collection frees what was held only for finalization.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}
