/*
 * Drives a projectile that jumps between opponents. Check makes sure there is a target, tests
 * whether the projectile has reached it, records the hit and spends a step; FindNewTarget then
 * chooses the next one or marks the projectile for destruction. ProjectileMoveSystem does the
 * flying toward CurrentTargetEid, so the two systems meet only through the attack component. The
 * side filters hold units with a position.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// A bouncing projectile hits the target it reaches and hops to the nearest other opponent within its jump radius,
/// until its steps are spent or nothing is in reach.
/// </summary>
public sealed class ProjectileRandomTargetsAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private EcsFilter _enemiesFilter = null!;
    private EcsFilter _alliesFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _mainFilter = world.Filter<ProjectileComponent>().Inc<ProjectileRandomTargetsAttackComponent>().End(BattleWorld.FilterCapacity);
        _enemiesFilter = world.Filter<EnemyComponent>().Inc<UnitComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity);
        _alliesFilter = world.Filter<AllyComponent>().Inc<UnitComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }
    }

    private void Check(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        ref ProjectileRandomTargetsAttackComponent attack = ref pools.ProjectileRandomTargetsAttackComponents.Get(eId);
        // The first target is searched for here; when none is in reach, FindNewTarget has already
        // marked the projectile for destruction.
        if (!attack.HasTarget && !FindNewTarget(eId, ref attack))
        {
            return;
        }

        if (!CombatPositions.TryGetCenter(world, attack.CurrentTargetEid, out Vector2 center))
        {
            return;
        }

        ref PositionComponent position = ref pools.PositionComponents.Get(eId);
        // Both sides are squared, which spares a square root; the radius is the projectile's own.
        if (Vector2.DistanceSquared(position.CurrentPosition, center) > position.SqrRadius)
        {
            return;
        }

        ProjectileHits.Add(world, eId, attack.CurrentTargetEid);
        // Counted per hit: with 3 steps the projectile hits three times and is destroyed at the
        // third, without another search.
        attack.StepsRemaining--;
        if (attack.StepsRemaining <= 0)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
        else
        {
            FindNewTarget(eId, ref attack);
        }
    }

    /// <summary>
    /// Picks the next target around the projectile's current position and stores it in the
    /// component. Returns false, with the projectile marked for destruction, when no candidate
    /// remains.
    /// </summary>
    private bool FindNewTarget(int eId, ref ProjectileRandomTargetsAttackComponent attack)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        Vector2 here = pools.PositionComponents.Get(eId).CurrentPosition;
        EcsFilter side = pools.AllyComponents.Has(eId) ? _enemiesFilter : _alliesFilter;
        List<int> candidates = world.PositionUtils.CollectAllTargetsInRadius(side, here, attack.JumpRadius) ?? [];

        if (attack.HasTarget)
        {
            candidates.Remove(attack.CurrentTargetEid);
        }

        // The target before the current one is avoided only while another choice exists. With A
        // current and B last, [A, B, C] leaves C, but [A, B] leaves B, so the projectile can
        // bounce back.
        if (attack.HasLastTarget && candidates.Count > 1)
        {
            candidates.Remove(attack.LastTargetEid);
        }

        // Must follow both removals, as it overwrites the last target they compare with.
        if (attack.HasTarget)
        {
            attack.LastTargetEid = attack.CurrentTargetEid;
            attack.HasLastTarget = true;
        }

        if (candidates.Count == 0)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
            return false;
        }

        // Nearness is measured along X alone, and on a tie the earlier candidate stays.
        int best = candidates[0];
        float bestDistance = MathF.Abs(pools.PositionComponents.Get(best).CurrentPosition.X - here.X);
        for (int i = 1; i < candidates.Count; i++)
        {
            float distance = MathF.Abs(pools.PositionComponents.Get(candidates[i]).CurrentPosition.X - here.X);
            if (distance < bestDistance)
            {
                best = candidates[i];
                bestDistance = distance;
            }
        }

        attack.CurrentTargetEid = best;
        attack.HasTarget = true;
        return true;
    }
}
