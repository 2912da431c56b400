using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Raises one area-damage projectile from the ground under the densest group of ground opponents near the centre.</summary>
public sealed class EruptionSkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _awaitFilter;
    private EcsFilter? _activateFilter;
    private EcsFilter? _allyFilter;
    private EcsFilter? _enemyFilter;

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<EruptionSkillComponent>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<EruptionSkillComponent>().Inc<ActivateSkillComponent>().End(capacity);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<RoadUnitComponent>().Inc<PositionComponent>().End(capacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<RoadUnitComponent>().Inc<PositionComponent>().End(capacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _awaitFilter!)
        {
            CheckActivate(eId);
        }

        foreach (int eId in _activateFilter!)
        {
            TryCreateEruption(eId);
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
        pools.EruptionSkillComponents.Get(eId).XMaxOffset;

    /// <summary>Strikes with the skill of <paramref name="eId"/>; only units standing on the ground count.</summary>
    public void TryCreateEruption(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        pools.ActivateSkillComponents.Del(eId);
        ref EruptionSkillComponent skill = ref pools.EruptionSkillComponents.Get(eId);
        if (skill.Data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        Vector2? target = world.PositionUtils.FindBestZeroYPositionForRadius(
            manager, SkillHelper.Opposing(pools, eId, _allyFilter!, _enemyFilter!), radius, skill.XMaxOffset, true, BattlePositionUtils.ESelectType.All);
        if (target is not Vector2 point)
        {
            return;
        }

        SkillHelper.Applied(pools, eId, point.X, skill.Data);
        int strike = SkillHelper.CreateStrike(manager, form, eId, pools.UnitComponents.Get(eId).CurrentDamage, new Vector3(point.X, 0, 0));
        if (pools.AreaDamageComponents.Has(strike))
        {
            pools.AreaDamageComponents.Get(strike).Radius = radius;
        }
    }
}
