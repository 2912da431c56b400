/*
 * Takes projectiles carrying DestroyEntityComponent out of the physics scene. Init caches the
 * battle manager and the filter; Run walks that filter, undoing the slowdown first, then
 * destroying the body and the scene object. Until Init has run, Run returns without work.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Removes the physics object of every projectile marked for destruction, before the entity is deleted, and gives
/// back the speed its slowing aura still takes.
/// </summary>
public sealed class CheckDestroyProjectileSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<ProjectileComponent>().Inc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        BattleComponentsPools pools = _battleManager.World.Pools;
        EcsPool<ProjectileComponent> projectiles = pools.ProjectileComponents;
        foreach (int eId in _mainFilter!)
        {
            // Comes before the controller check, so a projectile without a controller still has
            // its slowdown restored.
            ProjectileSlowdownSystem.Restore(pools, eId);
            ref ProjectileComponent projectile = ref projectiles.Get(eId);
            if (projectile.Controller is not { } controller)
            {
                continue;
            }

            controller.DestroyBody();
            _battleManager.EnvironmentController.DestroySceneObject(controller);
            // With the reference cleared, a later pass over the same entity skips the destruction
            // above.
            projectile.Controller = null;
        }
    }
}
