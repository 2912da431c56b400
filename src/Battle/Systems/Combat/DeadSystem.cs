/*
 * Cleans up after units that carry both a dead mark and a unit component. Run marks such a unit
 * for destruction and its debuffs for removal, then calls ClearUnitInfo, and only then passes the
 * death to the controller. ClearUnitInfo works in two ways: it adds marker components for other
 * code to act on (the held weapon, units aiming at the dead one), and it edits wave, projectile
 * and record data in place. The helpers find their holders through the filters built in Init, so
 * each death costs a walk over those holders.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Turns each unit marked dead into a corpse in the tick of its death: schedules its destruction (and its weapon's),
/// asks the views to drop its status effects, scrubs its id from waves, targets, projectiles and per-target
/// bookkeeping, and hands the death to its body.
/// </summary>
public sealed class DeadSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _deadFilter = null!;
    private EcsFilter _selectTargetFilter = null!;
    private EcsFilter _oneTargetFilter = null!;
    private EcsFilter _randomTargetsFilter = null!;
    private EcsFilter _enemySpawnFilter = null!;
    private EcsFilter _projectileFilter = null!;
    private EcsFilter _projectileSlowdownFilter = null!;
    private EcsFilter _chainFilter = null!;
    private EcsFilter _sameTargetsFilter = null!;
    private EcsFilter _slowdownAllEnemiesFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        const int capacity = BattleWorld.FilterCapacity;
        // Both components are required because Run calls Get on both pools without asking Has
        // first.
        _deadFilter = world.Filter<DeadComponent>().Inc<UnitComponent>().End(capacity);
        _selectTargetFilter = world.Filter<UnitSelectTargetComponent>().End(capacity);
        _oneTargetFilter = world.Filter<ProjectileOneTargetAttackComponent>().End(capacity);
        _randomTargetsFilter = world.Filter<ProjectileRandomTargetsAttackComponent>().End(capacity);
        _enemySpawnFilter = world.Filter<EnemySpawnComponent>().End(capacity);
        _projectileFilter = world.Filter<ProjectileComponent>().End(capacity);
        _projectileSlowdownFilter = world.Filter<ProjectileSlowdownComponent>().End(capacity);
        _chainFilter = world.Filter<ProjectileChainAttackComponent>().End(capacity);
        _sameTargetsFilter = world.Filter<IncreasedDamageSameTargetsComponent>().End(capacity);
        _slowdownAllEnemiesFilter = world.Filter<SlowdownAllEnemiesBuffComponent>().End(capacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (int eId in _deadFilter)
        {
            // This only marks the entity, so its components can still be read by ClearUnitInfo and
            // by the Get calls below.
            pools.DestroyEntityComponents.TryAdd(eId);
            pools.UpdateDebuffComponents.TryAdd(eId).RemoveAll = true;
            ClearUnitInfo(eId);
            UnitComponent unit = pools.UnitComponents.Get(eId);
            unit.Controller?.SetDead(unit.FastDead, pools.DeadComponents.Get(eId).LastAttackPosition);
        }
    }

    /// <summary>Removes every reference to the dead unit <paramref name="eId"/> that other entities keep.</summary>
    public void ClearUnitInfo(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;

        // The stored weapon id counts only once WeaponCreated is set, and the weapon may already
        // be gone, so both are checked before it is marked.
        if (pools.HoldWeaponComponents.TryGet(eId, out HoldWeaponComponent hold) && hold.WeaponCreated
            && world.IsEntityAlive(hold.WeaponEid))
        {
            pools.DestroyEntityComponents.TryAdd(hold.WeaponEid);
        }

        if (pools.EnemyComponents.TryGet(eId, out EnemyComponent enemy))
        {
            ClearFromWaves(eId, enemy.WaveIndex);
        }

        ClearTargetsOfUnits(pools, eId);
        ClearTargetsOfProjectiles(pools, eId);
        ClearFromRecords(pools, eId);
    }

    // Units aiming at the dead one drop their target in this frame's clear-target step.
    private void ClearTargetsOfUnits(BattleComponentsPools pools, int eId)
    {
        EcsPool<UnitSelectTargetComponent> selects = pools.UnitSelectTargetComponents;
        foreach (int holder in _selectTargetFilter)
        {
            if (selects.Get(holder).TargetEid == eId)
            {
                pools.ClearTargetComponents.TryAdd(holder);
            }
        }
    }

    // Projectiles flying at the dead one lose it as their target (or as a random shot's last target).
    private void ClearTargetsOfProjectiles(BattleComponentsPools pools, int eId)
    {
        EcsPool<ProjectileOneTargetAttackComponent> oneTargets = pools.ProjectileOneTargetAttackComponents;
        foreach (int shot in _oneTargetFilter)
        {
            ref ProjectileOneTargetAttackComponent attack = ref oneTargets.Get(shot);
            if (attack.TargetEid == eId)
            {
                // Id and flag are cleared together so that code testing either one finds no
                // target; 0 serves as the empty id.
                attack.TargetEid = 0;
                attack.HasTarget = false;
            }
        }

        EcsPool<ProjectileRandomTargetsAttackComponent> randomTargets = pools.ProjectileRandomTargetsAttackComponents;
        foreach (int shot in _randomTargetsFilter)
        {
            ref ProjectileRandomTargetsAttackComponent attack = ref randomTargets.Get(shot);
            if (attack.CurrentTargetEid == eId)
            {
                attack.CurrentTargetEid = 0;
                attack.HasTarget = false;
            }
            else if (attack.LastTargetEid == eId)
            {
                attack.LastTargetEid = 0;
                attack.HasLastTarget = false;
            }
        }

        EcsPool<ProjectileComponent> projectiles = pools.ProjectileComponents;
        foreach (int shot in _projectileFilter)
        {
            // The id goes to every projectile that has a controller, since this loop does not look
            // at which target the controller holds.
            projectiles.Get(shot).Controller?.ClearTarget(eId);
        }
    }

    // The records that list the dead one among the units they touched or will touch.
    private void ClearFromRecords(BattleComponentsPools pools, int eId)
    {
        EcsPool<ProjectileSlowdownComponent> slowdowns = pools.ProjectileSlowdownComponents;
        foreach (int aura in _projectileSlowdownFilter)
        {
            slowdowns.Get(aura).AffectedUnits?.Remove(eId);
        }

        EcsPool<ProjectileChainAttackComponent> chains = pools.ProjectileChainAttackComponents;
        foreach (int chain in _chainFilter)
        {
            // A chain without steps is skipped with continue, not return, because the remaining
            // chains and the records below still have to be scrubbed.
            if (chains.Get(chain).Steps is not { } steps)
            {
                continue;
            }

            foreach (ProjectileChainAttackComponent.Step step in steps)
            {
                if (step.TargetEid == eId)
                {
                    // The step stays in its place with an empty target, so the number and order of
                    // steps do not change. Step is a reference type, so the write reaches the
                    // stored step.
                    step.TargetEid = null;
                }
            }
        }

        EcsPool<IncreasedDamageSameTargetsComponent> sameTargets = pools.IncreasedDamageSameTargetsComponents;
        foreach (int striker in _sameTargetsFilter)
        {
            // IncreasedDamageSameTargetsSystem creates this dictionary when it first needs it, so
            // it may still be null. A count left behind would pass to any later entity given the
            // same id.
            sameTargets.Get(striker).DamagesByTargets?.Remove(eId);
        }

        EcsPool<SlowdownAllEnemiesBuffComponent> slowdownAll = pools.SlowdownAllEnemiesBuffFormComponents;
        foreach (int buff in _slowdownAllEnemiesFilter)
        {
            slowdownAll.Get(buff).AffectedUnits?.Remove(eId);
        }
    }

    /// <summary>
    /// UnitsLeft drops by one on each call, so ClearUnitInfo must run once per enemy death: a
    /// second call would count the same unit twice.
    /// </summary>
    private void ClearFromWaves(int eId, int waveIndex)
    {
        BattleWorld world = World;
        EcsPool<EnemySpawnComponent> spawners = world.Pools.EnemySpawnComponents;
        // The center is the same for all spawners, so it is looked up once; when there is none,
        // the wave keeps the death position it had.
        bool hasCenter = CombatPositions.TryGetCenter(world, eId, out System.Numerics.Vector2 center);
        foreach (int e in _enemySpawnFilter)
        {
            // The cast to uint turns a negative index into a huge one, so a single comparison
            // rejects both ends: -1 becomes 4294967295, and with 3 waves only 0, 1 and 2 pass.
            if (spawners.Get(e).Waves is not { } waves || (uint)waveIndex >= (uint)waves.Count)
            {
                continue;
            }

            EnemySpawnComponent.WaveParameters wave = waves[waveIndex];
            wave.CurrentEnemies.Remove(eId);
            wave.UnitsLeft--;
            if (hasCenter)
            {
                wave.LastEnemyDeathPosition = center;
            }
        }
    }
}
