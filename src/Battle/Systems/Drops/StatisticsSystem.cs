/*
 * Reads the tick's wave, damage, creation and death components and passes what they show to the
 * battle's statistics, changing no component itself. Run works in a fixed order: waves, damage,
 * new heroes, dead heroes. A hero here is an ally that is not a summon, identified by the unit
 * part of its form, which HeroUnitPart looks up. CountDamage handles both sides of each hit, the
 * hero struck and the one credited with the strike.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Battle.Components.EnemySpawnComponent;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// Feeds <see cref="Statistics"/> each tick: waves survived, damage dealt and taken per hero, new heroes, dead heroes.
/// </summary>
/// <remarks>
/// The last system of the main group. Damage is counted before new heroes are registered, so a hero's figures start
/// the tick after its creation. Damage dealt goes to the top of the striker's relation chain.
/// </remarks>
public sealed class StatisticsSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _wavesFilter = null!;
    private EcsFilter _damageFilter = null!;
    private EcsFilter _newUnitsFilter = null!;
    private EcsFilter _deadUnitsFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _wavesFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
        _damageFilter = world.Filter<DamageComponent>().End(BattleWorld.FilterCapacity);
        _newUnitsFilter = world.Filter<NewEntityComponent>().Inc<UnitComponent>().Inc<AllyComponent>().Exc<SummonComponent>().End(BattleWorld.FilterCapacity);
        _deadUnitsFilter = world.Filter<DeadComponent>().Inc<UnitComponent>().Inc<AllyComponent>().Exc<SummonComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (Manager is not { } manager)
        {
            return;
        }

        BattleComponentsPools pools = manager.World.Pools;
        Statistics statistics = manager.Statistics;
        foreach (int eId in _wavesFilter)
        {
            if (pools.EnemySpawnComponents.Get(eId).Waves is not { } waves)
            {
                continue;
            }

            foreach (WaveParameters wave in waves)
            {
                // Nothing here remembers which waves were counted, so a wave adds one on each tick
                // it is found in FinishSpawn with no enemies left. One count per wave depends on
                // its stage moving on before the next tick.
                if (wave.CurrentStage == EWaveStage.FinishSpawn && wave.CurrentEnemies.Count == 0)
                {
                    statistics.AddWaveSurvived();
                }
            }
        }

        foreach (int eId in _damageFilter)
        {
            CountDamage(eId, pools, statistics);
        }

        foreach (int eId in _newUnitsFilter)
        {
            if (HeroUnitPart(eId, pools) is { } unit)
            {
                statistics.AddUnit(unit);
            }
        }

        // Comes after registration, so a hero created and killed within one tick is added before
        // it is marked dead.
        foreach (int eId in _deadUnitsFilter)
        {
            if (HeroUnitPart(eId, pools) is { } unit)
            {
                statistics.MarkUnitDead(unit);
            }
        }
    }

    private void CountDamage(int eId, BattleComponentsPools pools, Statistics statistics)
    {
        if (pools.DamageComponents.Get(eId).Damages is not { } damages)
        {
            return;
        }

        // Resolved once for all entries, since they share one victim. Enemies and summons give
        // null, so damage they take is not recorded, though the dealer can still be credited
        // below.
        UnitFormComponent? victim = pools.AllyComponents.Has(eId) && pools.UnitComponents.Has(eId) && !pools.SummonComponents.Has(eId)
            ? HeroUnitPart(eId, pools)
            : null;
        ref RelationsComponent relations = ref Manager.Relations;
        foreach (DamageEntry record in damages)
        {
            if (record.IsDodge)
            {
                continue;
            }

            if (victim is not null)
            {
                statistics.TryAddUnitIncomeDamage(victim, record.Damage);
            }

            // Only strikes owned by an ally count. If an ally's summon has the hero as its last
            // parent and hits an enemy with a dodged 10 and a landed 25, the hero is credited with
            // 25.
            if (pools.AllyComponents.Has(record.OwnerEid)
                && relations.GetLastParent(record.OwnerEid)?.Form?.TryGetFormComponent<UnitFormComponent>() is { } dealer)
            {
                statistics.TryAddUnitOutcomeDamage(dealer, record.Damage);
            }
        }
    }

    /// <summary>
    /// Gives null when the entity has no recorded form or the form has no unit part; callers then
    /// skip the entity.
    /// </summary>
    private static UnitFormComponent? HeroUnitPart(int eId, BattleComponentsPools pools) =>
        pools.WasEntityFormComponents.Has(eId)
            ? pools.WasEntityFormComponents.Get(eId).Form?.TryGetFormComponent<UnitFormComponent>()
            : null;
}
