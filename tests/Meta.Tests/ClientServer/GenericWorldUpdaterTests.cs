/*
 * Checks how the updater carries a set of world changes to the handlers attached to objects. Each
 * test attaches recorders or actions, fills a WorldChanges through Set, pushes it, and then
 * compares the shared _trace, where the order of entries is the order of the calls. _pushes
 * collects what OnPush reports. The decorator tests cover a set that is held back over several
 * pushes, and the last tests cover TrackValue on its own.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.ClientServer;

namespace Meta.Tests.ClientServer;

public sealed class GenericWorldUpdaterTests
{
    private readonly World<TestRoot> _world = TestWorlds.Backend(items: 2);
    private readonly List<string> _trace = [];
    private readonly List<bool> _pushes = [];
    private readonly GenericWorldUpdater _updater = new(null);

    public GenericWorldUpdaterTests()
    {
        // OnPush hands over a bool, which is stored as it comes; the tests below find it equal to
        // the result of the PushChanges call that raised it.
        _updater.OnPush += _pushes.Add;
    }

    private TestRoot Root => _world.Root!;

    private TestItem First => Root.Items[0];

    private TestItem Second => Root.Items[1];

    [Fact]
    public void SetWorld_CreatesUpdatersForLiveObjects_AndCreateFailuresAreLogged()
    {
        // The factory has three outcomes: a recorder for the first item, an exception for the item
        // whose value is 20, and null for an object that needs no updater, such as the root.
        var updater = new GenericWorldUpdater(obj => obj is TestItem item
            ? item.Value == 20 ? throw new InvalidOperationException("no view") : new Recorder(_trace, "item" + item.Value)
            : null);
        using var log = new ThreadLogCapture();

        updater.SetWorld(_world, null);

        Assert.Single(updater.GetUpdaters(First.Id));
        Assert.Empty(updater.GetUpdaters(Second.Id));
        Assert.Empty(updater.GetUpdaters(Root.Id));
        // The exception from the factory does not leave SetWorld; it ends as one error logged
        // under AddObject, and the first item still has its updater.
        Assert.Equal("AddObject", Assert.Single(log.Items, i => i.Level == Log.ELogLevel.Error).Member);
    }

    [Fact]
    public void Changes_AreWalkedInOrder_ReachingUpdatersEventsAndThePost()
    {
        // The recorder and the action are attached together, and the action runs after the
        // recorder's update.
        _updater.AttachInternal(First, new Recorder(_trace, "a"), [() => _trace.Add("a-action")]);
        _updater.Attach(Root, () => _trace.Add("root"));
        // The default updater gets the event without a target. It does not get the one aimed at
        // Second, although Second has no updater.
        _updater.UpdaterDefault = new Recorder(_trace, "default");
        var posted = new List<WorldEvent>();
        // Post receives the events whatever their target, which is why three are counted below
        // while the recorders see only two.
        _updater.Post.Subscribe<GoldChangedEvent>(1, posted.Add);
        WorldChanges changes = Set(c =>
        {
            c.AddUpdated(First);
            c.AddEvent(new GoldChangedEvent { Target = First });
            c.AddEvent(new GoldChangedEvent());
            c.AddEvent(new GoldChangedEvent { Target = Second });
            c.AddUpdated(Root);
        });

        Assert.True(_updater.PushChanges(changes, 0));

        // The five calls to the set give five entries in a different split: the first update makes
        // two, each of the first two events makes one, the event for Second makes none, and the
        // root update makes one.
        Assert.Equal(["a:update", "a-action", "a:event", "default:event", "root"], _trace);
        Assert.Equal(3, posted.Count);
        Assert.Same(Second, posted[2].Target);
        Assert.Equal([true], _pushes);
        Assert.False(_updater.IsPending);
    }

    [Fact]
    public void Decorator_HoldsTheSet_UntilItEnds_ThenItsCallbackRunsBeforeTheFirstChange()
    {
        bool fading = true;
        // The set is held for as long as the condition returns true; the last argument runs once
        // it no longer does.
        _updater.Decorate(() => fading, "Fade", () => _trace.Add("fade-end"));
        _updater.Attach(First, () => _trace.Add("first"));
        WorldChanges changes = Set(c => c.AddUpdated(First));

        Assert.False(_updater.PushChanges(changes, 0));
        // A push of null brings no new set and only tries again to work off the one that is
        // waiting.
        Assert.False(_updater.PushChanges(null, 0));
        Assert.Empty(_trace);
        Assert.True(_updater.IsPending);

        fading = false;
        Assert.True(_updater.PushChanges(null, 0));

        Assert.Equal(["fade-end", "first"], _trace);
        // Two pushes while fading and one after it. The push of null below finds nothing waiting
        // and therefore returns true.
        Assert.Equal([false, false, true], _pushes);
        Assert.True(_updater.PushChanges(null, 0));
    }

    [Fact]
    public void SecondSet_WhilePending_IsRefusedAndNotTaken()
    {
        bool blocked = true;
        _updater.Decorate(() => blocked, "Fade", null);
        _updater.Attach(First, () => _trace.Add("first"));
        _updater.Attach(Second, () => _trace.Add("second"));
        Assert.False(_updater.PushChanges(Set(c => c.AddUpdated(First)), 0));

        // False here means more than "not finished": this set is dropped, and the caller has to
        // push it again, as happens at the end of the test.
        Assert.False(_updater.PushChanges(Set(c => c.AddUpdated(Second)), 0));
        blocked = false;
        // ProcessChanges goes on with the held set without a push. Only "first" follows, which
        // proves that the refused set was not queued.
        Assert.True(_updater.ProcessChanges());

        Assert.Equal(["first"], _trace);
        Assert.True(_updater.PushChanges(Set(c => c.AddUpdated(Second)), 0));
        Assert.Equal(["first", "second"], _trace);
    }

    [Fact]
    public void UpdaterReturningFalse_IsDisposedAfterTheChange_AndMissesLaterChangesOfTheSet()
    {
        var once = new Recorder(_trace, "once") { KeepAttached = false };
        _updater.AttachInternalEnumerable(First, [once, new Recorder(_trace, "stay")]);

        _updater.PushChanges(Set(c =>
        {
            c.AddUpdated(First);
            c.AddUpdated(First);
        }), 0);

        // The first update reaches both recorders before "once" is disposed, so detaching waits
        // for the end of the change but not of the set. The second update then finds only "stay".
        Assert.Equal(["once:update", "stay:update", "once:dispose", "stay:update"], _trace);
        Assert.Single(_updater.GetUpdaters(First.Id));
    }

    [Fact]
    public void ThrowingUpdater_IsLoggedAndDetached_AndTheWalkGoesOn()
    {
        _updater.AttachInternalEnumerable(First, [new Recorder(_trace, "bad") { Throw = true }, new Recorder(_trace, "good")]);
        using var log = new ThreadLogCapture();

        Assert.True(_updater.PushChanges(Set(c =>
        {
            c.AddUpdated(First);
            c.AddEvent(new GoldChangedEvent { Target = First });
        }), 0));

        // "bad" writes its entry before it throws, "good" is still called for the same change, and
        // the event that follows reaches "good" alone.
        Assert.Equal(["bad:update", "good:update", "bad:dispose", "good:event"], _trace);
        Assert.Equal("UpdateChange", Assert.Single(log.Items, i => i.Level == Log.ELogLevel.Error).Member);
    }

    [Fact]
    public void DestroyedObject_DetachesAllItsUpdaters()
    {
        _updater.AttachInternalEnumerable(First, [new Recorder(_trace, "a"), new Recorder(_trace, "b")]);
        // Taken before the push, because a destroyed object is reported by id and not by
        // reference.
        uint id = First.Id;

        _updater.PushChanges(Set(c =>
        {
            c.AddDestroyed(id);
            // An update after the destruction in the same set; it must reach nobody, so the trace
            // holds the two disposals only.
            c.AddUpdated(First);
        }), 0);

        Assert.Equal(["a:dispose", "b:dispose"], _trace);
        Assert.Empty(_updater.GetUpdaters(id));
    }

    [Fact]
    public void DetachTwice_DisposesOnce_AndAFailingDisposeIsLogged()
    {
        var handle = new Recorder(_trace, "a") { ThrowOnDispose = true };
        _updater.AttachInternal(First, handle, null);
        _updater.Detach(handle);
        _updater.Detach(handle);
        // Opened after both Detach calls, so the error it catches comes from the push: Detach only
        // marks the handle, and disposal follows later.
        using var log = new ThreadLogCapture();

        _updater.PushChanges(Set(c => c.AddUpdated(First)), 0);

        // No "a:update" appears, since a detached handle gets no further changes even before it is
        // disposed.
        Assert.Equal(["a:dispose"], _trace);
        Assert.Equal("ProcessDetached", Assert.Single(log.Items, i => i.Level == Log.ELogLevel.Error).Member);
    }

    [Fact]
    public void AttachingTheSameUpdaterTwice_IsRefused()
    {
        var handle = new Recorder(_trace, "a");
        _updater.AttachInternal(First, handle, null);

        // The refusal holds across objects: the handle is attached to First, and attaching it to
        // Second throws as well.
        Assert.Throws<ArgumentException>(() => _updater.AttachInternal(Second, handle, null));
    }

    [Fact]
    public void EmptySet_IsReadyAtOnce()
    {
        Assert.True(_updater.PushChanges(new WorldChanges(), 0));
        Assert.False(_updater.IsPending);
    }

    [Fact]
    public async Task AsyncTrackUpdater_StartsItsActionWithoutWaiting()
    {
        // Keeps the action suspended at its await until the test sets the result, so a push that
        // waited for the action would never return.
        var gate = new TaskCompletionSource();
        _updater.Attach(First, async () =>
        {
            _trace.Add("started");
            await gate.Task;
            _trace.Add("finished");
        });

        Assert.True(_updater.PushChanges(Set(c => c.AddUpdated(First)), 0));
        Assert.Equal(["started"], _trace);

        gate.SetResult();
        // The rest of the action may be posted instead of running inside SetResult; yielding gives
        // it a turn before the check.
        await Task.Yield();
        Assert.Contains("finished", _trace);
    }

    /// <summary>
    /// Each row sets a start value and tracks the next one. From 5 to 5 gives false, from 0 to 4
    /// gives true, and a second Track of the same value must give false in each row.
    /// </summary>
    [Theory]
    [InlineData(uint.MaxValue, 5u, true)]
    [InlineData(5u, 5u, false)]
    [InlineData(0u, 4u, true)]
    public void TrackValue_ReportsOnlyRealChanges(uint initial, uint next, bool changed)
    {
        TrackValue<uint> tracked = initial;

        Assert.Equal(changed, tracked.Track(next));
        Assert.Equal(next, tracked.Value);
        Assert.False(tracked.Track(next));
    }

    [Fact]
    public void TrackValue_OfFloatAndText_UsesDefaultEquality()
    {
        TrackValue<float> level = float.MinValue;
        TrackValue<string?> caption = (string?)null;

        Assert.True(level.Track(0f));
        Assert.False(level.Track(0f));
        Assert.True(caption.Track("a"));
        // A new string instance with the same text, so the false result shows that contents are
        // compared and not references.
        Assert.False(caption.Track(new string('a', 1)));
    }

    /// <summary>
    /// The order of the calls inside fill is the order in which the tests expect the changes to be
    /// walked.
    /// </summary>
    private static WorldChanges Set(Action<WorldChanges> fill)
    {
        var changes = new WorldChanges();
        fill(changes);
        return changes;
    }

    /// <summary>
    /// Writes each call to the shared trace as name:call and misbehaves on request. Entries are
    /// added before anything is thrown, so a failing call still shows in the trace.
    /// </summary>
    private sealed class Recorder : ISceneUpdater
    {
        private readonly List<string> _trace;
        private readonly string _name;

        public Recorder(List<string> trace, string name)
        {
            _trace = trace;
            _name = name;
        }

        /// <summary>
        /// Returned by Update; false asks the updater to detach this recorder.
        /// </summary>
        public bool KeepAttached { get; init; } = true;

        public bool Throw { get; init; }

        public bool ThrowOnDispose { get; init; }

        public override bool Update()
        {
            _trace.Add(_name + ":update");
            return Throw ? throw new InvalidOperationException("view broke") : KeepAttached;
        }

        public override void OnEvent(WorldEvent evt) => _trace.Add(_name + ":event");

        public override void Dispose()
        {
            _trace.Add(_name + ":dispose");
            if (ThrowOnDispose)
            {
                throw new InvalidOperationException("dispose broke");
            }
        }
    }
}
