using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Places a projectile under the densest group of opponents near the centre that goes off after a delay.</summary>
public sealed class StaticDischargeSkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _awaitFilter;
    private EcsFilter? _activateFilter;
    private EcsFilter? _allyFilter;
    private EcsFilter? _enemyFilter;

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<StaticDischargeSkillComponent>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<StaticDischargeSkillComponent>().Inc<ActivateSkillComponent>().End(capacity);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<PositionComponent>().End(capacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<PositionComponent>().End(capacity);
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
        pools.StaticDischargeSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Strikes with the skill of <paramref name="eId"/>.</summary>
    public void TryCreateBombs(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        pools.ActivateSkillComponents.Del(eId);
        StaticDischargeSkillFormComponent? data = pools.StaticDischargeSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, SkillHelper.Opposing(pools, eId, _allyFilter!, _enemyFilter!), radius, data.XMaxOffset, false, BattlePositionUtils.ESelectType.All);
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
