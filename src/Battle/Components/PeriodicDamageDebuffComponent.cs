using Platform.Logic;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>Damage over time on a unit.</summary>
public struct PeriodicDamageDebuffComponent
{
    public List<DamageItem>? AllDamageItems;

    /// <summary>True when the list exists and is empty.</summary>
    public readonly bool CanDelete => AllDamageItems is { Count: 0 };

    public sealed class DamageItem
    {
        /// <summary>Seconds left (a duration, not an absolute time).</summary>
        public float Lifetime { get; set; }

        /// <summary>Damage per tick.</summary>
        public float DamagePower { get; set; }

        public EDamageKind DamageKind { get; set; }

        /// <summary>Seconds between ticks.</summary>
        public float Frequency { get; set; }

        /// <summary>Time gathered toward the next tick.</summary>
        public float CurrentFrequency { get; set; }

        public AssetReference? Asset { get; set; }

        public int SourceId { get; set; }
    }
}
