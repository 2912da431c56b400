namespace Tolvane.Client.UI.Notifications;

/// <summary>
/// A badge category. <see cref="Total"/> always holds the sums of all items' counts. Events are raised only when a
/// difference really changes. Main thread only.
/// </summary>
public sealed class CategoryNotifications : ICategoryNotifications
{
    private readonly string _name;
    private readonly Dictionary<Guid, ItemInfo> _items;
    private ItemInfo _total;

    /// <param name="name">The category name.</param>
    /// <param name="items">The items to start with; kept, not copied. Null starts empty.</param>
    public CategoryNotifications(string name, Dictionary<Guid, ItemInfo>? items = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        _name = name;
        _items = items ?? [];
        foreach (ItemInfo item in _items.Values)
        {
            _total.Actual += item.Actual;
            _total.Viewed += item.Viewed;
        }
    }

    public event TotalChangedCallback? OnTotalChanged;

    public event ItemChangedCallback? OnItemChanged;

    public string Name => _name;

    public ItemInfo Total => _total;

    public IReadOnlyDictionary<Guid, ItemInfo> Items => _items;

    public void SetCountForItem(ref Guid itemGuid, int value) => SetCount(itemGuid, value);

    public void MarkTotalViewed()
    {
        int oldTotal = _total.Difference;
        _total.Viewed = _total.Actual;
        foreach (Guid key in _items.Keys.ToArray())
        {
            ItemInfo item = _items[key];
            item.Viewed = item.Actual;
            _items[key] = item;
        }

        if (oldTotal != 0)
        {
            OnTotalChanged?.Invoke(0);
        }
    }

    private void SetCount(Guid itemGuid, int value)
    {
        _items.TryGetValue(itemGuid, out ItemInfo item);
        int oldTotal = _total.Difference;
        int oldItem = item.Difference;

        _total.Actual -= item.Actual;
        _total.Viewed -= item.Viewed;
        item.Actual = value;
        _items[itemGuid] = item;
        _total.Actual += item.Actual;
        _total.Viewed += item.Viewed;

        if (item.Difference != oldItem)
        {
            OnItemChanged?.Invoke(itemGuid, item.Difference);
        }

        if (_total.Difference != oldTotal)
        {
            OnTotalChanged?.Invoke(_total.Difference);
        }
    }
}
