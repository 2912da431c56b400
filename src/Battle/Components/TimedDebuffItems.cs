using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>
/// The entries and entry lists of one kind of timed debuff, kept per thread (a battle runs on one): debuffs take them
/// as they are added and give them back when an entry ends or the unit loses the debuff, so that stuns allocate
/// nothing once warm.
/// </summary>
/// <typeparam name="TItem">The debuff's entry.</typeparam>
internal static class TimedDebuffItems<TItem>
    where TItem : TimedDebuffItem, new()
{
    [ThreadStatic]
    private static Stack<TItem>? _items;

    [ThreadStatic]
    private static Stack<List<TItem>>? _lists;

    /// <summary>An entry that has not been shown yet.</summary>
    public static TItem Rent(float lifetime, AssetReference? asset, int sourceId)
    {
        TItem item = _items is { Count: > 0 } kept ? kept.Pop() : new TItem();
        item.Lifetime = lifetime;
        item.Asset = asset;
        item.SourceId = sourceId;
        item.Applied = false;
        return item;
    }

    public static List<TItem> RentList() => _lists is { Count: > 0 } kept ? kept.Pop() : [];

    public static void Return(TItem item)
    {
        item.Asset = null;
        HitBuffers.Keep(ref _items, item);
    }

    /// <summary>Gives back the list and every entry still in it.</summary>
    public static void Return(List<TItem> items)
    {
        foreach (TItem item in items)
        {
            Return(item);
        }

        items.Clear();
        HitBuffers.Keep(ref _lists, items);
    }
}
