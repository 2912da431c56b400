/*
 * Turns the opponents that entered a projectile's trigger into hit records, through
 * ProjectileHits.Add. For each projectile, CheckTargets copies the opposing, living ids into the
 * shared _taken list, clears the controller's triggers, and drops ids already held in
 * AffectedTargets. What is left is hit and then remembered in AffectedTargets, so later runs skip
 * it. A projectile with neither an ally nor an enemy component has no opposing side and is passed
 * over.
 */
using System.Runtime.InteropServices;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// A piercing projectile hits each opponent it touches once; with the first-hit stop type it ends at its first hit.
/// </summary>
public sealed class ProjectileMoveAttackSystem : BattleSystem, IEcsRunSystem
{
    private readonly List<int> _taken = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<ProjectileMoveAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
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

        // The scratch list is shared by the whole run, so it must be emptied for each projectile.
        List<int> taken = _taken;
        taken.Clear();
        IReadOnlyList<int> entered = controller.EnterTriggerControllers;
        for (int i = 0; i < entered.Count; i++)
        {
            int id = entered[i];
            if (world.IsEntityAlive(id) && (hurtsEnemies ? pools.EnemyComponents.Has(id) : pools.AllyComponents.Has(id)))
            {
                taken.Add(id);
            }
        }

        // Comes after the copy, since the loop above reads the controller's own list, and before
        // the empty check, so contacts with the projectile's own side are dropped too.
        controller.ClearTriggers();
        if (taken.Count == 0)
        {
            return;
        }

        ref ProjectileMoveAttackComponent attack = ref pools.ProjectileMoveAttackComponents.Get(eId);
        if (attack.AffectedTargets is { } affected)
        {
            // Each new opponent once, in the order they came.
            int kept = 0;
            // Compacts in place: kept is the write index and never passes i. With 5 already
            // affected, [5, 7, 7, 9] becomes [7, 9].
            for (int i = 0; i < taken.Count; i++)
            {
                int id = taken[i];
                if (!affected.Contains(id) && !CollectionsMarshal.AsSpan(taken)[..kept].Contains(id))
                {
                    taken[kept++] = id;
                }
            }

            taken.RemoveRange(kept, taken.Count - kept);
            if (taken.Count == 0)
            {
                return;
            }
        }

        foreach (int target in taken)
        {
            ProjectileHits.Add(world, eId, target);
        }

        (attack.AffectedTargets ??= HitBuffers.RentIds()).AddRange(taken);
        // Checked after the whole batch, so a first-hit projectile that touches two opponents in
        // one run hits both.
        if (projectile.Data?.StopType == ETriggerType.FirstHit)
        {
            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }
}
