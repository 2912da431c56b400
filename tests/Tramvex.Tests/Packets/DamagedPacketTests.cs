/*
 * Feeds cut, corrupted and hand-built packets to a mirror and checks that each refusal leaves it
 * unchanged. MirrorPair supplies the source, the mirror and their serializers; RichStep builds a
 * valid packet that the mirror has not applied yet, and the first two tests damage it. State is
 * compared by serializing the mirror before and after, in places together with the snapshot
 * checksum. The remaining tests check the result code, the format of the log line, and what a
 * failed retry of kept updates leaves behind.
 */
using System.Buffers.Binary;
using Platform.Logic;
using Tolvane.Base.Bytes;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

public class DamagedPacketTests
{
    /// <summary>
    /// Fixed, so that a failing round can be replayed; the assertion message repeats it with the
    /// round number.
    /// </summary>
    private const int Seed = 5150;

    [Fact]
    public void EveryCutOfAPacket_IsRefused_AndLeavesTheMirrorAsItWas()
    {
        using var log = new ThreadLogCapture();
        (MirrorPair? pair, byte[]? packet) = RichStep();
        byte[] before = pair.Reserialize(pair.Mirror);
        uint crc = pair.Reader.SnapshotCrc;
        var changes = new WorldChanges();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();

        // Tries each proper prefix, from zero bytes to one byte short. All of them run against the
        // same mirror, so a change let in by one cut would also upset the later ones.
        for (int cut = 0; cut < packet.Length; cut++)
        {
            Assert.False(pair.Reader.ApplyChanges(packet, 0, cut, changes, unapplied, EApplyFlag.None, null), $"cut={cut} was accepted");
            Assert.True(changes.Count == 0, $"cut={cut} reported changes");
            Assert.Empty(unapplied);
            Assert.True(crc == pair.Reader.SnapshotCrc, $"cut={cut} changed the mirror checksum");
            Assert.True(before.AsSpan().SequenceEqual(pair.Reserialize(pair.Mirror)), $"cut={cut} changed the mirror");
        }

        // The uncut packet still applies, which shows that it was valid all along and that the
        // refusals left the reader able to go on.
        Assert.True(pair.Apply(packet));
        pair.AssertMirrorEqual("after the whole packet");
    }

    [Fact]
    public void CorruptedBytes_NeverThrow_AndARefusedPacketChangesNothing()
    {
        using var log = new ThreadLogCapture();
        (MirrorPair? pair, byte[]? packet) = RichStep();
        byte[] baseline = BaselineOf(pair);
        // A fresh mirror is loaded from the baseline in every round, because a damaged packet may
        // be accepted and would then change the state the next round starts from.
        var random = new Random(Seed);
        for (int round = 0; round < 300; round++)
        {
            byte[] damaged = (byte[])packet.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
            {
                // XOR with 1 to 255 changes the byte each time, and Next(1, 4) gives one to three
                // hits. Two hits on one index can cancel out, which does no harm: acceptance is
                // allowed, and only an exception or a change after a refusal fails the test.
                damaged[random.Next(damaged.Length)] ^= (byte)random.Next(1, 256);
            }

            (World<PacketRoot>? world, WorldSerializer? serializer) = pair.NewMirror();
            Assert.True(serializer.ApplyChanges(baseline, null, null, EApplyFlag.None));
            byte[] before = pair.Reserialize(world);
            bool accepted = serializer.ApplyChanges(damaged, null, null, EApplyFlag.None);
            if (!accepted)
            {
                Assert.True(before.AsSpan().SequenceEqual(pair.Reserialize(world)), $"seed={Seed} round={round}: refused packet changed the mirror");
            }
        }
    }

