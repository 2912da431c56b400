/*
 * Finds one strike point, then creates a series of falling projectiles around it. Strike leaves
 * before SkillHelper.Applied when there is no projectile form or no point, so the skill is not
 * marked as applied in those cases. The bombs are created together in one call; a DelayComponent
 * on the later ones keeps ProjectileMoveSystem from moving them until it is gone.
 */
using System.Drawing;
using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>Drops a row of bombs from the top of the world onto the densest group of opponents near the centre.</summary>
public sealed class CarpetBombingSkillSystem : ZoneSkillSystem<CarpetBombingSkillComponent>
{
    private RectangleF _bounds;

    protected override void Init()
    {
        base.Init();
        // Read once at Init, so Strike works with the world rectangle as it was then.
        _bounds = Manager.WorldRect;
    }

    protected override float XMaxOffset(BattleComponentsPools pools, int eId) =>
        pools.CarpetBombingSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Strikes with the skill of <paramref name="eId"/>: the first bomb at once, the others one delay apart.</summary>
    protected override void Strike(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        CarpetBombingSkillFormComponent? data = pools.CarpetBombingSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } bombForm)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(bombForm);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, Opposing(pools, eId), radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.All);
        if (target is not Vector2 point)
        {
            return;
        }

        SkillHelper.Applied(pools, eId, point.X, data);
        float damage = pools.UnitComponents.Get(eId).CurrentDamage;
        // Y grows upwards here, so the upper edge is Y plus Height.
        float top = _bounds.Y + _bounds.Height;
        for (int i = 0; i < data.Count; i++)
        {
            // Each bomb draws its own offset, so the row scatters on both sides of the point.
            float x = point.X + manager.Random.Range(-data.XSpawnMaxOffset, data.XSpawnMaxOffset);
            int bomb = SkillHelper.CreateStrike(manager, bombForm, eId, damage, new Vector3(x, top, 0));
            if (pools.ProjectileMoveComponents.Has(bomb))
            {
                ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(bomb);
                // Straight down, at the speed the form gives for 0; without a form the bomb gets
                // speed 0.
                move.Setup(new Vector2(0, -1), move.Data?.GetSpeed(0) ?? 0);
            }

            if (i > 0)
            {
                // Counted from the strike, not from the previous bomb: a DelayBetween of 0.5 gives
                // 0.5 and 1.0 for the second and third.
                pools.DelayComponents.TryAdd(bomb).EndTime = manager.Time + (data.DelayBetween * i);
            }
        }
    }
}
