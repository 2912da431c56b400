/*
 * Passes every entity that carries the weapon, one-target melee and make-attack components to the
 * manager's CreateDamage, together with the damage kind read from its melee component. Init builds
 * the filter that Run walks, so it has to come first.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Turns each landed single-target melee strike into a hit record on its weapon.</summary>
public sealed class MeleeOneTargetAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<WeaponComponent>()
            .Inc<MeleeOneTargetAttackComponent>()
            .Inc<MakeAttackComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<MeleeOneTargetAttackComponent> attacks = Pools.MeleeOneTargetAttackComponents;
        foreach (int eId in _mainFilter)
        {
            Manager.CreateDamage(eId, attacks.Get(eId).DamageKind);
        }
    }
}
