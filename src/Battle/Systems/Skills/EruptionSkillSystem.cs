/*
 * Places a single strike at ground height, Y 0, below the best group that the position search
 * finds. Strike needs a projectile form and a point, and leaves without marking the skill as
 * applied when either is missing. One radius, taken from the form, serves both the search and the
 * damage area.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>Raises one area-damage projectile from the ground under the densest group of ground opponents near the centre.</summary>
public sealed class EruptionSkillSystem : ZoneSkillSystem<EruptionSkillComponent>
{

    /// <summary>
    /// Goes with the true passed to the search in Strike; keep the two in step.
    /// </summary>
    protected override bool RoadUnitsOnly => true;

    protected override float XMaxOffset(BattleComponentsPools pools, int eId) =>
        pools.EruptionSkillComponents.Get(eId).XMaxOffset;

    /// <summary>Strikes with the skill of <paramref name="eId"/>; only units standing on the ground count.</summary>
    protected override void Strike(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        ref EruptionSkillComponent skill = ref pools.EruptionSkillComponents.Get(eId);
        if (skill.Data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, Opposing(pools, eId), radius, skill.XMaxOffset, true, BattlePositionUtils.ESelectType.All);
        if (target is not Vector2 point)
        {
            return;
        }

        SkillHelper.Applied(pools, eId, point.X, skill.Data);
        int strike = SkillHelper.CreateStrike(manager, form, eId, pools.UnitComponents.Get(eId).CurrentDamage, new Vector3(point.X, 0, 0));
        if (pools.AreaDamageComponents.Has(strike))
        {
            // Overwrites the radius the strike was created with, so that the damaged area matches
            // the one used to choose the point.
            pools.AreaDamageComponents.Get(strike).Radius = radius;
        }
    }
}
