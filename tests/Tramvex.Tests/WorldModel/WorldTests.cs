/*
 * Checks the world itself: construction, stepping, id assignment, change reporting and the
 * handling of objects reclaimed by the garbage collector. DoStep runs the subscribed handlers,
 * advances Step, then drains queued changes and events into the given set. The world refers to its
 * objects weakly, so an object nobody else holds can be collected and be reported as Finalized by
 * a later step. Tests of that behaviour create objects in helpers that are not inlined, call
 * CollectGarbage, and only then step the world.
 */
using System.Runtime.CompilerServices;
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.WorldModel;

public class WorldTests
{
    private readonly World<TestRoot> _world = Worlds.Full();
    private readonly WorldChanges _changes = new();

    [Fact]
    public void Constructor_DefaultWorld_RootIsFirstObjectAndTimeStaysZero()
    {
        // The constructor creates the root before anything else, so the first item a test adds
        // gets id 2.
        Assert.Equal(1u, _world.Root!.Id);
        Assert.Same(_world.Root, _world.RootObj);
        Assert.True(_world.Stub.IsWritable);
        Assert.True(_world.Stub.CanSendEvents);
        Assert.True(_world.Stub.CanSubscribe);
        for (int i = 0; i < 3; i++)
        {
            _world.DoStep(_changes);
        }

        Assert.Equal(3u, _world.Step);
        // Step has reached 3, but this world is built without a step time, so Time doesn't move.
        Assert.Equal(0f, _world.Time);
    }

