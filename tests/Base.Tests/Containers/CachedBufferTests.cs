/*
 * Pins down how CachedBuffer stores records in a reusable array: growth, clearing, capacity
 * changes and enumeration. Count marks the live records, while the indexer also reaches slots
 * beyond it, and several tests use that to see what happens to leftover content. Rec is a mutable
 * struct, so writes through returned references must land in the buffer itself.
 */
using Platform.Containers;
using Tolvane.Base.Numerics;

namespace Tolvane.Base.Tests.Containers;

public sealed class CachedBufferTests
{
    [Fact]
    public void AddChecked_GrowsByFactorAndKeepsRecords()
    {
        var buffer = new CachedBuffer<Rec>(0);
        var capacities = new List<int>();

        for (int i = 0; i < 21; i++)
        {
            buffer.AddChecked().Value = i;
            // Records a capacity only when it changes. Twenty records fill the array of 20, and
            // the 21st makes it 35.
            if (capacities.Count == 0 || capacities[^1] != buffer.Capacity)
            {
                capacities.Add(buffer.Capacity);
            }
        }

        Assert.Equal([1, 3, 6, 11, 20, 35], capacities);
        Assert.Equal(Enumerable.Range(0, 21), buffer.Select(r => r.Value));
    }

    [Fact]
    public void Clear_ThenAddChecked_ReturnsSlotZeroWithOldContent()
    {
        var buffer = new CachedBuffer<Rec>(0);
        buffer.AddChecked().Value = 7;

        buffer.Clear();
        ref Rec slot = ref buffer.AddChecked();

        // Clear resets the count but not the slots, so a caller of AddChecked must overwrite each
        // field it relies on.
        Assert.Equal(7, slot.Value);
        Assert.Equal(1, buffer.Count);
    }

    [Fact]
    public void Capacity_EmptyBufferGetsFreshArray_NonEmptyKeepsRecords()
    {
        var buffer = new CachedBuffer<Rec>(2);
        // This writes to slot 0 while Count is still 0. With no live records, the capacity change
        // has nothing to keep, and the value 3 is gone afterwards.
        buffer[0].Value = 3;
        buffer.Capacity = 4;
        Assert.Equal(0, buffer[0].Value);

        buffer[buffer.Add()].Value = 9;
        buffer.Capacity = 8;
        Assert.Equal(9, buffer[0].Value);
        Assert.Equal(8, buffer.Capacity);

        buffer.Add();
        // Two records are live now, so 1 is refused, while shrinking to exactly 2 is allowed.
        Assert.Throws<ArgumentOutOfRangeException>(() => buffer.Capacity = 1);
        buffer.Capacity = 2;
        Assert.Equal(2, buffer.Capacity);
    }

    [Fact]
    public void Enumerator_YieldsCountRecordsAndRefusesReset()
    {
        var buffer = new CachedBuffer<Rec>(4);
        buffer[buffer.Add()].Value = 1;
        buffer[buffer.Add()].Value = 2;
        // Slot 2 is past Count, so 99 must not show up in either enumeration.
        buffer[2].Value = 99;

        CachedBuffer<Rec>.Enumerator enumerator = buffer.GetEnumerator();
        var seen = new List<int>();
        while (enumerator.MoveNext())
        {
            seen.Add(enumerator.Current.Value);
        }

        Assert.Equal([1, 2], seen);
        Assert.Throws<NotSupportedException>(() => enumerator.Reset());
        Assert.Equal([1, 2], buffer.Select(r => r.Value));
    }

    private struct Rec
    {
        public int Value;
    }
}
