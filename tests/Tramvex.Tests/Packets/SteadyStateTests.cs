/*
 * Checks that repeated sync and save rounds allocate nothing once the buffers have grown. The test
 * warms up a MirrorPair through Steps, then measures further rounds with the same pair, payload
 * buffer and round counter.
 */
using Platform.Logic;
using Tolvane.Tests;

namespace Tramvex.Tests.Packets;

public class SteadyStateTests
{
    [Fact]
    public void SteadyStateWrite_AllocatesNothing()
    {
        var pair = new MirrorPair();
        for (int i = 0; i < 1000; i++)
        {
            pair.Root.AddItem(i, "item" + i);
        }

        pair.Start();
        byte[] payload = new byte[1 << 16];
        int round = 0;
        // One pass over every object: each snapshot grows its second buffer once.
        Steps(pair, ref payload, ref round, 10);
        Assert.Equal(0, Allocations.Quietest(() => Steps(pair, ref payload, ref round, 20)));
    }

    /// <summary>
    /// Both payload and round go by reference, so a replaced buffer and the position in the item
    /// list carry over to the next call.
    /// </summary>
    private static void Steps(MirrorPair pair, ref byte[] payload, ref int round, int count)
    {
        List<PacketItem> items = pair.Root.Items;
        for (int s = 0; s < count; s++)
        {
            round++;
            for (int i = 0; i < 100; i++)
            {
                // With 1000 items, round 1 touches 100 to 199 and round 10 wraps to 0 to 99, so
                // ten rounds reach every item.
                items[((round * 100) + i) % items.Count].Value = round;
            }

            pair.Source.DoStep(pair.Changes);
            pair.Writer.Sync(pair.Changes);
            pair.Writer.SaveChanges(ref payload, pair.Changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);
            pair.Changes.Clear();
        }
    }
}
