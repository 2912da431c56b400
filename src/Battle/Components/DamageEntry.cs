using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>One damage entry on a target for this tick.</summary>
public struct DamageEntry
{
    public float Damage;
    public EDamageType DamageType;
    public EDamageKind DamageKind;

    /// <summary>The striker: the entity that carried the hit record (or the debuff's named source).</summary>
    public int OwnerEid;

    public readonly bool IsDodge => DamageType == EDamageType.Dodge;

    public readonly bool IsArmor => DamageType is EDamageType.Armor or EDamageType.ArmorEffective;

    /// <summary>Grows <paramref name="damages"/> by one and writes the new entry last.</summary>
    /// <remarks>The arrays come from and go back to the kept ones: one exactly as long as its entries replaces the one before.</remarks>
    public static void AddDamage(ref DamageEntry[]? damages, float amount, EDamageType damageType, EDamageKind damageKind, int ownerEid)
    {
        int count = damages?.Length ?? 0;
        DamageEntry[] grown = HitBuffers.RentDamages(count + 1);
        if (damages is not null)
        {
            damages.AsSpan().CopyTo(grown);
            HitBuffers.Return(damages);
        }

        damages = grown;
        damages[count] = new DamageEntry
        {
            Damage = amount,
            DamageType = damageType,
            DamageKind = damageKind,
            OwnerEid = ownerEid,
        };
    }
}
