/*
 * Tests two collection helpers: AddRange on a set, with its report of new items, and IndexOf on a
 * read-only list.
 */
using Tolvane.Base.Containers;

namespace Tolvane.Base.Tests.Containers;

public sealed class CollectionExtensionsTests
{
    [Theory]
    [InlineData(new[] { 2, 3 }, true, new[] { 1, 2, 3 })]
    [InlineData(new[] { 5, 1 }, true, new[] { 1, 2, 5 })]
    [InlineData(new[] { 1, 2, 1 }, false, new[] { 1, 2 })]
    [InlineData(new int[0], false, new[] { 1, 2 })]
    public void AddRange_ReportsWhetherAnythingWasNew(int[] items, bool expected, int[] expectedSet)
    {
        var set = new HashSet<int> { 1, 2 };
        Assert.Equal(expected, set.AddRange(items));
        // For 5 and 1 the result is true although 1 was already present: one new item is enough.
        Assert.Equal(expectedSet.OrderBy(x => x), set.Order());
    }

    [Theory]
    [InlineData("b", 1)]
    [InlineData("z", -1)]
    [InlineData(null, 2)]
    public void IndexOf_FirstEqualElementOrMinusOne(string? item, int expected)
    {
        IReadOnlyList<string?> list = ["a", "b", null, "b"];

        // The second b at index 3 is ignored, and null is searched for like any other element.
        Assert.Equal(expected, ListExtensions.IndexOf(list, item));
    }
}
