/*
 * Waits for a homing projectile to touch the unit it was aimed at, then records one hit and marks
 * the projectile for destruction. Contact means that the target's id is among the controller's
 * entered triggers, so no distance is measured. ProjectileMoveSystem steers toward the same
 * TargetEid; this system only reads it.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>A homing projectile hits its own target on contact and ends; other units it touches are ignored.</summary>
public sealed class ProjectileOneTargetAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<ProjectileOneTargetAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<ProjectileOneTargetAttackComponent, ProjectileComponent> row
            in _mainFilter.Rows(pools.ProjectileOneTargetAttackComponents, pools.ProjectileComponents))
        {
            CheckDistance(pools, row.Entity, row.First, ref row.Second);
        }
    }

    /// <summary>
    /// The attack component arrives as a copy, which is enough because nothing is written back to
    /// it.
    /// </summary>
    private void CheckDistance(BattleComponentsPools pools, int eId, ProjectileOneTargetAttackComponent attack, ref ProjectileComponent projectile)
    {
        if (!attack.HasTarget)
        {
            return;
        }

        if (projectile.Controller is not { } controller || !controller.EnterTriggerControllers.Contains(attack.TargetEid))
        {
            return;
        }

        pools.DestroyEntityComponents.TryAdd(eId);
        ProjectileHits.Add(World, eId, attack.TargetEid);
    }
}
