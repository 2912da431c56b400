/*
 * Asks the battle manager to create damage for each weapon that carries both the single-target
 * melee component and the attack signal. Init has to come first, since it stores the manager and
 * builds the filter that Run reads.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Turns each landed single-target melee strike into a hit record on its weapon.</summary>
public sealed class MeleeOneTargetAttackSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<WeaponComponent>()
            .Inc<MeleeOneTargetAttackComponent>()
            .Inc<MakeAttackComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Init sets the manager just before the filter, so this one check stands for both.
        if (_battleManager is null)
        {
            return;
        }

        EcsPool<MeleeOneTargetAttackComponent> attacks = _battleManager.World.Pools.MeleeOneTargetAttackComponents;
        foreach (int eId in _mainFilter!)
        {
            _battleManager.CreateDamage(eId, attacks.Get(eId).DamageKind);
        }
    }
}
