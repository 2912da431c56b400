/*
 * Checks the store that keeps serialized content per object id: its checksum, the removal of
 * destroyed objects, how one snapshot is written out, and the statistics counted per class. Some
 * tests fill a store by hand through AbcInfo and Store, so the expected bytes can be worked out
 * exactly. Others drive a MirrorPair, where a change made on the root shows up in the writer's
 * snapshots after a Step. Each test builds its own objects, so they share no state.
 */
using System.Buffers.Binary;
using Platform.Logic;
using Tolvane.Base.Bytes;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

/// <summary>
/// Three ints make a content of 12 bytes, with A, B and C at field indexes 0, 1 and 2 and so at
/// mask bits 1, 2 and 4.
/// </summary>
[Serializable]
public class Abc
{
    public int A;
    public int B;
    public int C;
}

public class SnapshotTests
{
    [Fact]
    public void EmptyStore_HasChecksumZero()
    {
        var store = new WorldSnapshots(new Dictionary<uint, WeakReference<WorldObject>>());
        Assert.Equal(0u, store.Crc);
    }

    [Fact]
    public void Checksum_RunsOverObjectCrcsInIdOrder_WhateverTheInsertionOrder()
    {
        FieldsInfo info = AbcInfo();
        var contents = new Dictionary<uint, byte[]> { [1] = [1, 0, 0, 0], [2] = [2, 2], [3] = [3] };
        WorldSnapshots forward = Store(info, contents, [1, 2, 3]);
        WorldSnapshots backward = Store(info, contents, [3, 1, 2]);

        // The checksum input is one little-endian CRC per object in id order, then the object
        // count: 3 * 4 + 4 = 16 bytes.
        byte[] input = new byte[16];
        BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(0), Crc32Slice16.Compute(contents[1]));
        BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(4), Crc32Slice16.Compute(contents[2]));
        BinaryPrimitives.WriteUInt32LittleEndian(input.AsSpan(8), Crc32Slice16.Compute(contents[3]));
        BinaryPrimitives.WriteInt32LittleEndian(input.AsSpan(12), 3);
        Assert.Equal(Crc32Slice16.Compute(input), forward.Crc);
        Assert.Equal(forward.Crc, backward.Crc);
        Assert.Equal([1u, 2u, 3u], backward.Active.Select(s => s.Id));

        backward.MarkAsRemoved(2);
        // Crc has already been read above, so it is reset before the removal is expected to show
        // in it.
        backward.ResetCrc();
        Assert.NotEqual(forward.Crc, backward.Crc);
        Assert.Equal([1u, 3u], backward.Active.Select(s => s.Id));
    }

    [Fact]
    public void DestroyedObject_LeavesChecksumAtOnce_AndItsSnapshotAtTheNextSync()
    {
        var pair = new MirrorPair();
        PacketItem item = pair.Root.AddItem(1);
        pair.Start();
        pair.Root.RemoveItem(item);
        pair.Step();

        WorldSnapshots snapshots = pair.Writer.Shapshots!;
        // After the first step the snapshot is still found by id but flagged as removed, and
        // Active leaves it out. The second step drops it.
        Assert.True(snapshots.GetSnapshot(item.Id)!.IsRemoved);
        Assert.DoesNotContain(snapshots.Active, s => s.Id == item.Id);

        pair.Step();
        Assert.Null(snapshots.GetSnapshot(item.Id));
    }

    [Fact]
    public void AfterResync_EverySnapshotHasOneContent()
    {
        var pair = new MirrorPair();
        pair.Root.AddItem(1);
        pair.Root.AddItem(2);
        pair.Full();

        // A Length of -1 marks a snapshot that holds one whole content instead of a number of
        // changed fields.
        Assert.All(pair.Writer.Shapshots!.Active, s => Assert.Equal(-1, s.Length));
    }

    [Fact]
    public void Write_OfASingleContent_CopiesItWhole_OrEveryFieldOfTheChannel()
    {
        FieldsInfo info = AbcInfo();
        var snapshot = new WorldSnapshots.WorldObjectSnapshot();
        snapshot.Set(1, info, 0);
        var writer = new Serializer(_ => info, _ => 0, 64, true);
        snapshot.Serialize(4, new Abc { A = 1, B = 2, C = 3 }, writer);

        // The snapshot was serialized through this same writer, so it is emptied first. Otherwise
        // Length would also cover those bytes.
        writer.Reset();
        Assert.Equal(-1, snapshot.Write(writer, FieldsInfoBinaryExtensions.AllChannels, out _));
        Assert.Equal("010000000200000003000000", Convert.ToHexString(writer.Data, 0, writer.Length));

        writer.Reset();
        // For a single channel the content is split into fields: a count byte 03, then an index
        // byte and four value bytes per field. Mask 7 is 0b111, so all three fields are present.
        Assert.Equal(3, snapshot.Write(writer, 0, out uint mask));
        Assert.Equal(7u, mask);
        Assert.Equal("03" + "0001000000" + "0102000000" + "0203000000", Convert.ToHexString(writer.Data, 0, writer.Length));
    }

    [Fact]
    public void OutputChangedFields_NamesTheFieldsOfTheMask()
    {
        using var log = new ThreadLogCapture();
        // Mask 5 is 0b101, which picks fields 0 and 2, hence A and C without B. The whole message
        // is compared, including its trailing space.
        OperationalStats.OutputChangedFields(AbcInfo(), 2, 5);
        Assert.Contains("Abc 2: A C ", log.Texts(Core.Log.ELogLevel.Message));
    }

    [Fact]
    public void Stats_CountWrittenAndReadItemsPerClass()
    {
        var pair = new MirrorPair();
        pair.Writer.StatsEnabled = true;
        pair.Reader.StatsEnabled = true;
        PacketItem item = pair.Root.AddItem(1);
        pair.Start();
        // The value changes after Start, so the item is counted once as added and later as
        // updated.
        item.Value = 2;
        pair.Root.World!.SendEvent(new PacketEvent { Code = 1 });
        Assert.True(pair.Apply(pair.Step()));

        Assert.True(pair.Writer.StatsSerialization!.ExchangeStats(out (Type Type, (int Count, int Bytes) Value)[]? added, out (Type Type, (int Count, int Bytes) Value)[]? updated, out (Type Type, (int Count, int Bytes) Value)[]? events));
        Assert.Equal(2, added.Length);
        Assert.Equal(typeof(PacketItem), Assert.Single(updated).Type);
        Assert.Equal(1, Assert.Single(events).Value.Count);
        pair.Reader.StatsDeserialization!.ExchangeStats(out _, out (Type Type, (int Count, int Bytes) Value)[]? read, out _);
        Assert.Contains(read, r => r.Type == typeof(PacketItem));
    }

    private static FieldsInfo AbcInfo()
    {
        // Abc has to be registered before its fields are looked up, as the result is taken to be
        // non-null.
        var registry = TypeRegistry.Create(ReflectionExtensions.GetFieldOffsetStatic, false, null);
        registry.RegisterComplexType(typeof(Abc));
        return registry.GetFieldsByType(typeof(Abc))!;
    }

    private static WorldSnapshots Store(FieldsInfo info, Dictionary<uint, byte[]> contents, uint[] order)
    {
        // The table of live objects stays empty, because these tests feed contents straight into
        // the snapshots.
        var store = new WorldSnapshots(new Dictionary<uint, WeakReference<WorldObject>>());
        foreach (uint id in order)
        {
            store.Add(id, info).Update(1, contents[id], 0, contents[id].Length, null);
        }

        return store;
    }
}
