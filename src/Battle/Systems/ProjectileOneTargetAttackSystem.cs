/*
 * Compares each projectile's stored target with the units its controller reports as entered. Init
 * builds the filter, Run visits the matches, and CheckDistance either leaves the projectile
 * untouched or marks it for destruction and records a hit through ProjectileHits.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>A homing projectile hits its own target on contact and ends; other units it touches are ignored.</summary>
public sealed class ProjectileOneTargetAttackSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<ProjectileComponent>().Inc<ProjectileOneTargetAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Guards against a run before Init, when neither the manager nor the filter is set.
        if (_battleManager is null)
        {
            return;
        }

        foreach (int eId in _mainFilter!)
        {
            CheckDistance(eId);
        }
    }

    private void CheckDistance(int eId)
    {
        BattleComponentsPools pools = _battleManager!.World.Pools;
        ProjectileOneTargetAttackComponent attack = pools.ProjectileOneTargetAttackComponents.Get(eId);
        // Without a target TargetEid is not consulted, and the projectile stays alive as far as
        // this system is concerned.
        if (!attack.HasTarget)
        {
            return;
        }

        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        // Contact is read from the controller's trigger set, not worked out from positions, so a
        // projectile without a controller cannot hit here.
        if (projectile.Controller is not { } controller || !controller.EnterTriggerControllers.Contains(attack.TargetEid))
        {
            return;
        }

        pools.DestroyEntityComponents.TryAdd(eId);
        ProjectileHits.Add(_battleManager.World, eId, attack.TargetEid);
    }
}
