/*
 * Rolls a dodge for each damage entry of units that can dodge, changing only the entry's type.
 * DodgeCounterattackSystem and DestructibleArmorSystem both test for that type, so they depend on
 * this pass having run first.
 */
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Turns each non-piercing damage entry of a dodging unit into a dodge with the unit's probability.</summary>
public sealed class DodgeSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<DamageComponent>().Inc<DodgeComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Dense walk: the loop only rewrites damage entries.
        BattleComponentsPools pools = Pools;
        Span<DamageComponent> damages = pools.DamageComponents.Components;
        Span<DodgeComponent> dodges = pools.DodgeComponents.Components;
        // Position i means the same entity in both slot lists, while the slots themselves index
        // the two component spans. Adding or removing either component inside the loop could break
        // that match.
        ReadOnlySpan<int> damageSlots = _mainFilter.GetSlots(pools.DamageComponents);
        ReadOnlySpan<int> dodgeSlots = _mainFilter.GetSlots(pools.DodgeComponents);
        for (int i = 0; i < damageSlots.Length; i++)
        {
            Check(damages[damageSlots[i]].Damages, dodges[dodgeSlots[i]].DodgeProbability);
        }
    }

    private void Check(DamageEntry[]? damages, float probability)
    {
        if (damages is null)
        {
            return;
        }

        for (int i = 0; i < damages.Length; i++)
        {
            if (damages[i].DamageType == EDamageType.Piercing)
            {
                continue;
            }

            // Each entry gets its own roll, so of three blows in one tick one may be dodged while
            // two land.
            if (Manager.Random.CheckProbability(probability))
            {
                damages[i].DamageType = EDamageType.Dodge;
            }
        }
    }
}
