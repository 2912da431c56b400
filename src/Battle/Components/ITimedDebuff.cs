using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>A debuff made of timed entries: it takes hold once, and is over when its last entry ends.</summary>
/// <typeparam name="TItem">The debuff's entry.</typeparam>
public interface ITimedDebuff<TItem>
    where TItem : TimedDebuffItem
{
    /// <summary>Whether the debuff has taken hold of its unit.</summary>
    public bool Applied { get; set; }

    /// <summary>The live entries.</summary>
    public List<TItem>? Items { get; }
}

/// <summary>One entry of a timed debuff: it lasts until <see cref="Lifetime"/> and may be shown by an asset.</summary>
public abstract class TimedDebuffItem
{
    /// <summary>Battle time at which the entry ends.</summary>
    public float Lifetime { get; set; }

    public AssetReference? Asset { get; set; }

    public int SourceId { get; set; }

    /// <summary>Whether the entry has been shown.</summary>
    public bool Applied { get; set; }
}
