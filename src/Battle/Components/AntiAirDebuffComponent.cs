using Platform.Logic;
using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>Anti-air effects that ground a flying unit.</summary>
public struct AntiAirDebuffComponent : ITimedDebuff<AntiAirDebuffComponent.Item>, IEcsAutoReset<AntiAirDebuffComponent>
{
    public List<Item>? Items;

    /// <summary>The effect is in force on the unit.</summary>
    public bool Applied;

    bool ITimedDebuff<Item>.Applied
    {
        readonly get => Applied;
        set => Applied = value;
    }

    readonly List<Item>? ITimedDebuff<Item>.Items => Items;

    /// <summary>True when the list exists and is empty.</summary>
    public readonly bool CanDelete => Items is { Count: 0 };

    /// <summary>Appends an entry; <paramref name="lifetime"/> is an absolute battle time.</summary>
    public void Add(float lifetime, AssetReference? asset, int sourceId)
    {
        Items ??= TimedDebuffItems<Item>.RentList();
        Items.Add(TimedDebuffItems<Item>.Rent(lifetime, asset, sourceId));
    }

    /// <summary>Gives the list and its entries back for later debuffs.</summary>
    public static void Release(ref AntiAirDebuffComponent component)
    {
        if (component.Items is { } items)
        {
            TimedDebuffItems<Item>.Return(items);
        }
    }

    public sealed class Item : TimedDebuffItem
    {
    }
}
