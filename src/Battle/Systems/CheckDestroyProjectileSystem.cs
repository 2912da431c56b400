using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Removes the physics object of every projectile marked for destruction, before the entity is deleted.</summary>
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

        EcsPool<ProjectileComponent> projectiles = _battleManager.World.Pools.ProjectileComponents;
        foreach (int eId in _mainFilter!)
        {
            ref ProjectileComponent projectile = ref projectiles.Get(eId);
            if (projectile.Controller is not { } controller)
            {
                continue;
            }

            controller.DestroyBody();
            _battleManager.EnvironmentController.DestroySceneObject(controller);
            projectile.Controller = null;
        }
    }
}
