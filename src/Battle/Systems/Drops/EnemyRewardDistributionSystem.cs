using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Battle.Components.EnemySpawnComponent;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// At battle start splits the night's lootable rewards over its waves (the last wave a fixed share, the rest evenly
/// with random extras) and each wave's share over its enemies by spawn index.
/// </summary>
/// <remarks>Acts only in its init step; every draw comes from the battle's seeded source, so the split follows the seed.</remarks>
public sealed class EnemyRewardDistributionSystem : BattleSystem
{

    protected override void Init()
    {
        BattleWorld world = World;
        EcsFilter spawners = world.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
        foreach (int eId in spawners)
        {
            DistributeRewards(ref world.Pools.EnemySpawnComponents.Get(eId));
        }
    }

    /// <summary>Fills <see cref="WaveParameters.RewardsByUnitSpawnIndex"/>, <see cref="WaveParameters.UnitsTotal"/> and <see cref="WaveParameters.UnitsLeft"/> of every wave.</summary>
    public void DistributeRewards(ref EnemySpawnComponent spawn)
    {
        Random random = Manager.Random;
        List<WaveParameters> waves = spawn.Waves ?? [];
        NightData? night = spawn.Data;
        List<OrderedDictionary<CurrencyEntry, int>> perWave = SplitOverWaves(night?.Rewards, night?.LastWaveRewardsPercent ?? 0.5f, waves.Count, random);

        for (int i = 0; i < waves.Count; i++)
        {
            WaveParameters wave = waves[i];
            int units = CountUnits(night, i);
            wave.UnitsTotal = units;
            wave.UnitsLeft = units;
            wave.RewardsByUnitSpawnIndex = [];
            for (int s = 0; s < units; s++)
            {
                wave.RewardsByUnitSpawnIndex[s] = [];
            }

            foreach ((CurrencyEntry currency, int amount) in perWave[i])
            {
                if (units == 0)
                {
                    if (amount > 0)
                    {
                        Log.Warning("Wave " + i + " has no units: its share of " + currency + " (" + amount + ") is not paid");
                    }

                    continue;
                }

                SplitOverUnits(wave.RewardsByUnitSpawnIndex, currency, amount, units, random);
            }
        }
    }

    /// <summary>The lootable rewards per wave index, each map in the order the currencies were listed.</summary>
    public static List<OrderedDictionary<CurrencyEntry, int>> SplitOverWaves(
        IReadOnlyList<PriceEntry>? rewards, float lastWaveRewardsPercent, int waveCount, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        var perWave = new List<OrderedDictionary<CurrencyEntry, int>>(waveCount);
        for (int i = 0; i < waveCount; i++)
        {
            perWave.Add([]);
        }

        if (rewards is null)
        {
            return perWave;
        }

        if (waveCount == 0)
        {
            WarnUnpaid(rewards);
            return perWave;
        }

        var earlier = new List<int>(waveCount - 1);
        foreach (PriceEntry reward in rewards)
        {
            if (reward.Currency.IsLootable)
            {
                SplitReward(perWave, reward, lastWaveRewardsPercent, earlier, random);
            }
        }

        return perWave;
    }

    private static void WarnUnpaid(IReadOnlyList<PriceEntry> rewards)
    {
        foreach (PriceEntry reward in rewards)
        {
            if (reward.Currency.IsLootable && reward.Amount > 0)
            {
                Log.Warning("The night has no waves: its reward of " + reward + " is not paid");
            }
        }
    }

    // The last wave takes its percentage (all of a single unit); the rest is spread evenly over the earlier waves
    // and its remainder one each to distinct random earlier waves.
    private static void SplitReward(
        List<OrderedDictionary<CurrencyEntry, int>> perWave, PriceEntry reward, float lastWaveRewardsPercent, List<int> earlier, Random random)
    {
        int earlierWaves = perWave.Count - 1;
        if (earlierWaves == 0)
        {
            Give(perWave[0], reward.Currency, reward.Amount);
            return;
        }

        int total = reward.Amount;
        int last = total == 1 ? 1 : (int)(lastWaveRewardsPercent * total);
        int rest = total - last;
        if (rest > earlierWaves)
        {
            for (int wave = 0; wave < earlierWaves; wave++)
            {
                Give(perWave[wave], reward.Currency, rest / earlierWaves);
            }

            rest %= earlierWaves;
        }

        if (rest > 0)
        {
            earlier.Clear();
            for (int wave = 0; wave < earlierWaves; wave++)
            {
                earlier.Add(wave);
            }

            for (int unit = 0; unit < rest; unit++)
            {
                int pick = random.Next(earlier.Count);
                Give(perWave[earlier[pick]], reward.Currency, 1);
                earlier.RemoveAt(pick);
            }
        }

        Give(perWave[earlierWaves], reward.Currency, last);
    }

    /// <summary>Splits <paramref name="amount"/> of <paramref name="currency"/> over spawn indices 0 .. units-1: evenly, the remainder to distinct random indices.</summary>
    public static void SplitOverUnits(Dictionary<int, Dictionary<CurrencyEntry, int>> bySpawnIndex, CurrencyEntry currency, int amount, int units, Random random)
    {
        ArgumentNullException.ThrowIfNull(bySpawnIndex);
        ArgumentNullException.ThrowIfNull(random);
        int n = amount;
        if (n > units)
        {
            for (int s = 0; s < units; s++)
            {
                Give(bySpawnIndex[s], currency, n / units);
            }

            n %= units;
        }

        if (n > 0)
        {
            var free = new List<int>(units);
            for (int s = 0; s < units; s++)
            {
                free.Add(s);
            }

            for (int k = 0; k < n; k++)
            {
                int pick = random.Next(free.Count);
                Give(bySpawnIndex[free[pick]], currency, 1);
                free.RemoveAt(pick);
            }
        }
    }

    private static int CountUnits(NightData? night, int waveIndex)
    {
        if (night?.Waves is not { } waves || waveIndex >= waves.Count || waves[waveIndex]?.Packs is not { } packs)
        {
            return 0;
        }

        int units = 0;
        foreach (NightData.WavePack? pack in packs)
        {
            units += Math.Max(pack?.Amount ?? 0, 0);
        }

        return units;
    }

    private static void Give(IDictionary<CurrencyEntry, int> map, CurrencyEntry currency, int amount)
    {
        map[currency] = map.TryGetValue(currency, out int had) ? had + amount : amount;
    }
}
