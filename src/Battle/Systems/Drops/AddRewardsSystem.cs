/*
 * Settles rewards in two passes. First, AddRewardForEnemyDeath looks up each dead enemy's share in
 * the spawners by wave and spawn index, adds it to the tally of the battle entities, and puts the
 * sums on the enemy as a ThrowRewardComponent. Then the pending AddCurrencyRewardsComponent
 * requests are booked through the same AddToTally and deleted, without a throw.
 */
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// Pays each killed enemy's share into the battle's reward tally and asks the presentation to throw the coins; books
/// the currency a chest grants.
/// </summary>
public sealed class AddRewardsSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;
    private EcsFilter _enemySpawnFilter = null!;
    private EcsFilter _enemyDeadFilter = null!;
    private EcsFilter _addCurrencyFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _mainFilter = world.Filter<BattleComponent>().End(BattleWorld.FilterCapacity);
        _enemySpawnFilter = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
        _enemyDeadFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _addCurrencyFilter = world.Filter<AddCurrencyRewardsComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _enemyDeadFilter)
        {
            AddRewardForEnemyDeath(eId);
        }

        BattleComponentsPools pools = Pools;
        foreach (int eId in _addCurrencyFilter)
        {
            if (pools.AddCurrencyRewardsComponents.Get(eId).Rewards is { } rewards)
            {
                foreach (int battleEid in _mainFilter)
                {
                    foreach ((CurrencyEntry currency, int amount) in rewards)
                    {
                        AddToTally(ref pools.BattleComponents.Get(battleEid), currency, amount);
                    }
                }
            }

            // Deleted even when Rewards is null; a request left in place would be booked again on
            // the next Run.
            pools.AddCurrencyRewardsComponents.Del(eId);
        }
    }

    private void AddRewardForEnemyDeath(int eId)
    {
        BattleComponentsPools pools = Pools;
        EnemyComponent enemy = pools.EnemyComponents.Get(eId);
        OrderedDictionary<ECurrency, int>? thrown = null;
        foreach (int spawnerEid in _enemySpawnFilter)
        {
            List<EnemySpawnComponent.WaveParameters>? waves = pools.EnemySpawnComponents.Get(spawnerEid).Waves;
            // The range checks stand before the indexer, so a WaveIndex that is negative or past
            // this spawner's waves skips the spawner and does not throw. The search goes on after
            // a match, so shares found in several spawners add up.
            if (waves is null || enemy.WaveIndex < 0 || enemy.WaveIndex >= waves.Count
                || !waves[enemy.WaveIndex].RewardsByUnitSpawnIndex.TryGetValue(enemy.SpawnIndex, out Dictionary<CurrencyEntry, int>? share))
            {
                continue;
            }

            foreach (int battleEid in _mainFilter)
            {
                foreach ((CurrencyEntry currency, int amount) in share)
                {
                    AddToTally(ref pools.BattleComponents.Get(battleEid), currency, amount);
                    thrown ??= [];
                    // Sums by currency type, while the tally counts by whole currency entry. Two
                    // entries of the same type worth 5 and 3 are thrown as one amount of 8.
                    thrown[currency.Type] = thrown.TryGetValue(currency.Type, out int had) ? had + amount : amount;
                }
            }
        }

        // The dictionary is created with the first share booked, so null means there was nothing
        // to pay and no throw is requested.
        if (thrown is null)
        {
            return;
        }

        ref ThrowRewardComponent throwReward = ref pools.ThrowRewardComponents.TryAdd(eId);
        throwReward.Rewards = thrown;
        throwReward.PhysicsLayer = pools.UnitComponents.Get(eId).Controller?.Rigidbody?.Layer ?? 0;
        throwReward.Position = pools.PositionComponents.Has(eId) ? pools.PositionComponents.Get(eId).CenterPos : default;
    }

    private static void AddToTally(ref BattleComponent battle, CurrencyEntry currency, int amount)
    {
        // The component comes in by ref so that a tally created here on the first reward is kept
        // in the pool's own component.
        OrderedDictionary<CurrencyEntry, PInt> tally = battle.Rewards ??= [];
        tally[currency] = tally.TryGetValue(currency, out PInt had) ? had + amount : (PInt)amount;
    }
}
