using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>Throws a net at the densest group of opponents near the centre, flyers first.</summary>
public sealed class IceNetSkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _awaitFilter;
    private EcsFilter? _activateFilter;
    private EcsFilter? _allyFilter;
    private EcsFilter? _enemyFilter;

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        _awaitFilter = world.Filter<IceNetSkillComponent>().Inc<AwaitActivateSkillComponent>().End(capacity);
        _activateFilter = world.Filter<IceNetSkillComponent>().Inc<ActivateSkillComponent>().End(capacity);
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
        pools.IceNetSkillComponents.Get(eId).Data?.XMaxOffset ?? 0;

    /// <summary>Throws the net of <paramref name="eId"/>.</summary>
    public void TryCreateBombs(int eId)
    {
        IBattleManager manager = Manager;
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        pools.ActivateSkillComponents.Del(eId);
        IceNetSkillFormComponent? data = pools.IceNetSkillComponents.Get(eId).Data;
        if (data?.Projectile is not { } form)
        {
            return;
        }

        float radius = SkillHelper.ProjectileRadius(form);
        EcsFilter opposing = SkillHelper.Opposing(pools, eId, _allyFilter!, _enemyFilter!);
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
            Vector2 velocity = UnitStates.Body(pools, eId)?.Rigidbody?.Velocity ?? Vector2.Zero;
            ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(net);
            if (move.Data is { } moveForm)
            {
                (Vector2 direction, float speed) = moveForm.CalculateDirection(start, velocity, point, Vector2.Zero, manager.Gravity);
                move.Setup(direction, speed);
            }
        }

        if (pools.IceNetProjectileComponents.Has(net))
        {
            pools.IceNetProjectileComponents.Get(net).TargetPosition = point;
        }
    }
}
