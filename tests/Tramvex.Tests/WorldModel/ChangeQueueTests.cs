/*
 * Tests how a world queues additions, updates, destructions and events, and in what order a step
 * hands them over. Item setters, Destroy and SendEvent put entries in the queue; DoStep drains it
 * into a WorldChanges, which Worlds.Describe turns into text for comparison. An object's Index is
 * its position in the queue while it waits there. The last tests drive WorldObjects directly to
 * check slot accounting, duplicate ids and the queue limit.
 */
using Core;
using Platform.Logic;
using Tolvane.Client.Tests.Support;

namespace Tramvex.Tests.WorldModel;

public class ChangeQueueTests
{
    private readonly World<TestRoot> _world = Worlds.Full();
    private readonly WorldChanges _changes = new();

    public ChangeQueueTests()
    {
        // Drains whatever building the world queued, so each test starts from an empty queue.
        // Passing null steps without collecting the changes.
        _world.DoStep(null);
    }

    /// <summary>
    /// Changes to one object merge into a single update, and an addition absorbs later changes.
    /// Cleaning withdraws a pending update. A destruction merges with nothing, so "change destroy"
    /// yields both entries. In "change event change" the second change moves the update behind the
    /// event.
    /// </summary>
    public static TheoryData<string, string> Outcomes => new()
    {
        { "new", "Added:X" },
        { "new change change", "Added:X" },
        { "change change change", "Updated:X" },
        { "change clean", "" },
        { "change clean change", "Updated:X" },
        { "change destroy", "Updated:X Destroyed:X" },
        { "destroy change", "Destroyed:X Updated:X" },
        { "new destroy", "Added:X Destroyed:X" },
        { "change event change", "Event:e Updated:X" },
        { "destroy", "Destroyed:X" },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Drain_OutcomesPerObject(string script, string expected)
    {
        // Scripts that start with "new" create the item themselves. For the others it is created
        // here and its addition drained by the next step, so the result shows only what the script
        // did.
        Item? x = script.StartsWith("new", StringComparison.Ordinal) ? null : new Item(_world.Stub);
        _world.DoStep(null);
        foreach (string action in script.Split(' '))
        {
            switch (action)
            {
                case "new":
                    x = new Item(_world.Stub);
                    break;
                case "change":
                    x!.Value++;
                    break;
                case "clean":
                    x!.IsDirty = false;
                    break;
                case "destroy":
                    x!.Destroy();
                    break;
                case "event":
                    _world.Stub.SendEvent(new TestEvent { Tag = "e" });
                    break;
            }
        }

        _world.DoStep(_changes);
        // X stands for the item's id, which is known only after the script has run.
        Assert.Equal(expected.Replace("X", x!.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), Worlds.Describe(_changes));
        Assert.False(_world.IsDirty);
        Assert.False(x.IsDirty);
        Assert.False(x.IsAdded);
    }

    [Fact]
    public void DirtyMarks_SameObjectTwice_OneEntryAtSamePosition()
    {
        var a = new Item(_world.Stub);
        _world.DoStep(null);
        a.Value = 1;
        int index = a.Index;
        a.Value = 2;
        Assert.Equal(index, a.Index);
        // The object is already last in the queue, so a second change leaves it in slot 0.
        Assert.Equal(0, index);
    }

    /// <summary>
    /// Another object was queued in between, so marking a again vacates slot 0 and takes slot 2.
    /// Updates therefore come out in order of last change, b before a.
    /// </summary>
    [Fact]
    public void DirtyMarks_ABThenA_MovesAToTheEnd()
    {
        var a = new Item(_world.Stub);
        var b = new Item(_world.Stub);
        _world.DoStep(null);
        a.Value = 1;
        b.Value = 1;
        a.Value = 2;
        Assert.Equal(1, b.Index);
        Assert.Equal(2, a.Index);
        _world.DoStep(_changes);
        Assert.Equal($"Updated:{b.Id} Updated:{a.Id}", Worlds.Describe(_changes));
    }

    [Fact]
    public void DirtyMark_EqualValue_StillMarksDirty()
    {
        var a = new Item(_world.Stub);
        _world.DoStep(null);
        // Value is already 0: the setter marks the object without comparing old and new. An Index
        // of -1 means the object is not queued.
        a.Value = 0;
        Assert.True(a.IsDirty);
        Assert.Equal(-1, new Item(null).Index);
    }

    /// <summary>
    /// The second call only logs a warning; the destroy callback, the disposal and the queue entry
    /// each happen once.
    /// </summary>
    [Fact]
    public void Destroy_Twice_LogsAndQueuesOnce()
    {
        using var log = new ThreadLogCapture();
        var a = new Item(_world.Stub);
        _world.DoStep(null);
        a.Destroy();
        a.Destroy();
        _world.DoStep(_changes);
        Assert.Equal($"Destroyed:{a.Id}", Worlds.Describe(_changes));
        Assert.Equal(1, a.DestroyCalls);
        Assert.Equal(1, a.Disposed);
        Assert.Equal([$"Object already destroyed (type='Item' id={a.Id})"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void Destroyed_ThenChangedTwice_WarnsOnSecondChangeOnly()
    {
        using var log = new ThreadLogCapture();
        var a = new Item(_world.Stub);
        _world.DoStep(null);
        a.Destroy();
        // The first change after destruction is queued without a warning; the second finds the
        // object both destroyed and already changed, and warns.
        a.Value = 1;
        Assert.Empty(log.Texts(Log.ELogLevel.Warning));
        a.Value = 2;
        Assert.Equal([$"Object destroyed and changing (type=Item id={a.Id})"], log.Texts(Log.ELogLevel.Warning));
    }

    [Fact]
    public void Destroy_FromOnDestroy_ChildQueuedBeforeOwner()
    {
        var owner = new Item(_world.Stub);
        var child = new Item(_world.Stub);
        // The callback runs inside owner.Destroy before the owner is queued, so consumers see the
        // child go first.
        owner.OnDestroyed = child.Destroy;
        _world.DoStep(null);
        owner.Destroy();
        _world.DoStep(_changes);
        Assert.Equal($"Destroyed:{child.Id} Destroyed:{owner.Id}", Worlds.Describe(_changes));
    }

    [Fact]
    public void DirectUpdate_AllowedInReadOnlyWorld()
    {
        World<TestRoot> world = Worlds.ReadOnly();
        var a = new Item(world.Stub);
        world.DoStep(null);
        // Set after the creation step, so the flag applies to the change below, which is then
        // reported although the world is read-only.
        a.SetFlag(WorldObject.ESystemFlags.DirectUpdateEnabled);
        a.Value = 5;
        world.DoStep(_changes);
        Assert.Equal($"Updated:{a.Id}", Worlds.Describe(_changes));
    }

    [Fact]
    public void DirtyMark_WithoutWorld_Ignored()
    {
        // The value is still stored; only the dirty mark is skipped, as there is no queue to hold
        // it.
        var a = new Item(null) { Value = 3 };
        Assert.False(a.IsDirty);
        Assert.Equal(3, a.Value);
    }

    /// <summary>
    /// One addition and two changes leave a single entry, and the world is clean after the step, so
    /// the merged changes leave nothing pending.
    /// </summary>
    [Fact]
    public void Sync_ConstructedAndChanged_ReturnsEveryEntryToThePool()
    {
        var a = new Item(_world.Stub);
        a.Value = 1;
        a.Value = 2;
        _world.DoStep(_changes);
        Assert.False(_world.IsDirty);
        Assert.Same(a, Assert.Single(_changes.Added));
        Assert.Equal(1, _changes.Count);
    }

    [Fact]
    public void WorldObjects_ClearWithMovedSlots_ReturnsLiveEntriesOnly()
    {
        var objs = new WorldObjects();
        var a = new Item(null);
        var b = new Item(null);
        objs.Add(1, a);
        objs.Add(2, b);
        // OnUpdate takes the object's previous position, or -1 for none, and returns the new one.
        // Passing pa back moves a behind b, so three slots have been used but only two hold live
        // entries, which is what Acquired counts.
        int pa = objs.OnUpdate(a, -1);
        objs.OnUpdate(b, -1);
        objs.OnUpdate(a, pa);
        Assert.Equal(2, objs.Acquired);
        objs.Clear();
        Assert.Equal(0, objs.Acquired);
        Assert.Empty(objs.Objects);
        Assert.True(a.SFlags.HasFlag(WorldObject.ESystemFlags.Finalized));
        objs.OnAdd(a);
        // Clear also restarts positions: the addition takes slot 0, so this update gets 1. Without
        // the restart it would continue after the old slots.
        Assert.Equal(1, objs.OnUpdate(b, -1));
    }

    /// <summary>
    /// The first object under an id wins. The duplicate is dropped with an error naming both types,
    /// not an exception.
    /// </summary>
    [Fact]
    public void WorldObjects_AddExistingId_KeepsFirstAndLogsBothTypes()
    {
        using var log = new ThreadLogCapture();
        var objs = new WorldObjects();
        var a = new Item(null);
        objs.Add(5, a);
        objs.Add(5, new TestRoot(null!));
        Assert.True(objs.TryGetObject(5, out WorldObject? found));
        Assert.Same(a, found);
        Assert.Equal(["Object with id=5 already exists (type=TestRoot typePrev=Item)"], log.Texts(Log.ELogLevel.Error));
        Assert.Equal("WorldObjects", log.Items[0].Module.Name);
        Assert.Equal("Add", log.Items[0].Member);
    }

    [Fact]
    public void Queue_MoreSlotsThanPositionsCanAddress_Throws()
    {
        var objs = new WorldObjects();
        var a = new Item(null);
        // OnAdd uses a new slot on each call, even for the same object, so this loop fills the
        // queue exactly. The next entry has no addressable position and must throw.
        for (int i = 0; i < WorldObjects.MaxQueueSlots; i++)
        {
            objs.OnAdd(a);
        }

        Assert.Throws<InvalidOperationException>(() => objs.OnUpdate(a, -1));
    }
}
