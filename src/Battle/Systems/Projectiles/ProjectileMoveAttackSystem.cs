using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// A piercing projectile hits each opponent it touches once; with the first-hit stop type it ends at its first hit.
/// </summary>
public sealed class ProjectileMoveAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<ProjectileMoveAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter!)
        {
            CheckTargets(eId);
        }
    }

    private void CheckTargets(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        if (ProjectileHits.HurtsEnemies(pools, eId) is not bool hurtsEnemies)
        {
            return;
        }

        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        if (projectile.Controller is not { } controller || controller.EnterTriggerControllers.Count == 0)
        {
            return;
        }

        var taken = new List<int>();
        foreach (int entered in controller.EnterTriggerControllers)
        {
            if (world.IsEntityAlive(entered) && (hurtsEnemies ? pools.EnemyComponents.Has(entered) : pools.AllyComponents.Has(entered)))
            {
                taken.Add(entered);
            }
        }

        controller.ClearTriggers();
        if (taken.Count == 0)
        {
            return;
        }

        ref ProjectileMoveAttackComponent attack = ref pools.ProjectileMoveAttackComponents.Get(eId);
        if (attack.AffectedTargets is { } affected)
        {
            taken = [.. taken.Distinct().Except(affected)];
            if (taken.Count == 0)
            {
                return;
            }
        }

        foreach (int target in taken)
        {
            ProjectileHits.Add(world, eId, target);
        }

        (attack.AffectedTargets ??= []).AddRange(taken);
        if (projectile.Data?.StopType == ETriggerType.FirstHit)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }
}
