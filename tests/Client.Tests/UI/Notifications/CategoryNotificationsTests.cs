/*
 * Checks the item and total counters of CategoryNotifications, where an ItemInfo pairs a count
 * with the part already viewed and Difference is the first less the second. The constructor
 * records both change events in one list, so tests can assert their order as well as their values.
 * Tests that need a prepared state clear that list before the call they examine.
 */
using Tolvane.Client.UI.Notifications;

namespace Tolvane.Client.Tests.UI.Notifications;

public sealed class CategoryNotificationsTests
{
    private static readonly Guid _a = new("8d0e7c57-4a8c-4f3e-9a43-1f8e8b7b0a01");
    private static readonly Guid _b = new("8d0e7c57-4a8c-4f3e-9a43-1f8e8b7b0a02");
    private readonly List<string> _events = [];
    private readonly CategoryNotifications _category;

    public CategoryNotificationsTests()
    {
        _category = new CategoryNotifications("heroes");
        _category.OnTotalChanged += total => _events.Add("total " + total);
        _category.OnItemChanged += (guid, diff) => _events.Add((guid == _a ? "a " : "b ") + diff);
    }

    [Fact]
    public void SetCountForItem_RaisesItemThenTotal_OnlyWhenADifferenceChanges()
    {
        Guid a = _a;
        Guid b = _b;

        _category.SetCountForItem(ref a, 3);
        _category.SetCountForItem(ref a, 3);
        _category.SetCountForItem(ref b, 0);
        _category.SetCountForItem(ref b, 2);

        // The repeated 3 and the 0 for a new item change no difference, so they raise nothing.
        Assert.Equal(["a 3", "total 3", "b 2", "total 5"], _events);
        Assert.Equal(new ItemInfo(5, 0), _category.Total);
        Assert.Equal(2, _category.Items.Count);
    }

    [Fact]
    public void SetCountForItem_BelowViewed_KeepsViewedAndReportsANegativeDifference()
    {
        Guid a = _a;
        _category.SetCountForItem(ref a, 3);
        _category.MarkTotalViewed();
        _events.Clear();

        // The viewed part stays 3, so the difference is 1 - 3 = -2.
        _category.SetCountForItem(ref a, 1);

        Assert.Equal(["a -2", "total -2"], _events);
        Assert.Equal(new ItemInfo(1, 3), _category.Items[_a]);
        Assert.Equal(-2, _category.Total.Difference);
    }

    [Fact]
    public void MarkTotalViewed_RaisesOnlyTheTotal_AndNothingWhenTheTotalIsAlreadyZero()
    {
        Guid a = _a;
        Guid b = _b;
        _category.SetCountForItem(ref a, 4);
        _category.SetCountForItem(ref b, 1);
        _events.Clear();

        _category.MarkTotalViewed();
        Assert.Equal(["total 0"], _events);
        // The items' differences drop to 0 too, but without item events.
        Assert.All(_category.Items.Values, i => Assert.Equal(0, i.Difference));

        // +2 on one item and −2 on the other cancel out: the total difference is 0, so nothing is raised.
        _category.SetCountForItem(ref a, 6);
        // After the first marking 4 and 1 are viewed, so the differences are 6 - 4 = 2 and -1 - 1
        // = -2.
        _category.SetCountForItem(ref b, -1);
        _events.Clear();
        _category.MarkTotalViewed();
        Assert.Empty(_events);
    }

    [Fact]
    public void Constructor_SumsTheGivenItems()
    {
        var items = new Dictionary<Guid, ItemInfo> { [_a] = new(5, 2), [_b] = new(1, 1) };

        var category = new CategoryNotifications("c", items);

        Assert.Equal(new ItemInfo(6, 3), category.Total);
        // The dictionary is kept, not copied, so the caller shares it with the category.
        Assert.Same(items, category.Items);
    }
}
