/*
 * Checks that SpanSort.Sort orders by key, keeps ties in their input order and allocates nothing
 * once warm. Both tests sort through the struct comparer ByKey, which ignores Order, so Order can
 * reveal whether equal keys were swapped.
 */
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class SpanSortTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(200)]
    [InlineData(1000)]
    public void Sort_AnyLength_OrdersByKeyAndKeepsTiesInTheirOrder(int length)
    {
        // Seeding with the length gives each case the same data on every run.
        var random = new Random(length);
        var items = new (int Key, int Order)[length];
        for (int i = 0; i < length; i++)
        {
            // Few distinct keys, so most elements tie with others.
            items[i] = (random.Next(8), i);
        }

        (int Key, int Order)[] expected = items.OrderBy(item => item.Key).ToArray();

        // LINQ's OrderBy is stable, which makes its result a valid reference for ties too.
        SpanSort.Sort(items.AsSpan(), default(ByKey));

        Assert.Equal(expected, items);
    }

    [Fact]
    public void Sort_Reversed_IsSortedWithoutAllocatingOnceWarm()
    {
        (int i, int)[] items = Enumerable.Range(0, 500).Reverse().Select(i => (i, 0)).ToArray();
        SpanSort.Sort(items.AsSpan(), default(ByKey));
        // The fresh input is built before the counter is read, so its own allocations are not
        // measured. The counter covers this thread only, so tests running in parallel do not
        // disturb it.
        items = Enumerable.Range(0, 500).Reverse().Select(i => (i, 0)).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        SpanSort.Sort(items.AsSpan(), default(ByKey));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(Enumerable.Range(0, 500), items.Select(item => item.Item1));
    }

    private readonly struct ByKey : IComparer<(int Key, int Order)>
    {
        public int Compare((int Key, int Order) x, (int Key, int Order) y) => x.Key.CompareTo(y.Key);
    }
}
