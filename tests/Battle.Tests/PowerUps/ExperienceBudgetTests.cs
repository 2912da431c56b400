/*
 * Checks how the start of a battle turns the night's waves into an experience budget: the drops
 * planned per wave, the worth of one unit, the level cap, the rerolls and the free levels. Tests
 * fill the scene's data and parameters first and call Create last, since the record they read is
 * made during that call. Enemy and Night build the waves, and DropSpawnTests borrows Night as
 * well. Plan turns a wave's state into a tuple, so that it can be compared by value.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.PowerUps;

public sealed class ExperienceBudgetTests : IDisposable
{
    private readonly PowerUpScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Start_PlansDropsPerWave_LeavingOutTheLastWave()
    {
        EntityForm normal = Enemy(EUnitRank.Normal);
        EntityForm elite = Enemy(EUnitRank.Elite);
        EntityForm boss = Enemy(EUnitRank.Boss);
        _scene.Data.NormalExpDropChance = 0.5f;
        // Wave 1 holds only a form without a unit part, so it gets no plan. Wave 3 is the last, so
        // its 100 normal enemies and 9 bosses must not show up in any total below.
        _scene.Parameters.NightData = Night(
            6,
            [(normal, 10), (elite, 1)],
            [(Forms.Of(new HealthPart(5)), 7)],
            [(normal, 30), (boss, 1), (elite, 2)],
            [(normal, 100), (boss, 9)]);
        _scene.Parameters.PowerUpsRerollsAmount = 2;
        _scene.Create();

        ref PowerUpsComponent powerUps = ref _scene.PowerUps;
        Assert.Equal([0, 2], powerUps.ExpDropStates!.Keys.Order());
        Assert.Equal((5, 10, 0), Plan(powerUps.ExpDropStates[0]));
        Assert.Equal((15, 30, 0), Plan(powerUps.ExpDropStates[2]));

        // 20 normal drops, 3 elites, 1 boss: 6 levels over 5 + 15 + 20 drop weights.
        Assert.Equal(6f / 40f, powerUps.XpPerUnit, 6);
        // This is a plain count without weights: 5 + 15 normal drops, 3 elites and 1 boss.
        Assert.Equal(24, powerUps.TotalDropsExpected);
        Assert.Equal(6, powerUps.MaxLevel);
        Assert.Equal(2, powerUps.RerollsAvailable);
        Assert.Equal(0, powerUps.CurrentFreeExperience);
        Assert.Empty(powerUps.UsedPowerUps!);
        Assert.Empty(powerUps.SpawnedHeroes!);
        Assert.True(_scene.Pools.ForceUpdateComponents.Has(_scene.PowerUpsEid));
    }

    [Fact]
    public void Start_WithOneWave_CountsNothing()
    {
        // The only wave is also the last, so there is no weight to divide the levels by. The worth
        // of a unit must then be 0, not the result of a division by zero.
        _scene.Parameters.NightData = Night(4, [(Enemy(EUnitRank.Boss), 3)]);
        _scene.Create();

        Assert.Equal(0, _scene.PowerUps.TotalDropsExpected);
        Assert.Equal(0, _scene.PowerUps.XpPerUnit);
        Assert.Empty(_scene.PowerUps.ExpDropStates!);
    }

    [Fact]
    public void Start_WithoutStartingHeroes_GrantsTheFreeLevelUps()
    {
        _scene.Data.PreparePowerUps = 2;
        _scene.Parameters.NightData = Night(5, [(Enemy(EUnitRank.Normal), 2)]);
        _scene.Parameters.NightData.InitialHeroesToSpawn = 0;
        _scene.Create();

        Assert.Equal(2, _scene.PowerUps.CurrentFreeExperience);
        Assert.Equal(2, _scene.PowerUps.InitialUpgradesAmount);
        // The free level-ups raise the cap as well: 5 + 2 = 7.
        Assert.Equal(7, _scene.PowerUps.MaxLevel);
    }

    [Fact]
    public void Start_WithStartingHeroes_CountsThemAsSpawned()
    {
        EntityForm hero = PowerUpScene.HeroForm("hero");
        var spawner = new RecordingSpawner(hero);
        // Has to be set before Create, because the scene swaps in the level-up system that uses it
        // while the battle is being built.
        _scene.HeroesSpawner = spawner;
        _scene.Parameters.NightData = Night(5, [(Enemy(EUnitRank.Normal), 2)]);
        _scene.Parameters.NightData.InitialHeroesToSpawn = 1;
        _scene.Create();

        Assert.Equal(1, spawner.Calls);
        Assert.Same(_scene.Manager, spawner.Manager);
        Assert.Equal([hero], _scene.PowerUps.SpawnedHeroes!);
        Assert.Equal(0, _scene.PowerUps.InitialUpgradesAmount);
    }

    [Fact]
    public void CalculateExpDropStates_RoundsSharesHalfToEven_AndTheLastTakesTheClampedRemainder()
    {
        // Two drops over four normal enemies: waves 0 and 1 each have a share of 1 * 2 / 4 = 0.5,
        // which rounds to the even 0, and the last wave takes what remains, 2 - 0 - 0 = 2.
        Dictionary<int, WaveExpDropState> states = CheckSelectPowerUpSystem.CalculateExpDropStates([(0, 1), (1, 1), (2, 2)], 4, 2);
        Assert.Equal([(0, 1, 0), (0, 1, 0), (2, 2, 0)], states.Values.Select(Plan));

        // The first two shares are whole, 3 * 7 / 7 = 3, which leaves 7 - 3 - 3 = 1 for the last
        // wave.
        states = CheckSelectPowerUpSystem.CalculateExpDropStates([(0, 3), (1, 3), (2, 1)], 7, 7);
        Assert.Equal((1, 1, 0), Plan(states[2]));
        Assert.Empty(CheckSelectPowerUpSystem.CalculateExpDropStates([(0, 3)], 3, 0));
    }

    internal static EntityForm Enemy(EUnitRank rank) => Forms.Of(new UnitFormComponent { Rank = rank }, new HealthPart(5));

    /// <summary>
    /// A wave's index is its position in the arguments. Settings not passed here keep their
    /// defaults, so a test changes them on the returned object before Create.
    /// </summary>
    internal static NightData Night(int upgradeLevels, params (EntityForm Unit, int Amount)[][] waves) => new()
    {
        UpgradeLevels = upgradeLevels,
        Waves = [.. waves.Select(packs => (NightData.BattleWave?)new NightData.BattleWave
        {
            Packs = [.. packs.Select(p => (NightData.WavePack?)new NightData.WavePack { Unit = p.Unit, Amount = p.Amount })],
        })],
    };

    private static (int Drops, int Normals, int Deaths) Plan(WaveExpDropState state) =>
        (state.DropCount, state.TotalNormalCount, state.NormalDeathsSoFar);

    /// <summary>
    /// SpawnHeroes is called inside Create, before the scene has stored its manager, so it works
    /// from its argument and keeps it for the test to compare afterwards.
    /// </summary>
    private sealed class RecordingSpawner(EntityForm hero) : IStartingHeroesSpawner
    {
        public int Calls { get; private set; }

        public IBattleManager? Manager { get; private set; }

        public List<EntityForm>? SpawnHeroes(IBattleManager battleManager)
        {
            Calls++;
            Manager = battleManager;

            // The record of experience does not exist yet when the starting heroes come.
            Assert.Equal(0, battleManager.World.Pools.PowerUpsComponents.Count);
            return [hero];
        }
    }
}
