/*
 * Looks at projectiles already marked for destruction and makes a follow-up only for those whose
 * hit record says they touched the ground. It therefore depends on that record and the destroy
 * mark being set before it runs, and on the entity still existing.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>Leaves a follow-up on the ground line under a projectile that fell through the bottom of the world.</summary>
public sealed class CreateProjectileAfterGroundHitSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>()
            .Inc<CreateProjectileAfterGroundHitComponent>()
            .Inc<DestroyEntityComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckHit(eId);
        }
    }

    private void CheckHit(int eId)
    {
        BattleComponentsPools pools = Pools;
        // A projectile destroyed for some other reason has no ground flag and stops here, as does
        // one without a form or transform.
        if (!pools.ApplyHitComponents.Has(eId) || !pools.ApplyHitComponents.Get(eId).WasTouchGround
            || pools.CreateProjectileAfterGroundHitComponents.Get(eId).Data?.Projectile is not { } form
            || !pools.PositionComponents.Has(eId) || pools.PositionComponents.Get(eId).Transform is null)
        {
            return;
        }

        float x = pools.PositionComponents.Get(eId).CurrentPosition.X;
        float damage = pools.ProjectileComponents.Get(eId).DamagePower;
        // Only X comes from the projectile. Y is fixed at 0, whatever height the projectile is at.
        FollowUpProjectiles.Create(Manager, form, eId, damage, x, 0);
    }
}
