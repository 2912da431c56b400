/*
 * Follows the night's rewards from the price list to the battle's tally. The first tests call the
 * splitting methods of EnemyRewardDistributionSystem directly, over waves and then over the units
 * of a wave. The next reads the split that a new battle stores in its spawner's waves. The last
 * two run AddRewardsSystem, which pays a dead enemy's share or a requested chest reward into the
 * battle entity's Rewards.
 */
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Drops;
using static Tolvane.Battle.Components.EnemySpawnComponent;

namespace Tolvane.Battle.Tests.Night;

public sealed class RewardTests
{
    private static readonly CurrencyEntry _soft = new(ECurrency.Soft);
    private static readonly CurrencyEntry _hard = new(ECurrency.Hard);
    private static readonly CurrencyEntry _hero = new(ECurrency.Hero);

    /// <summary>
    /// The last wave's half is rounded down, as 7 × 0.5 = 3.5 gives 3, but it is at least one coin:
    /// 1 × 0.5 still gives 1. The others share what is left.
    /// </summary>
    [Theory]
    [InlineData(3, 10, new[] { 2 }, 5)] // rest 5 over 2 waves: 2 each, 1 extra to one of them
    [InlineData(4, 1, new[] { 0, 0, 0 }, 1)] // a single coin goes whole to the last wave
    [InlineData(5, 3, new[] { 0, 0, 0, 0 }, 1)] // rest 2 over 4 waves: two distinct waves get 1
    [InlineData(2, 7, new[] { 4 }, 3)]
    public void TheLastWaveGetsItsShareAndTheRestIsSpreadOverTheOthers(int waves, int total, int[] evenFloor, int last)
    {
        for (int seed = 0; seed < 20; seed++)
        {
            List<OrderedDictionary<CurrencyEntry, int>> split = EnemyRewardDistributionSystem.SplitOverWaves([new PriceEntry(_soft, total)], 0.5f, waves, new BattleRandom(seed));

            Assert.Equal(last, split[^1][_soft]);
            // A wave that received nothing may have no entry for the currency, so a missing key
            // counts as 0.
            int[] others = [.. split.Take(waves - 1).Select(m => m.TryGetValue(_soft, out int v) ? v : 0)];
            Assert.Equal(total, others.Sum() + last);
            for (int i = 0; i < others.Length; i++)
            {
                // Each wave gets the even share or one coin more. The last floor in the array
                // stands for all remaining waves, so { 2 } covers both of the other waves in the
                // first case.
                Assert.InRange(others[i], evenFloor[Math.Min(i, evenFloor.Length - 1)], evenFloor[Math.Min(i, evenFloor.Length - 1)] + 1);
            }
        }
    }

    /// <summary>
    /// The only wave is also the last one, and it takes the full 9 and 2 despite the share of 0.5.
    /// The hero entry is left out, and the others keep their listed order.
    /// </summary>
    [Fact]
    public void OneWaveGetsEveryLootableRewardWholeAndHeroRewardsAreNeverSplit()
    {
        List<OrderedDictionary<CurrencyEntry, int>> split = EnemyRewardDistributionSystem.SplitOverWaves(
            [new PriceEntry(_soft, 9), new PriceEntry(_hero, 1), new PriceEntry(_hard, 2)], 0.5f, 1, new BattleRandom(1));

        Assert.Equal([_soft, _hard], split[0].Keys);
        Assert.Equal([9, 2], split[0].Values);
    }

    /// <summary>
    /// 10 over 4 units is 2 each with 2 left over. The extras go to different units, so two hold 3
    /// and two hold 2, whatever the seed.
    /// </summary>
    [Fact]
    public void AWaveShareSplitsEvenlyOverSpawnIndicesWithDistinctExtras()
    {
        for (int seed = 0; seed < 20; seed++)
        {
            var map = Enumerable.Range(0, 4).ToDictionary(i => i, _ => new Dictionary<CurrencyEntry, int>());
            EnemyRewardDistributionSystem.SplitOverUnits(map, _soft, 10, 4, new BattleRandom(seed));

            int[] shares = [.. map.Values.Select(m => m[_soft])];
            Assert.Equal(10, shares.Sum());
            Assert.Equal(2, shares.Count(s => s == 3));
            Assert.Equal(2, shares.Count(s => s == 2));
        }
    }

