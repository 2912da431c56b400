/*
 * Checks the sliding-window sum that turns many small amounts into one activation, and the
 * averaging that finds where they cluster. Register adds an amount at a given time and can poll at
 * once, while Poll drops entries older than Duration, raises OnActivation when the total reaches
 * Threshold, and then stays disarmed until the total falls below it. Time is passed in by the
 * caller, so no host is needed and times must be given in rising order. Two tests also measure
 * allocated bytes, since registering is meant to cost nothing per frame.
 */
using System.Numerics;
using Tolvane.Game.Views.Camera;

namespace Tolvane.Game.Tests.Views.Accents;

public sealed class AmountTrackerTests
{
    [Fact]
    public void Poll_FiresOncePerCrossing_AndRearmsOnlyBelowTheThreshold()
    {
        // The epicenter function returns the entry count as X, so the reported position shows how
        // many entries were in the window when it fired.
        var tracker = new AmountTracker("T", new ThresholdOptions { Duration = 0.5f, Threshold = 3f }, e => new Vector3(e.Count, 0f, 0f));
        var fired = new List<(Vector3, float)>();
        tracker.OnActivation += (p, total) => fired.Add((p, total));

        tracker.Register(1f, 0.0f, Vector3.Zero, poll: true);
        tracker.Register(1f, 0.1f, Vector3.Zero, poll: true);
        tracker.Register(1f, 0.2f, Vector3.Zero, poll: true);
        // The total is now 4, still over the threshold of 3, but the tracker disarmed itself at
        // the third hit and must not fire again.
        tracker.Register(1f, 0.3f, Vector3.Zero, poll: true);
        Assert.Equal([(new Vector3(3f, 0f, 0f), 3f)], fired);
        Assert.False(tracker.IsArmed);

        // At 0.65 the first two entries are out of the window: total 2, armed again.
        tracker.Poll(0.65f);
        Assert.True(tracker.IsArmed);
        Assert.Equal(2, tracker.Count);
        // The entries from 0.2, 0.3 and 0.7 make 3 again. This needs the one from 0.2, now about
        // half a second old, to count still, and it shows that reaching the threshold is enough.
        tracker.Register(1f, 0.7f, Vector3.Zero, poll: true);
        Assert.Equal(2, fired.Count);

        // Far past the last entry, so the window empties and the running total must come back to
        // exactly 0.
        tracker.Poll(10f);
        Assert.Equal(0, tracker.Count);
        Assert.Equal(0f, tracker.Total);
    }

    [Fact]
    public void Register_WithoutPolling_KeepsOnlyTheWindow_AndALaterPollSeesTheSameTotal()
    {
        var tracker = new AmountTracker("T", new ThresholdOptions { Duration = 1f, Threshold = 50f }, null);
        var fired = new List<float>();
        tracker.OnActivation += (_, total) => fired.Add(total);

        // A minute of hits at 60 a second, none of them polled.
        for (int i = 0; i < 3600; i++)
        {
            tracker.Register(1f, i / 60f, Vector3.Zero, poll: false);
        }

        // One second at 60 hits a second holds 60 entries, or 61 when the one on the edge still
        // counts. Without trimming inside Register there would be 3600.
        Assert.InRange(tracker.Count, 60, 61);
        Assert.Empty(fired);
        // Polls at the time of the last hit, so nothing more expires. The total is above 50 and
        // gives one activation, however long the tracker went unpolled.
        tracker.Poll(3599 / 60f);
        Assert.Equal(tracker.Count, (int)tracker.Total);
        Assert.Equal([tracker.Total], fired);
    }

