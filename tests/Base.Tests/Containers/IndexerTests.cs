/*
 * Describes how Indexer hands out integer slots: which index Acquire returns, how released ones
 * come back, and how capacity grows. Free indices behave as a stack, so the last one released or
 * added is taken first. Acquired counts the indices in use, and no index may be held twice at
 * once.
 */
using Platform.Containers;
using Tolvane.Base.Numerics;

namespace Tolvane.Base.Tests.Containers;

public sealed class IndexerTests
{
    [Fact]
    public void Acquire_FromZero_GrowsByGoldenRatioAndHandsOutAscending()
    {
        var indexer = new Indexer(0);
        var capacities = new List<int>();
        var indices = new List<int>();

        for (int i = 0; i < 33; i++)
        {
            indices.Add(indexer.Acquire());
            if (capacities.Count == 0 || capacities[^1] != indexer.Capacity)
            {
                capacities.Add(indexer.Capacity);
            }
        }

        Assert.Equal(Enumerable.Range(0, 33), indices);
        // One entry per capacity change. The 33rd index does not fit in 32, so the last growth
        // goes to 53.
        Assert.Equal([1, 3, 6, 11, 19, 32, 53], capacities);
        Assert.Equal(33, indexer.Acquired);
    }

    [Fact]
    public void Acquire_InitialFour_ReturnsZeroToThreeThenGrowsToEight()
    {
        var indexer = new Indexer(4);

        Assert.Equal([0, 1, 2, 3], Enumerable.Range(0, 4).Select(_ => indexer.Acquire()));
        Assert.Equal(4, indexer.Capacity);
        Assert.Equal(4, indexer.Acquire());
        Assert.Equal(8, indexer.Capacity);
    }

    [Fact]
    public void Release_ComesBackLastReleasedFirstBeforeNewIndices()
    {
        var indexer = new Indexer(4);
        for (int i = 0; i < 4; i++)
        {
            indexer.Acquire();
        }

        indexer.Release(2);
        indexer.Release(0);

        // Four were taken and two returned. The stack gives 0 before 2, and only when it is empty
        // does the indexer grow and hand out 4.
        Assert.Equal(2, indexer.Acquired);
        Assert.Equal(0, indexer.Acquire());
        Assert.Equal(2, indexer.Acquire());
        Assert.Equal(4, indexer.Acquire());
    }

    [Fact]
    public void Capacity_Raise_PushesNewIndicesOnTopLowestFirst()
    {
        var indexer = new Indexer(2);
        indexer.Capacity = 5;
        // Setting the same capacity again must add nothing, or 2, 3 and 4 would be handed out
        // twice.
        indexer.Capacity = 5;

        Assert.Equal(0, indexer.Acquired);
        // The new indices 2 to 4 lie on top of the untouched 0 and 1, each group in ascending
        // order.
        Assert.Equal([2, 3, 4, 0, 1], Enumerable.Range(0, 5).Select(_ => indexer.Acquire()));
    }

    [Fact]
    public void Capacity_Lowered_IsRefusedSoNoIndexIsHandedOutTwice()
    {
        var indexer = new Indexer(5);

        Assert.Throws<ArgumentOutOfRangeException>(() => indexer.Capacity = 3);
        Assert.Equal(5, indexer.Capacity);
        // Take stops the lazy sequence after five calls to Acquire, so a repeated index would make
        // the distinct count less than 5.
        Assert.Equal(5, Enumerable.Range(0, 6).Select(_ => indexer.Acquire()).Take(5).Distinct().Count());
    }
}