    [Fact]
    public void TheSplitAtBattleStartFollowsTheSeed()
    {
        // Each call builds and disposes its own battle, so equal results can come only from the
        // equal seed. The arrays pair each spawn index with the sum of its currencies.
        static (int, int)[][] Split(int seed)
        {
            using var scene = new NightScene(p =>
            {
                p.Seed = seed;
                p.NightData = Night([new PriceEntry(_soft, 17), new PriceEntry(_hard, 3)], 4, 3, 5);
            });
            return [.. scene.Pools.EnemySpawnComponents.Get(Fakes.BattleFixture.FindSpawner(scene.Manager)).Waves!
                .Select(w => w.RewardsByUnitSpawnIndex.Select(kv => (kv.Key, kv.Value.Values.Sum())).ToArray())];
        }

        (int, int)[][] a = Split(3);
        Assert.Equal(a, Split(3));
        // Every unit has its own entry, so the lengths match the units per wave, and the shares
        // add up to all 17 + 3 coins.
        Assert.Equal([4, 3, 5], a.Select(w => w.Length));
        Assert.Equal(20, a.Sum(w => w.Sum(s => s.Item2)));
    }

    [Fact]
    public void ADeadEnemyPaysItsShareOnceAndGetsItsCoinsThrown()
    {
        using var scene = new NightScene(p => p.NightData = Night([new PriceEntry(_soft, 8)], 2, 2));
        scene.With(new AddRewardsSystem());
        int spawner = Fakes.BattleFixture.FindSpawner(scene.Manager);
        WaveParameters wave = scene.Pools.EnemySpawnComponents.Get(spawner).Waves![1];
        // Read from the wave's own map, because the share depends on the random split.
        int paid = wave.RewardsByUnitSpawnIndex[1][_soft];
        int enemy = Enemy(scene, wave: 1, spawnIndex: 1);
        // Spawn index 7 lies outside a wave of two units, so this enemy has no share: it must add
        // nothing to the tally and get no coins to throw.
        int beyond = Enemy(scene, wave: 1, spawnIndex: 7);
        scene.Pools.DeadComponents.Add(enemy);
        scene.Pools.DeadComponents.Add(beyond);

        scene.Tick();

        Assert.Equal(paid, (int)Tally(scene)[_soft]);
        Assert.Equal(paid, scene.Pools.ThrowRewardComponents.Get(enemy).Rewards![ECurrency.Soft]);
        Assert.False(scene.Pools.ThrowRewardComponents.Has(beyond));
    }

    /// <summary>
    /// The second tick would pay again if the request were still there. Late is not called, so
    /// AddRewardsSystem has to remove the request itself.
    /// </summary>
    [Fact]
    public void ChestCurrencyIsAddedInItsFrameAndTheRequestIsGone()
    {
        using var scene = new NightScene();
        scene.With(new AddRewardsSystem());
        int battle = scene.Manager.BattleEid;
        scene.Pools.AddCurrencyRewardsComponents.Add(battle).Rewards = new() { [_hard] = 4, [_soft] = 2 };

        scene.Tick();
        scene.Tick();

        Assert.Equal(4, (int)Tally(scene)[_hard]);
        Assert.Equal(2, (int)Tally(scene)[_soft]);
        Assert.False(scene.Pools.AddCurrencyRewardsComponents.Has(battle));
    }

    /// <summary>
    /// Makes one wave per number given, each with a single pack of that many units. StatisticsTests
    /// uses it too.
    /// </summary>
    internal static NightData Night(List<PriceEntry> rewards, params int[] unitsPerWave) => new()
    {
        Rewards = rewards,
        Waves = [.. unitsPerWave.Select(n => new NightData.BattleWave
        {
            Packs = [new NightData.WavePack { Unit = NightScene.Hero(), Amount = n }],
        })],
    };

    private static OrderedDictionary<CurrencyEntry, PInt> Tally(NightScene scene) =>
        scene.Pools.BattleComponents.Get(scene.Manager.BattleEid).Rewards!;

    /// <summary>
    /// Builds only what the reward lookup needs: wave and spawnIndex together select the entry in
    /// RewardsByUnitSpawnIndex.
    /// </summary>
    private static int Enemy(NightScene scene, int wave, int spawnIndex)
    {
        int eId = scene.World.NewEntity();
        scene.Pools.UnitComponents.Add(eId);
        ref EnemyComponent enemy = ref scene.Pools.EnemyComponents.Add(eId);
        enemy.WaveIndex = wave;
        enemy.SpawnIndex = spawnIndex;
        return eId;
    }
}
