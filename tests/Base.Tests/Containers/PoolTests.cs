/*
 * Tests Pool, which pairs slot indices with an Items array that is filled ahead of use. Acquire
 * returns an index into Items, growing the array when needed, and Release gives the index back
 * without replacing the object in the slot.
 */
using Platform.Containers;

namespace Tolvane.Base.Tests.Containers;

public sealed class PoolTests
{
    [Fact]
    public void Acquire_PastCapacity_GrowsWithFreshItems()
    {
        var pool = new Pool<Item>(2);
        Item first = pool.Items[0];

        Assert.Equal(0, pool.Acquire());
        Assert.Equal(1, pool.Acquire());
        Assert.Equal(2, pool.Acquire());

        Assert.Equal(4, pool.Items.Length);
        Assert.Same(first, pool.Items[0]);
        Assert.All(pool.Items, Assert.NotNull);
        // Growth must create a separate object for each new slot while the first item stays the
        // same instance.
        Assert.Equal(4, pool.Items.Distinct().Count());
        Assert.Equal(3, pool.Acquired);
    }

    [Fact]
    public void Release_ThenAcquire_KeepsTheSlotsItem()
    {
        var pool = new Pool<Item>(2);
        int index = pool.Acquire();
        pool.Items[index].Value = 5;

        pool.Release(index);

        Assert.Equal(index, pool.Acquire());
        // The value 5 survives the round trip, so whoever acquires a slot must reset its item if
        // old state matters.
        Assert.Equal(5, pool.Items[index].Value);
    }

    [Fact]
    public void ValueTypes_GetDefaultSlots()
    {
        var pool = new Pool<int>(0);

        Assert.Equal(0, pool.Acquire());
        Assert.Equal([0], pool.Items);
    }

    private sealed class Item
    {
        public int Value;
    }
}
