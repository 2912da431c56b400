using Platform.Logic;

namespace Tolvane.Battle.Components;

/// <summary>
/// A debuff made of timed entries: it takes hold once, and is over when its last entry ends. The stun and the
/// anti-air debuff share this shape; <see cref="TimedDebuff"/> holds what they do.
/// </summary>
public interface ITimedDebuff
{
    /// <summary>Whether the debuff has taken hold of its unit.</summary>
    public bool Applied { get; set; }

    /// <summary>The live entries; made on the first <see cref="TimedDebuff"/> add.</summary>
    public List<TimedDebuffItem>? Items { get; set; }
}

/// <summary>One entry of a timed debuff: it lasts until <see cref="Lifetime"/> and may be shown by an asset.</summary>
public sealed class TimedDebuffItem
{
    /// <summary>Battle time at which the entry ends.</summary>
    public float Lifetime { get; set; }

    public AssetReference? Asset { get; set; }

    public int SourceId { get; set; }

    /// <summary>Whether the entry has been shown.</summary>
    public bool Applied { get; set; }
}