    /// <summary>
    /// Each row names a damage, the stage that must refuse it and the step that must be logged. The
    /// step is 0 in the first two rows, where fewer than the four bytes of the step number arrive,
    /// and 7 once they can be read.
    /// </summary>
    [Theory]
    [InlineData("empty", WorldSerializer.EPacketResult.Header, 0u)]
    [InlineData("short step", WorldSerializer.EPacketResult.Header, 0u)]
    [InlineData("short flags", WorldSerializer.EPacketResult.Header, 7u)]
    [InlineData("missing kinds", WorldSerializer.EPacketResult.Header, 7u)]
    [InlineData("unknown added type", WorldSerializer.EPacketResult.AddHeader, 7u)]
    [InlineData("added not an object", WorldSerializer.EPacketResult.AddCreate, 7u)]
    [InlineData("added twice", WorldSerializer.EPacketResult.AddCreate, 7u)]
    [InlineData("short updated head", WorldSerializer.EPacketResult.AddHeader, 7u)]
    [InlineData("short destroyed head", WorldSerializer.EPacketResult.Header, 7u)]
    [InlineData("unknown event type", WorldSerializer.EPacketResult.EventHeader, 7u)]
    [InlineData("event not an event", WorldSerializer.EPacketResult.EventCreate, 7u)]
    [InlineData("bad finalized list", WorldSerializer.EPacketResult.DestroyDeserialize, 7u)]
    [InlineData("update word missing", WorldSerializer.EPacketResult.UpdateHeader0, 7u)]
    [InlineData("update longer than packet", WorldSerializer.EPacketResult.UpdateHeader2, 7u)]
    [InlineData("update body damaged", WorldSerializer.EPacketResult.UpdateDeserialize, 7u)]
    [InlineData("added body missing", WorldSerializer.EPacketResult.AddDeserialize, 7u)]
    [InlineData("added body larger than any writer makes", WorldSerializer.EPacketResult.AddDeserialize, 7u)]
    public void DamagedPacket_GivesItsResultCode(string damage, WorldSerializer.EPacketResult expected, uint step)
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        pair.Root.AddItem(1);
        pair.Start();
        // Type checksums come from the registry because they depend on the types. An event's
        // checksum in an add, or an item's in an event, is known to the registry but of the wrong
        // kind.
        uint itemCrc = pair.Registry.GetCrcByType(typeof(PacketItem));
        uint eventCrc = pair.Registry.GetCrcByType(typeof(PacketEvent));
        // Numbers are little-endian: 07000000 is step 7, and EFBEADDE is 0xDEADBEEF, which must
        // not match a registered type. The root has id 1 and the item id 2, so 02000000 addresses
        // the item, while id 9 is free for adds. In "added twice" both entries use id 9, so the
        // second one collides with the first. In the last case 409C0000 is 40,000, and the 160,004
        // zero bytes after it supply four bytes for each element plus four more, so the packet is
        // not simply cut short.
        byte[] packet = damage switch
        {
            "empty" => [],
            "short step" => [7, 0, 0],
            "short flags" => Hex("07000000 0100"),
            "missing kinds" => Hex("07000000 0100 04"),
            "unknown added type" => Hex("07000000 0100 04 00 09000000 EFBEADDE"),
            "added not an object" => Concat(Hex("07000000 0100 04 00 09000000"), U32(eventCrc)),
            "added twice" => Concat(Concat(Hex("07000000 0200 04 00 09000000"), U32(itemCrc)), Concat(Hex("09000000"), U32(itemCrc))),
            "short updated head" => Hex("07000000 0100 08 01 0200"),
            "short destroyed head" => Hex("07000000 0100 10 03 0200"),
            "unknown event type" => Hex("07000000 0100 20 02 EFBEADDE"),
            "event not an event" => Concat(Hex("07000000 0100 20 02"), U32(itemCrc)),
            "bad finalized list" => Hex("07000000 0000 40 05000000 09"),
            "update word missing" => Hex("07000000 0100 08 01 02000000"),
            "update longer than packet" => Hex("07000000 0100 08 01 63000000 0900 0000"),
            "update body damaged" => Hex("07000000 0100 08 01 02000000 0380 01 40 00"),
            "added body missing" => Concat(Hex("07000000 0100 04 00 09000000"), U32(itemCrc)),
            "added body larger than any writer makes" => Concat(
                Concat(Hex("07000000 0100 04 00 09000000"), U32(itemCrc)),
                Concat(Hex("00000000 FFFF 00000000 409C0000 09"), new byte[(40_000 * 4) + 4])),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        byte[] before = pair.Reserialize(pair.Mirror);

        Assert.False(pair.Apply(packet));

        IReadOnlyList<string> errors = log.Texts(Core.Log.ELogLevel.Error);
        // The blank after the step number keeps step=7 from also matching a longer number such as
        // step=70.
        Assert.True(errors.Any(t => t.StartsWith($"Packet failed (result={expected} step={step} ", StringComparison.Ordinal)), string.Join("\n", errors));
        Assert.Equal(before, pair.Reserialize(pair.Mirror));
    }

