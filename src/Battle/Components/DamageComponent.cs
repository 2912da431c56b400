using Tolvane.Battle.Resources;
using Tolvane.Ecs;

namespace Tolvane.Battle.Components;

/// <summary>The damage entries a target received this tick, in arrival order; removed at frame end.</summary>
public struct DamageComponent : IEcsAutoReset<DamageComponent>
{
    public DamageEntry[]? Damages;

    public void AddDamage(float damage, EDamageType damageType, EDamageKind damageKind, int ownerEid)
        => DamageEntry.AddDamage(ref Damages, damage, damageType, damageKind, ownerEid);

    /// <summary>Gives the entries array back for the next records.</summary>
    public static void Release(ref DamageComponent component)
    {
        if (component.Damages is { } damages)
        {
            HitBuffers.Return(damages);
        }
    }
}
