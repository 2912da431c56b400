using Platform.Logic;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>On a striker: sets its targets on fire.</summary>
public struct FireBuffComponent
{
    /// <summary>Seconds.</summary>
    public float Lifetime;

    /// <summary>Burn damage per tick as a share of the hit's amount.</summary>
    public float DamagePowerFactor;

    /// <summary>Seconds between burn ticks.</summary>
    public float Frequency;

    public AssetReference? Asset;

    /// <summary>Appends a fire item of <see cref="DamagePowerFactor"/> × <paramref name="damage"/> per tick to <paramref name="debuff"/>.</summary>
    public readonly void AddDebuff(int sourceId, ref PeriodicDamageDebuffComponent debuff, float damage, AssetReference? asset)
    {
        debuff.AllDamageItems ??= [];
        debuff.AllDamageItems.Add(new PeriodicDamageDebuffComponent.DamageItem
        {
            Asset = asset,
            SourceId = sourceId,
            DamageKind = EDamageKind.Fire,
            Frequency = Frequency,
            Lifetime = Lifetime,
            DamagePower = DamagePowerFactor * damage,
            CurrentFrequency = 0,
        });
    }
}