    [Fact]
    public void ManyHitsAFrame_WithoutEpicenter_OneEntryAFrame_SameTotalsAndActivationsAsOneEntryEach()
    {
        var options = new ThresholdOptions { Duration = 0.5f, Threshold = 40f };
        // With no epicenter function the positions do not matter, so hits of the same frame can
        // share one entry. The other tracker has a function and serves as the reference for totals
        // and activations.
        var merging = new AmountTracker("M", options, null);
        var each = new AmountTracker("E", options, _ => Vector3.Zero);
        // Room for 1000 items up front, so that adding an activation inside the measured stretch
        // does not grow the list and count as an allocation.
        var fired = new List<(string, float)>(1000);
        merging.OnActivation += (_, total) => fired.Add(("M", total));
        each.OnActivation += (_, total) => fired.Add(("E", total));
        var random = new Random(5);
        long allocated = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            float now = frame / 60f;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Bursts and lulls, at two places.
            int hits = frame % 100 < 30 ? random.Next(0, 80) : random.Next(0, 3);
            for (int i = 0; i < hits; i++)
            {
                merging.Register(1f, now, Place(i, hits), poll: false);
            }

            if (frame % 5 == 0)
            {
                merging.Poll(now);
            }

            // Counts only the merging tracker's work, as the reference runs after this point. The
            // first 300 frames are left out so that warming up does not show in the sum.
            if (frame >= 300)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            for (int i = 0; i < hits; i++)
            {
                each.Register(1f, now, Place(i, hits), poll: false);
            }

            if (frame % 5 == 0)
            {
                each.Poll(now);
            }

            // Exact equality of floats is fine here, since the amounts are all 1 and the totals
            // stay small whole numbers.
            Assert.Equal(each.Total, merging.Total);
            Assert.Equal(each.IsArmed, merging.IsArmed);
            // Half a second at 60 frames a second is 30 frames, plus one on the edge. Unmerged, a
            // burst of up to 79 hits a frame would go far beyond that.
            Assert.True(merging.Count <= 31, $"{merging.Count} entries at frame {frame}");
        }

        Assert.Equal(fired.Where(f => f.Item1 == "E").Select(f => f.Item2), fired.Where(f => f.Item1 == "M").Select(f => f.Item2));
        Assert.Contains(fired, f => f.Item1 == "M");
        Assert.Equal(0, allocated);
        merging.Poll(100f);
        Assert.Equal((0, 0f), (merging.Count, merging.Total));

        // Puts the last seventh of a frame's hits at a second place, for instance hits 18 to 20 of
        // 21. Below 7 hits the integer division gives 0 and they share one place.
        static Vector3 Place(int hit, int hits) => hit >= hits - (hits / 7) ? Vector3.One : Vector3.Zero;
    }

    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void WithoutEpicenter_AWindowOfFramesAtUpToTheReservedRate_GrowsNothing(int framesPerSecond)
    {
        // The threshold is out of reach, so no activation disturbs the measurement.
        var options = new ThresholdOptions { Duration = 2f, Threshold = 1e9f };
        long before = GC.GetAllocatedBytesForCurrentThread();
        var tracker = new AmountTracker("Idle", options, null);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        // Five seconds is two and a half windows, so old entries are dropped and their room is
        // used again. At 240 frames a second the window holds 480 or 481 entries.
        for (int frame = 0; frame < framesPerSecond * 5; frame++)
        {
            tracker.Register(1f, frame / (float)framesPerSecond, Vector3.Zero, poll: frame % 3 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(tracker.Count, framesPerSecond * 2, (framesPerSecond * 2) + 1);
        // Bounds the room reserved up front, so that the zero growth above is not bought with an
        // oversized buffer.
        Assert.True(made < 12_000, $"{made} B made with the tracker");
    }

    [Theory]
    [InlineData(new[] { 0.1f, 0.2f, 0.3f, 5.1f }, new[] { 0.1f, 0.1f, 0.1f, 5.1f }, true, 0.2f, 0.1f)]
    [InlineData(new[] { 0.2f, 1.7f }, new[] { 0.2f, 0.2f }, true, 0.95f, 0.2f)]
    [InlineData(new[] { 0.2f, 1.7f, 1.8f, 1.9f, 2.0f, 2.1f, 2.2f, 2.3f, 2.4f }, new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, true, 2.05f, 0f)]
    [InlineData(new float[0], new float[0], false, 0f, 0f)]
    public void TryComputeEpicenter_AveragesTheDensestCellWithItsHeavyNeighbours(float[] xs, float[] ys, bool found, float x, float y)
    {
        IEnumerable<(Vector2, float)> points = xs.Select((px, i) => (new Vector2(px, ys[i]), 1f));

        Assert.Equal(found, ClusteredAverager.TryComputeEpicenter(points, 1.5f, 0.25f, out Vector2 epicenter));
        Assert.Equal(x, epicenter.X, 3);
        Assert.Equal(y, epicenter.Y, 3);
    }
}
