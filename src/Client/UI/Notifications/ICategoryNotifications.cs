namespace Tolvane.Client.UI.Notifications;

/// <summary>Raised with a category's new total difference.</summary>
public delegate void TotalChangedCallback(int total);

/// <summary>Raised with an item's guid and its new difference.</summary>
public delegate void ItemChangedCallback(Guid itemGuid, int difference);

/// <summary>One badge category: per item guid the (actual, viewed) counts and their sums.</summary>
public interface ICategoryNotifications
{
    public string Name { get; }

    public event TotalChangedCallback OnTotalChanged;

    /// <summary>Sets the item's actual count; its viewed count stays (0 for a new item).</summary>
    public void SetCountForItem(ref Guid itemGuid, int value);

    /// <summary>Marks everything seen: each item's viewed count becomes its actual count.</summary>
    public void MarkTotalViewed();

    public ItemInfo Total { get; }

    public IReadOnlyDictionary<Guid, ItemInfo> Items { get; }
}
