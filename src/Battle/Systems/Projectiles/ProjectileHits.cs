using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>Writes a projectile's hits into its hit record.</summary>
internal static class ProjectileHits
{
    /// <summary>
    /// One simple hit of the projectile's damage power and form kind against <paramref name="targetEid"/>, at the
    /// projectile's position.
    /// </summary>
    public static void Add(BattleWorld world, int eId, int targetEid)
    {
        BattleComponentsPools pools = world.Pools;
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.TryAdd(eId);
        applyHit.AddDamage(targetEid, projectile.DamagePower, EDamageType.Simple, projectile.Data?.DamageKind ?? EDamageKind.Simple);
        if (projectile.Controller is not null)
        {
            applyHit.Position = projectile.Position;
        }
    }

    /// <summary>The opposing side of a projectile: enemies for an ally one, allies for an enemy one, null for neither.</summary>
    public static bool? HurtsEnemies(BattleComponentsPools pools, int eId)
    {
        if (pools.AllyComponents.Has(eId))
        {
            return true;
        }

        return pools.EnemyComponents.Has(eId) ? false : null;
    }
}
