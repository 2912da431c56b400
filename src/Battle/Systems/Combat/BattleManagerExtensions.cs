using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Attack helpers shared by the attack-kind systems.</summary>
public static class BattleManagerExtensions
{
    /// <summary>
    /// Turns the weapon's landed single-target swing into a hit record: one <see cref="EDamageType.Simple"/> entry of
    /// the owner unit's current damage × the weapon's damage factor on the attacked target, positioned at the owner.
    /// Nothing happens for a swing at a lost target or a weapon without an owner unit.
    /// </summary>
    /// <param name="battleManager">The battle.</param>
    /// <param name="eId">A weapon entity carrying <see cref="MakeAttackComponent"/>.</param>
    /// <param name="damageKind">The elemental kind of the hit.</param>
    public static void CreateDamage(this IBattleManager battleManager, int eId, EDamageKind damageKind)
    {
        ArgumentNullException.ThrowIfNull(battleManager);
        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        if (!pools.MakeAttackComponents.TryGet(eId, out MakeAttackComponent attack) || !attack.HasTarget)
        {
            return;
        }

        int owner = CombatPositions.FindOwnerUnit(battleManager, eId);
        if (owner == 0 || !pools.UnitComponents.Has(owner))
        {
            return;
        }

        float factor = pools.WeaponComponents.TryGet(eId, out WeaponComponent weapon) ? weapon.DamagePowerFactor : 1;
        float damage = pools.UnitComponents.Get(owner).CurrentDamage * factor;
        ref ApplyHitComponent hit = ref pools.ApplyHitComponents.TryAdd(eId);
        hit.AddDamage(attack.TargetEid, damage, EDamageType.Simple, damageKind);
        hit.Position = CombatPositions.UnitPosition(world, owner);
    }
}
