using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>The entry walk shared by the timed debuffs.</summary>
internal static class DebuffEntries
{
    /// <summary>
    /// Shows each new entry that has an asset, hides each ended one, and drops the ended entries; true when this
    /// emptied the list (the debuff is over).
    /// </summary>
    public static bool Update(BattleComponentsPools pools, int eId, List<TimedDebuffItem> items, float time)
    {
        foreach (TimedDebuffItem item in items)
        {
            item.Applied = Notify(pools, eId, item.Applied, item.Lifetime <= time, item.SourceId, item.Asset);
        }

        // The ended entries go back for later debuffs.
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            TimedDebuffItem item = items[i];
            if (item.Lifetime <= time)
            {
                TimedDebuffItems.Return(item);
            }
            else
            {
                items[kept++] = item;
            }
        }

        int removed = items.Count - kept;
        items.RemoveRange(kept, removed);
        return removed > 0 && items.Count == 0;
    }

    /// <summary>Drops the entries <paramref name="ended"/> holds for at <paramref name="time"/>, keeping the others in order; the count dropped.</summary>
    /// <remarks>As <see cref="List{T}.RemoveAll"/>, without a closure per call.</remarks>
    public static int RemoveWhere<TItem>(List<TItem> items, Func<TItem, float, bool> ended, float time)
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
        {
            TItem item = items[i];
            if (!ended(item, time))
            {
                items[kept++] = item;
            }
        }

        int removed = items.Count - kept;
        if (removed > 0)
        {
            items.RemoveRange(kept, removed);
        }

        return removed;
    }

    private static bool Notify(BattleComponentsPools pools, int eId, bool applied, bool ended, int sourceId, Platform.Logic.AssetReference? asset)
    {
        if (!applied && asset is not null)
        {
            pools.UpdateDebuffComponents.TryAdd(eId).Add(EActionType.Add, sourceId, asset, false);
        }

        if (ended && asset is not null)
        {
            pools.UpdateDebuffComponents.TryAdd(eId).Add(EActionType.Remove, sourceId, asset, false);
        }

        return true;
    }
}
