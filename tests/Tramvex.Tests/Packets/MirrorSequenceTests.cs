/*
 * Drives a source world through seeded random steps and checks after each one that a mirror fed by
 * the packets still equals it. RandomOperation edits the source root and notes the events it
 * sends; the test then packs the step, applies it to the mirror and compares worlds, events and
 * step numbers. The mirror must first be started from a full packet, since the later packets carry
 * changes rather than the whole world. One Random drives the whole run, so adding or moving a draw
 * changes the operations after it.
 */
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.Packets;

public class MirrorSequenceTests
{
    /// <summary>
    /// The last case turns the mirror's snapshots off; AssertMirrorEqual skips the checksum when
    /// the reader has none and relies on the rewritten bytes.
    /// </summary>
    [Theory]
    [InlineData(20261230, 300, true)]
    [InlineData(7, 300, true)]
    [InlineData(424242, 200, true)]
    [InlineData(99, 300, false)]
    public void RandomSteps_MirrorEqualsSource(int seed, int steps, bool mirrorSnapshots)
    {
        using var log = new ThreadLogCapture();
        var pair = new MirrorPair(dirtyCheck: true, mirrorSnapshots: mirrorSnapshots);
        var random = new Random(seed);
        for (int i = 0; i < 5; i++)
        {
            pair.Root.AddItem(random.Next(100), "start" + i);
        }

        pair.Start();
        pair.AssertMirrorEqual($"seed={seed} start");
        var events = new WorldChanges();
        for (int step = 0; step < steps; step++)
        {
            var sent = new List<(int Code, uint Subject)>();
            int operations = random.Next(1, 6);
            for (int op = 0; op < operations; op++)
            {
                RandomOperation(pair.Root, random, sent);
            }

            byte[] packet = pair.Step();
            // The change set is reused, so it is emptied first; otherwise events of earlier steps
            // would be compared with this step's list.
            events.Clear();
            Assert.True(pair.Apply(packet, events), $"seed={seed} step={step}: packet refused");
            string context = $"seed={seed} step={step}";
            pair.AssertMirrorEqual(context);
            var received = new List<(int Code, uint Subject)>();
            foreach (Change change in events.Items)
            {
                if (change.Type == Change.EType.Event)
                {
                    var evt = (PacketEvent)change.Event!;
                    // A missing subject counts as 0 here and in RandomOperation, so both lists
                    // agree on events without one.
                    received.Add((evt.Code, evt.Subject?.Id ?? 0));
                }
            }

            Assert.True(sent.SequenceEqual(received), $"events differ ({context})");
            Assert.Equal(pair.Source.Step, pair.Mirror.Step);
        }

        Assert.Equal(pair.Root.Items.Count, pair.MirrorRoot.Items.Count);
        // Undeclared changes are expected to log this error, which proves the dirty check ran;
        // refused packets or unregistered types must not show up beside it.
        Assert.Contains(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Object updated but not dirty", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Texts(Core.Log.ELogLevel.Error), t => t.StartsWith("Packet failed", StringComparison.Ordinal) || t.StartsWith("Type isn't registered", StringComparison.Ordinal));
    }

    private static void RandomOperation(PacketRoot root, Random random, List<(int Code, uint Subject)> sent)
    {
        List<PacketItem> items = root.Items;
        // Drawn before the switch, so an item added below can link to an older item but not to
        // itself.
        PacketItem? pick = items.Count == 0 ? null : items[random.Next(items.Count)];
        switch (random.Next(9))
        {
            // Two draws in nine add and one removes, so the world tends to grow.
            case 0 or 1:
                PacketItem added = root.AddItem(random.Next(1000), random.Next(3) == 0 ? null : "n" + random.Next(50));
                if (pick is not null && random.Next(2) == 0)
                {
                    added.Link = pick;
                }

                break;
            case 2 when pick is not null:
                pick.Value = random.Next(1000);
                break;
            case 3 when pick is not null:
                pick.Name = random.Next(4) == 0 ? null : "name" + random.Next(1000);
                // Gives null, an empty list or up to three tags, so null and empty both travel.
                pick.Tags = random.Next(3) == 0 ? null : [.. Enumerable.Range(0, random.Next(4)).Select(_ => random.Next(10))];
                break;
            case 4 when pick is not null:
                pick.Link = items[random.Next(items.Count)];
                pick.Speed = random.Next(100);
                break;
            // The last item is kept, so a root that starts with items still has one to pick.
            case 5 when pick is not null && items.Count > 1:
                root.RemoveItem(pick);
                break;
            case 6:
                int code = random.Next(1000);
                root.World!.SendEvent(new PacketEvent { Code = code, Subject = pick });
                // The id is noted at sending, before a later operation of the same step can remove
                // the item.
                sent.Add((code, pick?.Id ?? 0));
                break;
            case 7 when pick is not null:
                // Not declared: the dirty check must find it and send it.
                pick.SetValueUndeclared(pick.Value + 1 + random.Next(5));
                break;
            // Also takes the draws whose guard failed, for example a removal when one item is
            // left.
            default:
                root.Counter = random.Next();
                break;
        }
    }
}
