using System.Buffers.Binary;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

/// <summary>
/// After a packet applies, the mirror's checksum is the one a fresh serializer computes over the mirror's world, even
/// when the packet carried values in a form its world does not keep; a packet whose content cannot be applied whole
/// is refused and changes nothing.
/// </summary>
public class MirrorChecksumTests
{
    public enum Accepted
    {
        // Nothing but a later step.
        EmptyLaterStep,

        // A new object naming one the mirror never received (its packet was lost): the reference reads as null.
        ReferenceToAMissingObject,

        // A new object's text whose bytes are not UTF-8: it reads with replacement characters, three bytes each.
        TextThatIsNotUtf8,
    }

    public enum Refused
    {
        // The root's head carries another id, and an item's head id 1.
        ItemAddedAsTheRoot,

        // The packet adds an object, then destroys it again while the root's list still names it.
        AddedThenDestroyedWhileReferenced,
    }

    [Theory]
    [InlineData(Accepted.EmptyLaterStep)]
    [InlineData(Accepted.ReferenceToAMissingObject)]
    [InlineData(Accepted.TextThatIsNotUtf8)]
    public void AcceptedPacket_LeavesTheChecksumOfItsWorld(Accepted kind)
    {
        var pair = new MirrorPair();
        pair.Root.AddItem(1, "a");
        pair.Start();
        _ = pair.Reader.SnapshotCrc;
        byte[] packet;
        switch (kind)
        {
            case Accepted.EmptyLaterStep:
                packet = Convert.FromBase64String("pAAAAAAAAA==");
                break;
            case Accepted.ReferenceToAMissingObject:
                PacketItem lost = pair.Root.AddItem(9, "lost");
                pair.Step();
                pair.Root.AddItem(3, "c").Link = lost;
                packet = pair.Step();
                break;
            default:
                pair.Root.AddItem(3, "zqzq");
                packet = pair.Step();
                int at = packet.AsSpan().IndexOf("zqzq"u8);
                Assert.True(at > 0);
                packet[at] = 0xFF;
                break;
        }

        using var log = new ThreadLogCapture();
        Assert.True(pair.Apply(packet), string.Join("; ", log.Texts(Core.Log.ELogLevel.Error)));

        Assert.Equal(pair.FreshCrc(pair.Mirror), pair.Reader.SnapshotCrc);
        if (kind == Accepted.EmptyLaterStep)
        {
            Assert.Equal(164u, pair.Mirror.Step);
        }
    }

    [Theory]
    [InlineData(Refused.ItemAddedAsTheRoot, "Root added as a type that is not a root (type='PacketItem')")]
    [InlineData(Refused.AddedThenDestroyedWhileReferenced, "Destroyed object is still referenced (id=4)")]
    public void PacketWhoseContentCannotBeAppliedWhole_IsRefusedAndChangesNothing(Refused kind, string error)
    {
        var pair = new MirrorPair();
        PacketItem first = pair.Root.AddItem(1, "a");
        PacketItem byStep = pair.Root.AddItem(2, "b");
        pair.Start();
        byte[] packet;
        if (kind == Refused.ItemAddedAsTheRoot)
        {
            // Step, count, flags, one byte of kinds (all added), then each head: id and type.
            packet = pair.Full();
            Assert.Equal((1u, 2u), (BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(8)), BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(16))));
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(8), 9);
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(16), 1);
        }
        else
        {
            // The new item (id 4) is added, then a Destroyed head for the item the step removes names it instead.
            PacketItem added = pair.Root.AddItem(3, "new");
            Assert.Equal(4u, added.Id);
            pair.Root.RemoveItem(byStep);
            packet = pair.Step();
            List<(EChange Kind, int At)> heads = Heads(packet);
            int destroyedAt = heads.Single(h => h.Kind == EChange.Destroyed).At;
            Assert.Equal(byStep.Id, BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan(destroyedAt)));
            Assert.True(heads.FindIndex(h => h.Kind == EChange.Added) < heads.FindIndex(h => h.Kind == EChange.Destroyed));
            BinaryPrimitives.WriteUInt32LittleEndian(packet.AsSpan(destroyedAt), added.Id);
        }

        byte[] before = pair.Reserialize(pair.Mirror);
        uint crc = pair.Reader.SnapshotCrc;
        using var log = new ThreadLogCapture();

        Assert.False(pair.Apply(packet));

        Assert.Contains(error, log.Texts(Core.Log.ELogLevel.Error));
        Assert.Equal(crc, pair.Reader.SnapshotCrc);
        Assert.Equal(before, pair.Reserialize(pair.Mirror));
        Assert.Equal(first.Name, pair.MirrorRoot.Items[0].Name);
    }

    // The kinds of a packet's heads and where each head's id (or an event's type) starts.
    private static List<(EChange Kind, int At)> Heads(byte[] packet)
    {
        ushort count = BinaryPrimitives.ReadUInt16LittleEndian(packet.AsSpan(4));
        int at = 7 + ChangeCompressor.CalculateSize(count);
        var heads = new List<(EChange, int)>();
        for (int i = 0; i < count; i++)
        {
            var kind = (EChange)((packet[7 + (i / 4)] >> (2 * (i % 4))) & 3);
            heads.Add((kind, at));
            at += kind == EChange.Added ? 8 : 4;
        }

        return heads;
    }
}
