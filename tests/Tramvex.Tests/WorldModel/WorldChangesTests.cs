/*
 * Checks WorldChanges, which collects additions, updates, destructions, finalizations and events.
 * The same records can be read in call order through Items and the indexer, or by kind through
 * lists such as Updated and Destroyed. The tests also cover record reuse after Clear, the narrow
 * untyped list view and what enumerators do when the set changes under them.
 */
using System.Collections;
using Platform.Logic;

namespace Tramvex.Tests.WorldModel;

public class WorldChangesTests
{
    private readonly WorldChanges _changes = new();

    [Fact]
    public void OrderedItemsAndTypedListsShowTheSameRecords()
    {
        var a = new Item(null);
        var evt = new TestEvent { Tag = "t" };
        _changes.AddUpdated(a);
        _changes.AddFinalized(9);
        _changes.AddEvent(evt);
        _changes.AddDestroyed(4);
        _changes.AddAdded(a);
        Assert.Equal(5, _changes.Count);
        Assert.Equal([Change.EType.Updated, Change.EType.Finalized, Change.EType.Event, Change.EType.Destroyed, Change.EType.Added], _changes.Items.Select(c => c.Type));
        Assert.Equal([9u], _changes.Finalized);
        Assert.Equal([4u], _changes.Destroyed);
        Assert.Same(evt, _changes.Events[0]);
        Assert.Same(a, _changes.Updated[0]);
        // Change compares by value, so a newly built record equals the fourth one in the set.
        Assert.Equal(new Change { Type = Change.EType.Destroyed, Id = 4 }, _changes[3]);
        Assert.True(_changes.HaveChanges);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void HaveChanges_FinalizedOrEventsOnly_False(bool events)
    {
        if (events)
        {
            _changes.AddEvent(new TestEvent());
        }
        else
        {
            _changes.AddFinalized(3);
        }

        // The set holds one record in either case, so HaveChanges can't serve as a test for
        // emptiness; Count can.
        Assert.False(_changes.HaveChanges);
        Assert.Equal(events, _changes.HaveEvents);
    }

    [Fact]
    public void Clear_ReusesRecordsAndKeepsStep()
    {
        _changes.Step = 7;
        _changes.AddDestroyed(1);
        Change first = _changes[0];
        _changes.Clear();
        Assert.Equal(0, _changes.Count);
        Assert.Empty(_changes.Destroyed);
        Assert.Equal(7u, _changes.Step);
        _changes.AddFinalized(2);
        // Clear keeps the Change instances and later adds refill them. A reference held across
        // Clear therefore shows the new record, here a Finalized one, and not the data it had
        // before.
        Assert.Same(first, _changes[0]);
        Assert.Equal(Change.EType.Finalized, first.Type);
    }

    [Fact]
    public void UntypedView_IsReadOnlyAndRefusesChanges()
    {
        var a = new Item(null);
        _changes.AddAdded(a);
        IList list = _changes.Added;
        Assert.True(list.IsReadOnly);
        Assert.True(list.IsFixedSize);
        Assert.Same(a, list[0]);
        Assert.Throws<NotImplementedException>(() => list.Add(a));
        // Contains would only read, yet it is refused like the writes; reading by index works.
        Assert.Throws<NotImplementedException>(() => list.Contains(a));
        Assert.Throws<NotImplementedException>(() => list[0] = a);
    }

    [Fact]
    public void Enumerators_CannotResetAndFailWhenSetChanges()
    {
        _changes.AddDestroyed(1);
        IEnumerator<uint> ids = _changes.Destroyed.GetEnumerator();
        Assert.Throws<NotSupportedException>(ids.Reset);
        WorldChanges.ItemsEnumerator items = _changes.Items;
        Assert.True(items.MoveNext());
        // Adding between two MoveNext calls invalidates the running enumerator, which then throws
        // instead of continuing.
        _changes.AddDestroyed(2);
        Assert.Throws<InvalidOperationException>(() => items.MoveNext());
    }

    /// <summary>
    /// Null members print as nothing after their equals sign, which explains the two spaces before
    /// the closing brace.
    /// </summary>
    [Fact]
    public void Change_TextForm()
        => Assert.Equal("Change { Type = Destroyed, Object = , Id = 3, Event =  }", new Change { Type = Change.EType.Destroyed, Id = 3 }.ToString());
}
