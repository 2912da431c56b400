using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// The shape of the zone skills: a skill waiting for activation is released once an opponent stands within its zone
/// around the centre; an activated skill strikes once, at the best place among the opponents.
/// </summary>
/// <typeparam name="TSkill">The skill's component.</typeparam>
public abstract class ZoneSkillSystem<TSkill> : BattleSystem, IEcsRunSystem
    where TSkill : struct
{
    private EcsFilter _awaitFilter = null!;
    private EcsFilter _activateFilter = null!;
    private EcsFilter _allyFilter = null!;
    private EcsFilter _enemyFilter = null!;

    /// <summary>Whether only units standing on the road count as opponents.</summary>
    protected virtual bool RoadUnitsOnly => false;

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (int eId in _awaitFilter)
        {
            if (SkillHelper.ZoneTriggered(pools, Opposing(pools, eId), XMaxOffset(pools, eId)))
            {
                pools.AwaitActivateSkillComponents.Del(eId);
            }
        }

        foreach (int eId in _activateFilter)
        {
            pools.ActivateSkillComponents.Del(eId);
            Strike(eId);
        }
    }

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<TSkill>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<TSkill>().Inc<ActivateSkillComponent>().End(capacity);
        _allyFilter = Units<AllyComponent>(world).End(capacity);
        _enemyFilter = Units<EnemyComponent>(world).End(capacity);
    }

    /// <summary>How far from the centre the zone of <paramref name="eId"/>'s skill reaches.</summary>
    protected abstract float XMaxOffset(BattleComponentsPools pools, int eId);

    /// <summary>The strike of an activated skill; its activation is already spent.</summary>
    protected abstract void Strike(int eId);

    /// <summary>The live units of the side <paramref name="eId"/> fights.</summary>
    protected EcsFilter Opposing(BattleComponentsPools pools, int eId) => SkillHelper.Opposing(pools, eId, _allyFilter, _enemyFilter);

    private EcsFilterMask Units<TSide>(BattleWorld world)
        where TSide : struct
    {
        EcsFilterMask mask = world.Filter<UnitComponent>().Inc<TSide>();
        return (RoadUnitsOnly ? mask.Inc<RoadUnitComponent>() : mask).Inc<PositionComponent>();
    }
}
