/*
 * Acts on entities that carry both the follow-up data and a destroy mark, so it has to run after
 * the mark is set and before the entity is removed. CreateProjectile picks the form, damage and
 * position from the dying entity and hands them to FollowUpProjectiles.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>Leaves a follow-up where a projectile or unit is destroyed.</summary>
public sealed class CreateProjectileAfterDestroySystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<CreateProjectileAfterDestroyComponent>().Inc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CreateProjectile(eId);
        }
    }

    private void CreateProjectile(int eId)
    {
        BattleComponentsPools pools = Pools;
        // No follow-up is made without a form to build or a transform to take the place from.
        if (pools.CreateProjectileAfterDestroyComponents.Get(eId).Data?.Projectile is not { } form || !pools.PositionComponents.Has(eId) || pools.PositionComponents.Get(eId).Transform is null)
        {
            return;
        }

        // A unit's current damage comes before a projectile's power; an entity that is neither
        // leaves a follow-up with 0 damage.
        float damage = pools.UnitComponents.Has(eId) ? pools.UnitComponents.Get(eId).CurrentDamage
            : pools.ProjectileComponents.Has(eId) ? pools.ProjectileComponents.Get(eId).DamagePower
            : 0;
        Vector2 position = pools.PositionComponents.Get(eId).CurrentPosition;
        FollowUpProjectiles.Create(Manager, form, eId, damage, position.X, position.Y);
    }
}
