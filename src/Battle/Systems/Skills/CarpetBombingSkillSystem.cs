using System.Drawing;
using System.Numerics;
using Tolvane.Base;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Drops a row of bombs from the top of the world onto the densest group of opponents near the centre.</summary>
public sealed class CarpetBombingSkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _awaitFilter;
    private EcsFilter? _activateFilter;
    private EcsFilter? _allyFilter;
    private EcsFilter? _enemyFilter;
    private RectangleF _bounds;

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<CarpetBombingSkillComponent>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<CarpetBombingSkillComponent>().Inc<ActivateSkillComponent>().End(capacity);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<PositionComponent>().End(capacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<PositionComponent>().End(capacity);
        _bounds = Manager.WorldRect;
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _awaitFilter!)
        {
            CheckActivate(eId);
        }

        foreach (int eId in _activateFilter!)
        {
            TryCreateBombs(eId);
        }
    }

    /// <summary>Ends the wait of <paramref name="eId"/> once an opponent stands in the skill's zone.</summary>
    public void CheckActivate(int eId)
    {
        BattleComponentsPools pools = Pools;
        float offset = XMaxOffset(pools, eId);
        if (SkillHelper.ZoneTriggered(pools, SkillHelper.Opposing(pools, eId, _allyFilter!, _enemyFilter!), offset))
        {
            pools.AwaitActivateSkillComponents.Del(eId);
        }
    }

    private static float XMaxOffset(BattleComponentsPools pools, int eId) =>
        pools.CarpetBombingSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Strikes with the skill of <paramref name="eId"/>: the first bomb at once, the others one delay apart.</summary>
    public void TryCreateBombs(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        pools.ActivateSkillComponents.Del(eId);
        CarpetBombingSkillFormComponent? data = pools.CarpetBombingSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } bombForm)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(bombForm);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, SkillHelper.Opposing(pools, eId, _allyFilter!, _enemyFilter!), radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.All);
        if (target is not Vector2 point)
        {
            return;
        }

        SkillHelper.Applied(pools, eId, point.X, data);
        float damage = pools.UnitComponents.Get(eId).CurrentDamage;
        float top = _bounds.Y + _bounds.Height;
        for (int i = 0; i < data.Count; i++)
        {
            float x = point.X + manager.Random.Range(-data.XSpawnMaxOffset, data.XSpawnMaxOffset);
            int bomb = SkillHelper.CreateStrike(manager, bombForm, eId, damage, new Vector3(x, top, 0));
            if (pools.ProjectileMoveComponents.Has(bomb))
            {
                ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(bomb);
                move.Setup(new Vector2(0, -1), move.Data?.GetSpeed(0) ?? 0);
            }

            if (i > 0)
            {
                pools.DelayComponents.TryAdd(bomb).EndTime = manager.Time + (data.DelayBetween * i);
            }
        }
    }
}
