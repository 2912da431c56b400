/*
 * Feeds a serializer randomly damaged copies of three real packets and checks what each one leaves
 * behind. Every round damages a packet with Mutate, records the mirror's bytes and checksum,
 * applies the packet and then follows the refused or the accepted branch. A refused packet leaves
 * the same mirror in use for the next round, while an accepted one is followed by a new mirror
 * built from the baseline. Packets must therefore fit the baseline state, which is why it is
 * captured before the source is edited further.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

/// <summary>
/// Damaged change packets against a mirror: each is applied or refused, a refused one changes nothing, an applied one
/// leaves a mirror whose checksum is that of its world and that writes itself whole and reads back the same, and none
/// allocates out of proportion.
/// </summary>
public class PacketMutationTests
{
    /// <summary>
    /// One Random serves all rounds, so the index in a failure message is reproduced by running the
    /// rounds before it too.
    /// </summary>
    private const int Seed = 58;
    /// <summary>
    /// Divides evenly among the three source packets, 500 rounds each.
    /// </summary>
    private const int Mutations = 1500;

    // Failures the binary form defines for corrupt input, caught by the apply and reported as its Exception result.
    private static readonly Type[] _defined = [typeof(ArgumentOutOfRangeException), typeof(NotSupportedException), typeof(NotImplementedException)];

    [Fact]
    public void MutatedPackets_AreAppliedOrRefusedWithoutChange_WithinAnAllocationBound()
    {
        var pair = new MirrorPair();
        PacketItem a = pair.Root.AddItem(1, "a");
        PacketItem b = pair.Root.AddItem(2, "b");
        PacketItem c = pair.Root.AddItem(3, "c");
        c.Link = a;
        // Taken before the edits below, so that the step packet applies to a mirror holding this
        // content.
        byte[] baseline = pair.Full();
        a.Value = 10;
        a.Tags = [1, 2, 3];
        pair.Root.AddItem(4, "new").Link = a;
        pair.Root.RemoveItem(b);
        pair.Root.World!.SendEvent(new PacketEvent { Code = 3, Subject = a });
        // Holds updates, an added item, a destroyed one and an event, so damage can hit each kind
        // of entry.
        byte[] step = pair.Step();
        // Set after the step was packed, so only the full packet that follows contains it.
        c.Speed = 7;
        byte[] whole = pair.Full();
        byte[][] sources = [step, whole, baseline];

        var random = new Random(Seed);
        (World<PacketRoot>? mirror, WorldSerializer? serializer) = NewMirror(pair, baseline);
        int accepted = 0;
        for (int i = 0; i < Mutations; i++)
        {
            byte[] packet = Mutate(sources[i % sources.Length], random);
            byte[] before = pair.Reserialize(mirror);
            uint crc = serializer.SnapshotCrc;
            var changes = new WorldChanges();
            var unapplied = new Dictionary<uint, UnappliedUpdate>();
            using var log = new ThreadLogCapture();

            // Only the apply call lies between the two readings, and the counter is per thread, so
            // tests on other threads do not disturb it.
            long start = GC.GetAllocatedBytesForCurrentThread();
            bool ok = serializer.ApplyChanges(packet, 0, packet.Length, changes, unapplied, EApplyFlag.None, null);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - start;

            string where = $"seed={Seed} index={i} packet={Convert.ToHexString(packet)}";
            // Allows 64 bytes per packet byte plus 1 MiB: a packet of 200 bytes may use up to
            // 12,800 + 1,048,576 bytes. A damaged count that reserved memory for entries the
            // packet does not hold would break this.
            Assert.True(allocated < (64L * packet.Length) + (1 << 20), $"Allocated {allocated} bytes ({where})");
            foreach (Log.Item item in log.Items)
            {
                // Compares exact types, so an exception derived from a listed one fails as well.
                Assert.True(item.Exception is null || Array.IndexOf(_defined, item.Exception.GetType()) >= 0, $"Undocumented failure ({where}): {item.Exception}");
            }

            if (!ok)
            {
                // The caller's collections must stay empty too, not just the mirror unchanged.
                Assert.True(changes.Count == 0, $"Refused packet reported changes ({where})");
                Assert.Empty(unapplied);
                Assert.True(crc == serializer.SnapshotCrc, $"Refused packet changed the checksum ({where})");
                Assert.True(before.AsSpan().SequenceEqual(pair.Reserialize(mirror)), $"Refused packet changed the mirror ({where})");
                continue;
            }

            accepted++;
            Assert.True(pair.FreshCrc(mirror) == serializer.SnapshotCrc, $"Applied packet left a checksum that is not its world's ({where})");
            // NewMirror asserts that these bytes are accepted as a full packet, and the comparison
            // below then checks that nothing was lost in reading them.
            byte[] written = pair.Reserialize(mirror);
            (World<PacketRoot>? copy, _) = NewMirror(pair, written);
            Assert.True(written.AsSpan().SequenceEqual(pair.Reserialize(copy)), $"Applied packet left a mirror that does not read back ({where})");
            (mirror, serializer) = NewMirror(pair, baseline);
        }

        // Between 1 and 750 packets must be accepted, so a run in which everything is refused, or
        // most damage goes through, fails instead of passing without testing both branches.
        Assert.InRange(accepted, 1, Mutations / 2);
    }

    /// <summary>
    /// Turns snapshots on, unlike the method of the same name in MirrorPair, because the test reads
    /// SnapshotCrc. The content must be a full packet, as the world starts unfilled.
    /// </summary>
    private static (World<PacketRoot> World, WorldSerializer Serializer) NewMirror(MirrorPair pair, byte[] content)
    {
        var world = new World<PacketRoot>(0, EWorldFlags.None);
        var serializer = new WorldSerializer(world, pair.MirrorRegistry, null, new WorldSerializer.Options
        {
            HoldStrongReferences = true,
            EnableSnaphots = true,
            CapacityTotal = WorldSerializer.DefSerializerCapacityConst,
        });
        Assert.True(serializer.ApplyChanges(content, null, null, EApplyFlag.None));
        return (world, serializer);
    }

    /// <summary>
    /// Makes one to three edits on a copy, so the source packets stay intact between rounds. An
    /// edit whose guard fails falls to the default branch, and the result may by chance equal the
    /// source.
    /// </summary>
    private static byte[] Mutate(byte[] source, Random random)
    {
        List<byte> bytes = source.ToList();
        for (int edits = random.Next(1, 4); edits > 0; edits--)
        {
            // May equal the count, meaning the end: an insertion then appends, while the cases
            // that need an existing byte are guarded.
            int at = random.Next(bytes.Count + 1);
            switch (random.Next(6))
            {
                case 0 when at < bytes.Count:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 1 when at < bytes.Count:
                    // Flips exactly one bit, so this edit always changes the byte, unlike the
                    // random overwrite above.
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 2 when at < bytes.Count:
                    bytes.RemoveAt(at);
                    break;
                case 3:
                    // Small numbers are ids, counts and kind bytes.
                    bytes.Insert(at, (byte)random.Next(4));
                    break;
                // Needs four whole bytes from the position on, so the last usable one is the count
                // minus 4.
                case 4 when at + 4 <= bytes.Count:
                    // A count or id replaced by another, often one larger than what follows.
                    byte[] value = BitConverter.GetBytes(random.Next(2) == 0 ? random.Next(8) : random.Next(1 << 16));
                    for (int k = 0; k < 4; k++)
                    {
                        bytes[at + k] = value[k];
                    }

                    break;
                default:
                    if (bytes.Count > 0)
                    {
                        int from = random.Next(bytes.Count);
                        // Copies 1 to 11 bytes but stops at the end: with 10 bytes, a start of 8
                        // and a draw of 5, the length is 2.
                        int length = Math.Min(random.Next(1, 12), bytes.Count - from);
                        bytes.InsertRange(Math.Min(at, bytes.Count), bytes.GetRange(from, length));
                    }

                    break;
            }
        }

        return [.. bytes];
    }
}
