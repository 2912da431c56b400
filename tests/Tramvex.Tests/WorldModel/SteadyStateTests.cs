using Platform.Logic;

namespace Tramvex.Tests.WorldModel;

public class SteadyStateTests
{
    [Fact]
    public void DoStep_WarmWorld_AllocatesNothing()
    {
        var world = Worlds.Full();
        var items = Enumerable.Range(0, 300).Select(_ => new Item(world.Stub)).ToArray();
        var step = 0;
        world.Root!.Subscribe(
            _ =>
            {
                for (var i = step % 3; i < items.Length; i += 3)
                {
                    items[i].Value++;
                }

                world.Stub.SendEvent(_event);
                step++;
                return true;
            },
            0);
        var changes = new WorldChanges();
        for (var i = 0; i < 10; i++)
        {
            changes.Clear();
            world.DoStep(changes);
        }

        // The quietest of three windows: a shared pool refilled under parallel tests can allocate once; a leak
        // allocates in every window.
        var quietest = long.MaxValue;
        for (var attempt = 0; attempt < 3 && quietest > 0; attempt++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                changes.Clear();
                world.DoStep(changes);
            }

            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        Assert.Equal(101, changes.Count);
        GC.KeepAlive(items);
    }

    private static readonly TestEvent _event = new() { Tag = "tick" };
}
