/*
 * Fires one projectile for each ranged weapon that has an attack signal. MakeAttack takes owner,
 * muzzle and damage from RangedAim, creates the projectile, and then, if it has a move component,
 * sets its direction and speed from the positions and velocities of shooter and target. Creation
 * comes first because the move component is looked up on the new entity.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Shoots a weapon's projectile from the owner's muzzle point, leading a moving target.</summary>
public sealed class RangeAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<RangeAttackComponent>().Inc<MakeAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            MakeAttack(eId);
        }
    }

    private void MakeAttack(int eId)
    {
        IBattleManager battleManager = Manager;
        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        if (pools.RangeAttackComponents.Get(eId).Projectile is not { } form || !RangedAim.TryCreate(battleManager, eId, out RangedAim aim))
        {
            return;
        }

        MakeAttackComponent attack = pools.MakeAttackComponents.Get(eId);
        UnitComponent owner = pools.UnitComponents.Get(aim.OwnerEid);
        PositionComponent.EDirection facing = owner.Controller?.Direction ?? PositionComponent.EDirection.Right;
        int? target = attack.HasTarget ? attack.TargetEid : null;
        int projectile = ProjectileComponent.CreateProjectile(battleManager, form, aim.OwnerEid, aim.Damage, aim.Muzzle, target, facing);
        // A projectile without a move component has no direction or speed to set, so it stays as
        // created.
        if (!pools.ProjectileMoveComponents.Has(projectile))
        {
            return;
        }

        // Stays zero unless the target is a living unit with a rigidbody, and the shot is then
        // computed as if the target stood still.
        Vector2 targetVelocity = Vector2.Zero;
        if (attack.HasTarget && world.IsEntityAlive(attack.TargetEid) && pools.UnitComponents.Has(attack.TargetEid))
        {
            targetVelocity = pools.UnitComponents.Get(attack.TargetEid).Controller?.Rigidbody?.Velocity ?? Vector2.Zero;
        }

        Vector2 shooterVelocity = owner.Controller?.Rigidbody?.Velocity ?? Vector2.Zero;
        // Taken by reference so that Setup changes the component in the pool, not a local copy.
        ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(projectile);
        if (move.Data is not { } moveForm)
        {
            return;
        }

        // Falls back on the attack's last position when the target has no centre to read, so a
        // direction can still be computed.
        Vector2 aimPoint = RangedAim.AimPoint(world, attack);
        (Vector2 direction, float speed) = moveForm.CalculateDirection(aim.Muzzle, shooterVelocity, aimPoint, targetVelocity, battleManager.Gravity);
        move.Setup(direction, speed);
    }
}
