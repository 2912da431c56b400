using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>What every timed debuff does with its entries.</summary>
public static class TimedDebuff
{
    extension<TDebuff>(ref TDebuff debuff)
        where TDebuff : struct, ITimedDebuff
    {
        /// <summary>True when the list exists and is empty.</summary>
        public bool CanDelete => debuff.Items is { Count: 0 };

        /// <summary>Appends an entry; <paramref name="lifetime"/> is an absolute battle time.</summary>
        public void Add(float lifetime, AssetReference? asset, int sourceId)
        {
            List<TimedDebuffItem> items = debuff.Items ??= TimedDebuffItems.RentList();
            items.Add(TimedDebuffItems.Rent(lifetime, asset, sourceId));
        }
    }

    /// <summary>Gives a debuff's list and its entries back for later debuffs.</summary>
    internal static void Release(List<TimedDebuffItem>? items)
    {
        if (items is not null)
        {
            TimedDebuffItems.Return(items);
        }
    }
}
