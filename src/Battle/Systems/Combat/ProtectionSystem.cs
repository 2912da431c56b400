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
        foreach (int eId in _mainFilter)
        {
            Protect(eId);
        }
    }

    private void Protect(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        DamageEntry[]? damages = pools.DamageComponents.Get(eId).Damages;
        if (damages is null || damages.Length == 0)
        {
            return;
        }

        float power = pools.ProtectionComponents.Get(eId).Power;
        for (int i = 0; i < damages.Length; i++)
        {
            ref DamageEntry damage = ref damages[i];
            if (damage.DamageType is EDamageType.Dodge or EDamageType.Piercing)
            {
                continue;
            }

            float reduction = power;
            if (world.IsEntityAlive(damage.OwnerEid) && pools.ProtectionIgnoreComponents.Has(damage.OwnerEid))
            {
                reduction *= 1 - pools.ProtectionIgnoreComponents.Get(damage.OwnerEid).IgnoreFactor;
            }

            damage.Damage = MathF.Max(damage.Damage - reduction, 1);
        }
    }
}