    [Fact]
    public void Constructor_RootWithoutWorldConstructor_FailsWithCtorNotFound()
    {
        // NoCtorRoot has only a parameterless constructor, while the world looks for one that
        // takes the world.
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => new WorldBase(typeof(NoCtorRoot), 0, EWorldFlags.FullMask));
        Assert.Equal("Ctor not found", ex.Message);
    }

    [Fact]
    public void Constructor_FirstObjectNotARoot_RootStaysNull()
    {
        var world = new WorldBase(typeof(PlainFirst), 0, EWorldFlags.FullMask);
        // PlainFirst is registered like any object, but it doesn't derive from WorldRootObject, so
        // it isn't taken as the root.
        Assert.Null(world.RootObj);
        Assert.Single(world.Objects);
    }

    /// <summary>
    /// Assert.Throws accepts only the exact type, so the constructor's exception must come out
    /// without a reflection wrapper around it.
    /// </summary>
    [Fact]
    public void Constructor_FailingRootConstructor_Propagates()
        => Assert.Throws<FormatException>(() => new WorldBase(typeof(ThrowingRoot), 0, EWorldFlags.FullMask));

    [Fact]
    public void Root_OfAnotherType_IsCastFailure()
    {
        var world = new World<TestRoot>();
        // Adding under id 1 replaces the root without checking its type; the mismatch surfaces
        // only when Root casts on reading.
        world.OnAdd(1, new OtherRoot(null));
        Assert.Throws<InvalidCastException>(() => world.Root);
    }

    [Fact]
    public void Step_Write_SetsTimeFromStepTime()
    {
        var world = new World<TestRoot>(0.5f, EWorldFlags.FullMask);
        world.DoStep(_changes);
        world.DoStep(_changes);
        Assert.Equal(1f, world.Time);
        // Setting Step recomputes Time as step times step time: 10 * 0.5 = 5, just as two steps
        // gave 1.
        world.Step = 10;
        Assert.Equal(5f, world.Time);
    }

    [Fact]
    public void DoStep_NothingChanged_AdvancesStepAndLeavesSetEmpty()
    {
        // The first step uses up the root's own Added record, which would otherwise land in the
        // checked set.
        _world.DoStep(null);
        _changes.Clear();
        _world.DoStep(_changes);
        Assert.Equal(2u, _world.Step);
        Assert.Equal(0, _changes.Count);
        Assert.False(_changes.HaveChanges);
        Assert.False(_changes.HaveEvents);
    }

    [Fact]
    public void DoStep_RunsLayersThenAdvancesThenDrainsInQueueOrder()
    {
        var a = new Item(_world.Stub);
        var b = new Item(_world.Stub);
        _world.DoStep(null);
        var seenSteps = new List<uint>();
        _world.Root!.Subscribe(
            _ =>
            {
                seenSteps.Add(_world.Step);
                b.Value = 1;
                _world.Stub.SendEvent(new TestEvent { Tag = "e" });
                a.Value = 2;
                return true;
            },
            0);
        _world.DoStep(_changes);
        // The handler still sees step 1, because Step advances only after the handlers have run.
        Assert.Equal([1u], seenSteps);
        Assert.Equal(2u, _world.Step);
        // Here a has id 2 and b has id 3. Records follow the order of the writes and the event in
        // the handler, not the ids.
        Assert.Equal("Updated:3 Event:e Updated:2", Worlds.Describe(_changes));
        Assert.False(_world.IsDirty);
    }

    [Fact]
    public void DoStep_HandlerFails_StepNotAdvancedAndChangesStayQueued()
    {
        _world.DoStep(null);
        // Created after the flush, so its Added record is waiting when the handler throws. The
        // failure comes before the step advances and the queue drains, which leaves the world
        // dirty at step 1.
        var item = new Item(_world.Stub);
        item.Subscribe(_ => throw new InvalidDataException("boom"), 0);
        Assert.Throws<InvalidDataException>(() => _world.DoStep(_changes));
        Assert.Equal(1u, _world.Step);
        Assert.True(_world.IsDirty);
    }

    [Fact]
    public void OnAdd_RaisesIdCounterOnlyUpwards()
    {
        // Id 7 lifts the counter, so the next new item gets 8. Adding id 5 later must not pull it
        // back, and the following item gets 9.
        _world.OnAdd(7, new Item(null));
        Assert.Equal(8u, new Item(_world.Stub).Id);
        _world.OnAdd(5, new Item(null));
        Assert.Equal(9u, new Item(_world.Stub).Id);
    }

    [Fact]
    public void OnAdd_IdOne_EmptiesWorldAndRestartsIds()
    {
        var kept = new Item(_world.Stub);
        _world.RegisterCommand<PingCommand>((_, _, _) => true);
        var root = new TestRoot(null!);
        // Id 1 stands for a new root: the world drops its objects and command registrations before
        // taking it, and numbering restarts so that the next item gets 2.
        Assert.True(_world.OnAdd(1, root));
        Assert.Same(root, _world.Root);
        Assert.Single(_world.Objects);
        Assert.False(_world.Process(0, 0, new PingCommand()));
        // The local variable still holds this item, so the flag comes from emptying the world and
        // not from the garbage collector.
        Assert.True(kept.SFlags.HasFlag(WorldObject.ESystemFlags.Finalized));
        Assert.Equal(2u, new Item(_world.Stub).Id);
    }

    [Fact]
    public void OnAdd_QueuesNothingAndDoesNotSetAdded()
    {
        _world.DoStep(null);
        var obj = new Item(null);
        // OnAdd only registers the object under the given id. An item constructed with a world, by
        // contrast, is marked as added and queued for the next set.
        _world.OnAdd(9, obj);
        Assert.False(obj.IsAdded);
        Assert.False(_world.IsDirty);
        Assert.True(_world.Stub.TryGetObject<Item>(9, out Item? found));
        Assert.Same(obj, found);
        // Asking for the wrong type gives false, where World.Root would throw a cast exception.
        Assert.False(_world.Stub.TryGetObject<TestRoot>(9, out _));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void OnDestroyById_RunsOnDestroyOnlyInWritableWorld(bool writable, int destroyCalls)
    {
        World<TestRoot> world = writable ? Worlds.Full() : Worlds.ReadOnly();
        var obj = new Item(null);
        world.OnAdd(4, obj);
        world.OnDestroy(4);
        Assert.Equal(destroyCalls, obj.DestroyCalls);
        // Disposal, the destroyed flag and removal from the map happen in both kinds of world; the
        // OnDestroy callback alone depends on the world being writable.
        Assert.Equal(1, obj.Disposed);
        Assert.True(obj.IsDestroyed);
        Assert.False(world.Objects.ContainsKey(4));
    }

    [Fact]
    public void FinishUpdate_SetsStepAndInitializesAddedInOrder()
    {
        var changes = new WorldChanges();
        var a = new Item(null);
        var b = new Item(null);
        changes.AddAdded(b);
        changes.AddAdded(a);
        // Initialize follows the order of the list, so b comes before a.
        _world.FinishUpdate(42, changes.Added);
        Assert.Equal(42u, _world.Step);
        Assert.Equal([b, a], _world.Root!.Initialized);
    }

    [Fact]
    public void Sync_WithoutSet_ClearsPendingFlagsAndDisposesDestroyed()
    {
        var a = new Item(_world.Stub);
        var b = new Item(_world.Stub);
        _world.DoStep(null);
        a.Value = 3;
        b.Destroy();
        // With no set to fill, the records are discarded, but their side effects must still
        // happen: dirty flags are cleared and the destroyed item is disposed and removed.
        _world.Sync(null);
        Assert.False(a.IsDirty);
        Assert.False(_world.IsDirty);
        Assert.Equal(1, b.Disposed);
        Assert.False(_world.Objects.ContainsKey(b.Id));
    }

    [Fact]
    public void ReadOnlyWorld_RegistersObjectsButIgnoresSubscriptionsAndRefusesDirtyMarks()
    {
        World<TestRoot> world = Worlds.ReadOnly();
        var obj = new Item(world.Stub);
        Assert.True(obj.IsAdded);
        Assert.True(world.IsDirty);
        int calls = 0;
        // The subscription is ignored without an error, so the handler doesn't run in the step
        // below. Writing a value, in contrast, throws.
        obj.Subscribe(_ => ++calls > 0, 0);
        world.DoStep(_changes);
        Assert.Equal(0, calls);
        Assert.Equal("Added:1 Added:2", Worlds.Describe(_changes));
        InvalidOperationException ex = Assert.Throws<InvalidOperationException>(() => obj.Value = 1);
        Assert.Equal("World is readonly", ex.Message);
    }

    [Fact]
    public void ImplicitTypes_CommandsThenRemoteCallSignatures_FreshOnEveryEnumeration()
    {
        var world = new World<RpcRoot>();
        world.RegisterCommand<PingCommand>((_, _, _) => true);
        IEnumerable<Type> types = world.ImplicitTypes;
        // Command types come first. Each remote call then adds its return type and its parameter
        // types: bool, int, string for Upgrade, and void, long for the private Spend. NotRemote
        // adds nothing.
        Assert.Equal([typeof(PingCommand), typeof(bool), typeof(int), typeof(string), typeof(void), typeof(long)], types.ToList());
        // A second enumeration must start from the beginning and not continue a used-up iterator.
        Assert.Equal(types.ToList(), types.ToList());
        using IEnumerator<Type> e = types.GetEnumerator();
        Assert.Throws<NotSupportedException>(e.Reset);
    }

    [Fact]
    public void Reclaimed_ObjectsReportedBeforeQueuedChanges()
    {
        _world.DoStep(null);
        (uint destroyedId, uint liveId) = CreateAndDropTwo(_world);
        CollectGarbage();
        var item = new Item(_world.Stub);
        _world.DoStep(_changes);
        // The two objects may be reclaimed in either order; both come before the queued changes.
        string[] parts = Worlds.Describe(_changes).Split(' ');
        Assert.Equal(4, parts.Length);
        // The live item was never destroyed explicitly, so its collection yields both a Finalized
        // and a Destroyed record. The other one was reported as destroyed in an earlier step and
        // gets Finalized alone.
        Assert.Equal(new[] { $"Destroyed:{liveId}", $"Finalized:{destroyedId}", $"Finalized:{liveId}" }, parts[..3].Order(StringComparer.Ordinal));
        // For one object, Finalized is reported ahead of Destroyed.
        Assert.True(Array.IndexOf(parts, $"Finalized:{liveId}") < Array.IndexOf(parts, $"Destroyed:{liveId}"));
        Assert.Equal($"Added:{item.Id}", parts[3]);
    }

    [Fact]
    public void Reclaimed_AfterRemovalById_ReportedAsFinalizedOnly()
    {
        _world.DoStep(null);
        uint id = AddAndRemoveById(_world);
        _world.DoStep(_changes);
        // Removal by id puts no record in the set; only the later collection does.
        Assert.Equal(0, _changes.Count);
        CollectGarbage();
        _world.DoStep(_changes);
        Assert.Equal($"Finalized:{id}", Worlds.Describe(_changes));
        _changes.Clear();
        // A second collection shows that the finalization is reported once.
        CollectGarbage();
        _world.DoStep(_changes);
        Assert.Equal(0, _changes.Count);
    }

    [Fact]
    public void Objects_HandsOutOneWeakReferencePerEntry_WithoutHoldingTheObject()
    {
        uint id = AddUnheld(_world);
        WeakReference<WorldObject> first = _world.Objects[id];
        // The indexer, enumeration, TryGetValue and Values must hand out the same reference
        // instance, not a new wrapper per read.
        Assert.Same(first, _world.Objects.Single(p => p.Key == id).Value);
        Assert.True(_world.Objects.TryGetValue(id, out WeakReference<WorldObject>? again) && ReferenceEquals(first, again));
        Assert.Contains(first, _world.Objects.Values);
        Assert.False(_world.Objects.TryGetValue(999, out _));
        Assert.Throws<KeyNotFoundException>(() => _world.Objects[999]);
        CollectGarbage();
        Assert.False(first.TryGetTarget(out _));
        // The step after the collection is what purges the reclaimed object's entry from the map.
        _world.DoStep(_changes);
        Assert.False(_world.Objects.ContainsKey(id));
    }

    [Fact]
    public void ObjectMap_AfterAnEarlierWorldWasReclaimed_HoldsAndReleasesOnlyItsOwnObjects()
    {
        // The earlier world's 50 items and root are collected first, so that anything left over
        // from them would disturb the new world's map.
        DropWorldOf(50);
        CollectGarbage();
        World<TestRoot> world = Worlds.Full();
        var kept = new Item(world.Stub);
        uint dropped = AddUnheld(world);
        // Root, kept and dropped.
        Assert.Equal(3, world.Objects.Count);
        CollectGarbage();
        world.DoStep(_changes);
        Assert.Equal($"Finalized:{dropped} Destroyed:{dropped}", Worlds.Describe(_changes));
        Assert.True(world.Objects[kept.Id].TryGetTarget(out WorldObject? target) && ReferenceEquals(kept, target));
        Assert.Equal([1u, kept.Id], world.Objects.Keys.Order());
    }

    [Fact]
    public void Reclaimed_InReadOnlyWorld_NotReported()
    {
        World<TestRoot> world = Worlds.ReadOnly();
        world.DoStep(null);
        DropOne(world);
        CollectGarbage();
        world.DoStep(_changes);
        Assert.Equal(0, _changes.Count);
    }

    [Fact]
    public void Reclaimed_AfterClear_NotReported()
    {
        _world.DoStep(null);
        // This overload also replaces the root, which empties the world before the dropped item is
        // collected.
        DropOne(_world.Stub, wrapper: _world);
        CollectGarbage();
        _world.DoStep(_changes);
        Assert.DoesNotContain("Finalized", Worlds.Describe(_changes), StringComparison.Ordinal);
    }

    [Fact]
    public void SendEvent_ReadOnlyWorld_QueuesWithoutDeliveryAndLogs()
    {
        using var log = new ThreadLogCapture();
        World<TestRoot> world = Worlds.ReadOnly();
        // Flushes the root's Added record, leaving the event as the only entry in the checked set.
        world.DoStep(null);
        world.Stub.SendEvent(new TestEvent { Tag = "x" });
        world.DoStep(_changes);
        // A read-only world has no Post, so nothing can be delivered; the event is queued all the
        // same and an error is logged.
        Assert.Null(world.Stub.Post);
        Assert.Equal("Event:x", Worlds.Describe(_changes));
        Assert.Contains("Trying to send event from client, this is not supported", log.Texts(Log.ELogLevel.Error));
    }

    /// <summary>
    /// Must not be inlined: its locals could then stay reachable in the caller and keep both items
    /// alive through the collection. The step inside reports the additions and the destruction
    /// before the caller's own step.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (uint Destroyed, uint Live) CreateAndDropTwo(World<TestRoot> world)
    {
        var destroyed = new Item(world.Stub);
        var live = new Item(world.Stub);
        destroyed.Destroy();
        world.DoStep(null);
        return (destroyed.Id, live.Id);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropWorldOf(int count)
    {
        World<TestRoot> world = Worlds.Full();
        for (int i = 0; i < count; i++)
        {
            _ = new Item(world.Stub);
        }

        world.DoStep(null);
    }

    /// <summary>
    /// The item is still held when it is removed by id, which keeps removal and collection apart as
    /// two events.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint AddAndRemoveById(World<TestRoot> world)
    {
        var item = new Item(world.Stub);
        world.DoStep(null);
        world.OnDestroy(item.Id);
        Assert.True(item.IsDestroyed);
        return item.Id;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static uint AddUnheld(World<TestRoot> world)
    {
        var item = new Item(world.Stub);
        world.DoStep(null);
        // While the local holds the item, the map's weak reference must resolve to it.
        Assert.True(world.Objects[item.Id].TryGetTarget(out WorldObject? target) && ReferenceEquals(item, target));
        return item.Id;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropOne(WorldBase world)
    {
        _ = new Item(world.Stub);
        world.DoStep(null);
    }

    /// <summary>
    /// The first argument's type selects this overload; both arguments must belong to the same
    /// world.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void DropOne(IWorld stub, WorldBase wrapper)
    {
        _ = new Item(stub);
        wrapper.DoStep(null);
        wrapper.OnAdd(1, new TestRoot(null!));
    }

    /// <summary>
    /// The first pass finds unreachable objects and queues their finalizers, the wait lets those
    /// finish, and the second pass reclaims what they had kept alive.
    /// </summary>
    private static void CollectGarbage()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    public class NoCtorRoot : WorldRootObject
    {
        public NoCtorRoot()
            : base(null!)
        {
        }
    }

    public class PlainFirst : WorldObject
    {
        public PlainFirst(IWorld world)
            : base(world)
        {
        }
    }

    public class ThrowingRoot : WorldRootObject
    {
        public ThrowingRoot(IWorld world)
            : base(world) => throw new FormatException();
    }

    public class OtherRoot : WorldRootObject
    {
        public OtherRoot(IWorld? world)
            : base(world!)
        {
        }
    }

    public class RpcRoot : WorldRootObject
    {
        public RpcRoot(IWorld world)
            : base(world)
        {
        }

        [RemoteCall]
        public bool Upgrade(int slot, string name) => slot > 0 && name.Length > 0;

        public int NotRemote() => 0;

        [RemoteCall]
        private void Spend(long amount) => _ = amount;
    }
}