    [Fact]
    public void FailedPacket_IsLoggedCapped_WithLengthAndCrc()
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair();
        pair.Start();
        byte[] packet = new byte[1000];
        Hex("07000000 0100 04 00 09000000 EFBEADDE").CopyTo(packet, 0);
        // The varied filler makes the logged content depend on where it is cut; the cast wraps, so
        // index 256 stores 0 again.
        for (int i = 20; i < packet.Length; i++)
        {
            packet[i] = (byte)i;
        }

        Assert.False(pair.Apply(packet));

        string line = Assert.Single(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed", StringComparison.Ordinal));
        // Only the first 256 bytes are logged, while length and checksum cover all 1000.
        string content = Convert.ToBase64String(packet, 0, 256);
        Assert.Equal($"Packet failed (result=AddHeader step=7 content='{content}' length=1000 crc=0x{Crc32Slice16.Compute(packet):X8})", line);
    }

    [Fact]
    public void FailedRetry_ForgetsWhatWasApplied()
    {
        var pair = new MirrorPair();
        pair.Start();
        PacketItem item = pair.Root.AddItem(1);
        byte[] adding = pair.Step();
        item.Value = 2;
        byte[] update = pair.Step();
        var unapplied = new Dictionary<uint, UnappliedUpdate>();
        // The update arrives before the packet that adds its item, so it is kept under the item's
        // id instead of failing.
        Assert.True(pair.Apply(update, null, unapplied));
        Assert.True(pair.Apply(adding));
        // Adds an update with an unreadable body for the root, id 1, next to the good one for the
        // item. The retry must fail as a whole and yet keep the item's new value, drop only that
        // entry and leave the reader's checksum equal to the writer's.
        unapplied[1] = new UnappliedUpdate(9, Hex("0380 01 40 00"), 0, 5);

        using var log = new ThreadLogCapture();
        Assert.False(pair.Reader.ApplyUpdates(null, unapplied, EApplyFlag.None));

        Assert.Equal(2, ((PacketItem)pair.Reader.GetWorldObjectById(item.Id)!).Value);
        Assert.Equal([1u], unapplied.Keys);
        Assert.Equal(pair.Writer.SnapshotCrc, pair.Reader.SnapshotCrc);
    }

    // A mirror one step behind, and a step with adds, updates, a destruction and an event.
    private static (MirrorPair Pair, byte[] Packet) RichStep()
    {
        var pair = new MirrorPair();
        PacketItem a = pair.Root.AddItem(1, "a");
        PacketItem b = pair.Root.AddItem(2, "b");
        pair.Root.AddItem(3, "c");
        // The mirror is brought level here; the edits below exist only in the source until the
        // returned packet is applied.
        pair.Start();
        a.Value = 10;
        a.Tags = [1, 2, 3];
        PacketItem added = pair.Root.AddItem(4, "new");
        added.Link = a;
        pair.Root.RemoveItem(b);
        pair.Root.World!.SendEvent(new PacketEvent { Code = 3, Subject = a });
        return (pair, pair.Step());
    }

    private static byte[] BaselineOf(MirrorPair pair)
    {
        // The mirror's state before the rich step, written whole from the mirror itself.
        return pair.Reserialize(pair.Mirror);
    }

    private static byte[] Hex(string text) => Convert.FromHexString(text.Replace(" ", string.Empty, StringComparison.Ordinal));

    /// <summary>
    /// Little-endian, to match the numbers written out in the hex literals.
    /// </summary>
    private static byte[] U32(uint value)
    {
        byte[] bytes = new byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] Concat(byte[] a, byte[] b) => [.. a, .. b];
}
