/*
 * Launches one projectile from the caster toward a point chosen by the position search. Strike
 * creates the net, gives it a starting direction and speed worked out from its move form, and
 * stores the point in IceNetProjectileComponent. ProjectileMoveSystem later reads that point every
 * frame to home on it. Without a form or a point nothing is thrown.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>Throws a net at the densest group of opponents near the centre, flyers first.</summary>
public sealed class IceNetSkillSystem : ZoneSkillSystem<IceNetSkillComponent>
{

    protected override float XMaxOffset(BattleComponentsPools pools, int eId) =>
        pools.IceNetSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Throws the net of <paramref name="eId"/>.</summary>
    protected override void Strike(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        IceNetSkillFormComponent? data = pools.IceNetSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        EcsFilter opposing = Opposing(pools, eId);
        // The second search runs only when the first returns null, so a single flyer in range wins
        // over a larger group on the road.
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(manager, opposing, radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.OnlyFlying)
            ?? world.PositionUtils.FindBestZeroYPositionForRadius(manager, opposing, radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.OnlyRoad);
        if (target is not Vector2 point)
        {
            return;
        }

        Vector2 start = pools.PositionComponents.Get(eId).CurrentPosition + manager.Data.ProjectileDefaultOffset;
        int net = ProjectileComponent.CreateProjectile(
            manager, form, eId, pools.UnitComponents.Get(eId).CurrentDamage, start, null, PositionComponent.EDirection.Right);
        if (pools.ProjectileMoveComponents.Has(net))
        {
            // The caster's own velocity goes into the launch calculation; a caster without a body
            // or rigidbody counts as standing still.
            Vector2 velocity = UnitStates.Body(pools, eId)?.Rigidbody?.Velocity ?? Vector2.Zero;
            ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(net);
            if (move.Data is { } moveForm)
            {
                (Vector2 direction, float speed) = moveForm.CalculateDirection(start, velocity, point, Vector2.Zero, manager.Gravity);
                // While the net homes on its point, ProjectileMoveSystem takes only the speed from
                // this; the direction matters for straight flight.
                move.Setup(direction, speed);
            }
        }

        if (pools.IceNetProjectileComponents.Has(net))
        {
            // Set after creation because the homing step reads it from the net itself, not from
            // the skill.
            pools.IceNetProjectileComponents.Get(net).TargetPosition = point;
        }
    }
}
