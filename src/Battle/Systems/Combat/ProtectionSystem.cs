/*
 * Lowers the damage entries waiting on units that have protection. Run pairs each unit's entries
 * with its protection power, and Protect rewrites the array in place, looking up the ignore factor
 * of each entry's owner. Entries of the dodge and piercing types pass through unchanged.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Subtracts a unit's protection from each entry that is neither dodged nor piercing, never below 1; a striker's
/// protection-ignore weakens it.
/// </summary>
public sealed class ProtectionSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<ProtectionComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Dense walk: the loop only rewrites damage entries.
        BattleComponentsPools pools = Pools;
        Span<DamageComponent> damages = pools.DamageComponents.Components;
        Span<ProtectionComponent> protections = pools.ProtectionComponents.Components;
        // Both slot lists come from the same filter, so index i stands for the same entity in
        // each. The values are positions in the pools' component arrays, not entity ids.
        ReadOnlySpan<int> damageSlots = _mainFilter.GetSlots(pools.DamageComponents);
        ReadOnlySpan<int> protectionSlots = _mainFilter.GetSlots(pools.ProtectionComponents);
        for (int i = 0; i < damageSlots.Length; i++)
        {
            Protect(damages[damageSlots[i]].Damages, protections[protectionSlots[i]].Power);
        }
    }

    private void Protect(DamageEntry[]? damages, float power)
    {
        if (damages is null || damages.Length == 0)
        {
            return;
        }

        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        for (int i = 0; i < damages.Length; i++)
        {
            ref DamageEntry damage = ref damages[i];
            if (damage.DamageType is EDamageType.Dodge or EDamageType.Piercing)
            {
                continue;
            }

            // Starts afresh from the full power for each entry, because entries can have different
            // owners. Power 10 against an IgnoreFactor of 0.3 leaves a reduction of 7.
            float reduction = power;
            if (world.IsEntityAlive(damage.OwnerEid) && pools.ProtectionIgnoreComponents.Has(damage.OwnerEid))
            {
                reduction *= 1 - pools.ProtectionIgnoreComponents.Get(damage.OwnerEid).IgnoreFactor;
            }

            // With a reduction of 7, damage 20 becomes 13 and damage 5 becomes 1.
            damage.Damage = MathF.Max(damage.Damage - reduction, 1);
        }
    }
}
