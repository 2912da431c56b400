using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>
/// The entries and entry lists of the timed debuffs, kept per thread (a battle runs on one): debuffs take them
/// as they are added and give them back when an entry ends or the unit loses the debuff, so that stuns allocate
/// nothing once warm.
/// </summary>
internal static class TimedDebuffItems
{
    [ThreadStatic]
    private static Stack<TimedDebuffItem>? _items;

    [ThreadStatic]
    private static Stack<List<TimedDebuffItem>>? _lists;

    /// <summary>An entry that has not been shown yet.</summary>
    public static TimedDebuffItem Rent(float lifetime, AssetReference? asset, int sourceId)
    {
        TimedDebuffItem item = _items is { Count: > 0 } kept ? kept.Pop() : new TimedDebuffItem();
        item.Lifetime = lifetime;
        item.Asset = asset;
        item.SourceId = sourceId;
        item.Applied = false;
        return item;
    }

    public static List<TimedDebuffItem> RentList() => _lists is { Count: > 0 } kept ? kept.Pop() : [];

    public static void Return(TimedDebuffItem item)
    {
        item.Asset = null;
        HitBuffers.Keep(ref _items, item);
    }

    /// <summary>Gives back the list and every entry still in it.</summary>
    public static void Return(List<TimedDebuffItem> items)
    {
        foreach (TimedDebuffItem item in items)
        {
            Return(item);
        }

        items.Clear();
        HitBuffers.Keep(ref _lists, items);
    }
}
