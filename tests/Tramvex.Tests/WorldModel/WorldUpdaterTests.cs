/*
 * Checks WorldUpdater, which runs subscribed handlers on each Do call, lower layers first. A
 * handler that returns true stays subscribed, and one that returns false is dropped after that
 * run. Handlers made by Record write their name to _calls, so a test can read the order and number
 * of runs. The first argument of Subscribe names the owner, which UnsubscribeAll uses to remove
 * that owner's handlers.
 */
using Platform.Logic;

namespace Tramvex.Tests.WorldModel;

public class WorldUpdaterTests
{
    private readonly WorldUpdater _updater = new();
    private readonly List<string> _calls = [];

    [Fact]
    public void Do_LayersAscendWhateverTheSubscriptionOrder()
    {
        _updater.Subscribe(1, Record("5"), 5);
        _updater.Subscribe(2, Record("0"), 0);
        _updater.Subscribe(3, Record("2"), 2);
        _updater.Do(1);
        _updater.Do(1);
        Assert.Equal(["0", "2", "5", "0", "2", "5"], _calls);
    }

    [Fact]
    public void Subscribe_SameHandlerTwice_FalseAndRunsOnceOnFirstLayer()
    {
        // Kept in a variable because each Record call creates a new Recorder, and delegates bound
        // to different instances are not equal.
        UpdateHandler handler = Record("h");
        Assert.True(_updater.Subscribe(1, handler, 0));
        Assert.False(_updater.Subscribe(1, handler, 0));
        // Asking for another layer doesn't move the handler; it is refused and stays on layer 0.
        Assert.False(_updater.Subscribe(1, handler, 3));
        _updater.Do(1);
        Assert.Equal(["h"], _calls);
    }

    [Fact]
    public void Handler_ReturningFalse_RunsThatStepOnly()
    {
        _updater.Subscribe(1, _ =>
        {
            _calls.Add("once");
            return false;
        }, 0);
        _updater.Do(1);
        _updater.Do(1);
        Assert.Equal(["once"], _calls);
    }

    /// <summary>
    /// The new handler is added while layer 0 runs. Layer 1 is still to come in the same Do, so the
    /// handler joins at once. Layer 0 has already started and layer 7 has no slot yet, so both of
    /// these wait for the next Do.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { "spawner", "new", "spawner", "new" })]
    [InlineData(0, new[] { "spawner", "spawner", "new" })]
    [InlineData(7, new[] { "spawner", "spawner", "new" })]
    public void Subscribe_DuringDo_JoinsAtLayersNextRun(int layer, string[] expected)
    {
        bool subscribed = false;
        // Gives layer 1 a slot before the test proper; without it, that layer would have to wait
        // for growth as layer 7 does.
        _updater.Subscribe(9, _ => true, 1);
        _updater.Do(1);
        _updater.Subscribe(1, _ =>
        {
            _calls.Add("spawner");
            if (!subscribed)
            {
                subscribed = true;
                _updater.Subscribe(2, Record("new"), layer);
            }

            return true;
        }, 0);
        _updater.Do(1);
        _updater.Do(1);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void UnsubscribeAll_DuringDo_LaterLayerSkipsIt()
    {
        _updater.Subscribe(1, _ =>
        {
            _calls.Add("killer");
            // The removal takes effect within the running Do, because the victim's layer hasn't
            // started yet.
            _updater.UnsubscribeAll(2);
            return true;
        }, 0);
        _updater.Subscribe(2, Record("victim"), 1);
        _updater.Do(1);
        Assert.Equal(["killer"], _calls);
    }

    [Fact]
    public void Unsubscribe_NeverSubscribed_False()
        => Assert.False(_updater.Unsubscribe(4, Record("x")));

    [Fact]
    public void SubscribeAndUnsubscribe_BeforeApplying_LeaveNoTrace()
    {
        _updater.Subscribe(1, Record("keep"), 0);
        _updater.Do(1);
        UpdateHandler handler = Record("gone");
        _updater.Subscribe(2, handler, 0);
        // Cancels a subscription that no Do has applied yet, so the handler never runs.
        _updater.Unsubscribe(2, handler);
        _updater.Do(1);
        Assert.Equal(["keep", "keep"], _calls);
    }

    [Fact]
    public void Subscribe_HighLayer_GrowsLayerArrayAtNextDo()
    {
        _updater.Subscribe(1, Record("a"), 0);
        _updater.Do(1);
        _updater.Subscribe(2, Record("b"), 10);
        Assert.Equal(1, _updater.LayerSlots);
        _updater.Do(1);
        // Slots are indexed by layer number, so layer 10 needs 11 of them; the array grows in Do
        // and not in Subscribe.
        Assert.Equal(11, _updater.LayerSlots);
        Assert.Equal(["a", "a", "b"], _calls);
    }

    [Fact]
    public void Do_HandlerFails_Propagates()
    {
        _updater.Subscribe(1, _ => throw new InvalidDataException(), 0);
        _updater.Subscribe(2, Record("after"), 1);
        // The exception leaves Do at layer 0, so layer 1 isn't reached.
        Assert.Throws<InvalidDataException>(() => _updater.Do(1));
        Assert.Empty(_calls);
    }

    [Fact]
    public void World_DestroyedObject_HandlersDropped()
    {
        World<TestRoot> world = Worlds.Full();
        var item = new Item(world.Stub);
        int calls = 0;
        // The count is positive after the first call, so the handler keeps returning true and
        // would run again; only destroying the item ends it.
        item.Subscribe(_ => ++calls > 0, 0);
        world.DoStep(null);
        item.Destroy();
        world.DoStep(null);
        Assert.Equal(1, calls);
    }

    private UpdateHandler Record(string name) => new Recorder(_calls, name).Run;

    private sealed class Recorder(List<string> calls, string name)
    {
        public bool Run(float delta)
        {
            calls.Add(name);
            return true;
        }
    }
}
