using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.FrameEnd;

/// <summary>
/// Releases the physics object of every projectile marked for destruction to the scene, before the entity is deleted,
/// and gives back the speed its slowing aura still takes.
/// </summary>
public sealed class CheckDestroyProjectileSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        EcsPool<ProjectileComponent> projectiles = pools.ProjectileComponents;
        foreach (int eId in _mainFilter)
        {
            ProjectileSlowdownSystem.Restore(pools, eId);
            ref ProjectileComponent projectile = ref projectiles.Get(eId);
            if (projectile.Controller is not { } controller)
            {
                continue;
            }

            Manager.EnvironmentController.ReleaseProjectile(controller);
            projectile.Controller = null;
        }
    }
}
