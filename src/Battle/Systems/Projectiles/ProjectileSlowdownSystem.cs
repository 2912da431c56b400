using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>
/// Slows every opposing unit while its body is inside a slowing projectile's trigger, and gives the speed back
/// when the unit leaves or the projectile goes, however it is destroyed.
/// </summary>
public sealed class ProjectileSlowdownSystem : BattleSystem, IEcsRunSystem
{
    private readonly List<int> _copy = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileSlowdownComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckProjectile(eId);
        }
    }

    private void CheckProjectile(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref ProjectileSlowdownComponent slowdown = ref pools.ProjectileSlowdownComponents.Get(eId);
        float factor = slowdown.Data?.SlowdownFactor ?? 1;
        List<int> affected = slowdown.AffectedUnits ??= [];
        if (pools.DestroyEntityComponents.Has(eId))
        {
            Restore(pools, eId);
            return;
        }

        if (!pools.ProjectileComponents.Has(eId) || pools.ProjectileComponents.Get(eId).Controller is not { } controller)
        {
            return;
        }

        _copy.Clear();
        _copy.AddRange(affected);
        foreach (int unit in _copy)
        {
            if (!controller.CurrentTriggerControllers.Contains(unit))
            {
                affected.Remove(unit);
                Divide(pools, unit, factor);
            }
        }

        if (controller.EnterTriggerControllers.Count == 0)
        {
            return;
        }

        bool ally = pools.AllyComponents.Has(eId);
        bool enemy = pools.EnemyComponents.Has(eId);
        foreach (int unit in controller.EnterTriggerControllers)
        {
            bool opposing = (ally && pools.EnemyComponents.Has(unit)) || (enemy && pools.AllyComponents.Has(unit));
            if (opposing && pools.UnitComponents.Has(unit) && pools.MoveComponents.Has(unit) && !affected.Contains(unit))
            {
                affected.Add(unit);
                pools.MoveComponents.Get(unit).SpeedFactor *= factor;
            }
        }

        controller.ClearTriggers();
    }

    /// <summary>
    /// Gives back every slow the projectile <paramref name="eId"/> still holds, once: the list is emptied, so a later
    /// call does nothing. Nothing happens for an entity without a slowing aura.
    /// </summary>
    public static void Restore(BattleComponentsPools pools, int eId)
    {
        ArgumentNullException.ThrowIfNull(pools);
        if (!pools.ProjectileSlowdownComponents.Has(eId))
        {
            return;
        }

        ref ProjectileSlowdownComponent slowdown = ref pools.ProjectileSlowdownComponents.Get(eId);
        if (slowdown.AffectedUnits is not { Count: > 0 } affected)
        {
            return;
        }

        float factor = slowdown.Data?.SlowdownFactor ?? 1;
        foreach (int unit in affected)
        {
            Divide(pools, unit, factor);
        }

        affected.Clear();
    }

    private static void Divide(BattleComponentsPools pools, int unit, float factor)
    {
        if (pools.MoveComponents.Has(unit))
        {
            pools.MoveComponents.Get(unit).SpeedFactor /= factor;
        }
    }
}
