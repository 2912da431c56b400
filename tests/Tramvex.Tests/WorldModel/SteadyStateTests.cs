/*
 * Checks that a warmed-up world steps without allocating while items change and an event is sent
 * on every step.
 */
using Platform.Logic;
using Tolvane.Tests;

namespace Tramvex.Tests.WorldModel;

public class SteadyStateTests
{
    [Fact]
    public void DoStep_WarmWorld_AllocatesNothing()
    {
        World<TestRoot> world = Worlds.Full();
        Item[] items = Enumerable.Range(0, 300).Select(_ => new Item(world.Stub)).ToArray();
        int step = 0;
        world.Root!.Subscribe(
            _ =>
            {
                for (int i = step % 3; i < items.Length; i += 3)
                {
                    items[i].Value++;
                }

                world.Stub.SendEvent(_event);
                step++;
                return true;
            },
            0);
        var changes = new WorldChanges();
        // Unmeasured steps come first, so that buffers can grow to their working size.
        for (int i = 0; i < 10; i++)
        {
            changes.Clear();
            world.DoStep(changes);
        }

        Assert.Equal(0, Allocations.Quietest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                changes.Clear();
                world.DoStep(changes);
            }
        }));
        // Every third of the 300 items changes per step, which gives 100 updates plus one event.
        Assert.Equal(101, changes.Count);
        GC.KeepAlive(items);
    }

    /// <summary>
    /// A single reused instance keeps the handler itself from allocating.
    /// </summary>
    private static readonly TestEvent _event = new() { Tag = "tick" };
}
