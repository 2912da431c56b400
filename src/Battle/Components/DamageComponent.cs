using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Components;

/// <summary>The damage entries a target received this tick, in arrival order; removed at frame end.</summary>
public struct DamageComponent
{
    public DamageEntry[]? Damages;

    public void AddDamage(float damage, EDamageType damageType, EDamageKind damageKind, int ownerEid)
    {
        Damages ??= [];
        DamageEntry.AddDamage(ref Damages, damage, damageType, damageKind, ownerEid);
    }
}
