/*
 * Supplies the zone width and the strike to ZoneSkillSystem, whose Run polls the trigger and
 * spends the activation before it calls Strike. Strike chooses the ground point at that moment,
 * marks it as applied and creates the projectile there. The projectile's delay counts from the
 * same moment.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>Places a projectile under the densest group of opponents near the centre that goes off after a delay.</summary>
public sealed class StaticDischargeSkillSystem : ZoneSkillSystem<StaticDischargeSkillComponent>
{

    /// <summary>
    /// Without data the zone has no width: no x lies strictly between -0 and 0, so the skill is not
    /// released.
    /// </summary>
    protected override float XMaxOffset(BattleComponentsPools pools, int eId) =>
        pools.StaticDischargeSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Strikes with the skill of <paramref name="eId"/>.</summary>
    protected override void Strike(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        StaticDischargeSkillFormComponent? data = pools.StaticDischargeSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, Opposing(pools, eId), radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.All);
        // Opponents may have left since the trigger, as the prepare time lies between; the
        // activation is then spent without a strike.
        if (target is not Vector2 point)
        {
            return;
        }

        SkillHelper.Applied(pools, eId, point.X, data);
        int strike = ProjectileComponent.CreateProjectile(
            manager, form, eId, pools.UnitComponents.Get(eId).CurrentDamage, new Vector2(point.X, 0), null, PositionComponent.EDirection.Right);
        pools.DelayComponents.TryAdd(strike).EndTime = manager.Time + data.DelayTime;
    }
}
