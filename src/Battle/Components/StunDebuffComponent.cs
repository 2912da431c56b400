using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>Stuns on a unit.</summary>
public struct StunDebuffComponent : ITimedDebuff<StunDebuffComponent.Item>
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
        Items ??= [];
        Items.Add(new Item { Lifetime = lifetime, Asset = asset, SourceId = sourceId });
    }

    public sealed class Item : TimedDebuffItem
    {
    }
}
