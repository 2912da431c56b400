/*
 * Charges a unit's incoming damage entries to its armor's health and relabels them as armor hits,
 * leaving the amount in each entry unchanged. It should see the list after DodgeSystem, whose
 * dodged entries cost the armor nothing.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Lets a unit's armor take every non-piercing entry of its damage list while it stands; broken armor shrinks the
/// unit's body and is removed at the next tick the unit takes damage.
/// </summary>
public sealed class DestructibleArmorSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<DestructibleArmorComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    private void Check(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref DestructibleArmorComponent armor = ref pools.DestructibleArmorComponents.Get(eId);
        // Armor broken in an earlier pass is removed here before the list is read, so these
        // entries keep their types.
        if (armor.CurrentHealth <= 0)
        {
            pools.DestructibleArmorComponents.Del(eId);
            return;
        }

        DamageEntry[]? damages = pools.DamageComponents.Get(eId).Damages;
        if (damages is null)
        {
            return;
        }

        for (int i = 0; i < damages.Length; i++)
        {
            ref DamageEntry damage = ref damages[i];
            if (damage.DamageType is EDamageType.Dodge or EDamageType.Piercing)
            {
                continue;
            }

            float factor = armor.Data?.DamageInfo?.GetDamageFactor(damage.DamageKind) ?? 1;
            damage.DamageType = factor > 1 ? EDamageType.ArmorEffective : EDamageType.Armor;
            // Health may go below zero and the loop does not stop there: with 12 health, a factor
            // of 1.5 and two entries of 10, it falls to -3 and then -18, and both entries become
            // ArmorEffective.
            armor.CurrentHealth -= factor * damage.Damage;
        }

        // Reached only in the pass that breaks the armor, so the size is set once.
        if (armor.CurrentHealth <= 0 && armor.Data is { } data && pools.UnitComponents.Has(eId)
            && pools.UnitComponents.Get(eId).Controller is { } controller)
        {
            controller.SetSize(data.UnitSizeAfterDestroy);
        }
    }
}
