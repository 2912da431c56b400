/*
 * Runs the content folder of the repository through the real loader and starts battles with it, so
 * a bad edit to the shipped files fails here. The first test compares loaded values, the second
 * starts a battle from the battle data, and the third plays the first night until its opening wave
 * has spawned. The expected numbers mirror the content files and have to change together with
 * them.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.StaticData;

public sealed class ShippedContentTests : IDisposable
{
    private readonly BattleFixture _fixture = new();
    /// <summary>
    /// Loaded anew for each test, because xUnit creates one instance per test; the controllers that
    /// tests write into the data therefore do not leak into other tests.
    /// </summary>
    private readonly ContentSet _content = ContentLoader.CreateForBattle().LoadDirectory(BattleContentFolder.Path);

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public void ShippedBattleData_LoadsWithItsTower_AndKeepsTheDefaultsItDoesNotSet()
    {
        BattleData data = Assert.Single(_content.OfType<BattleData>());

        Assert.Equal([8, 9, 10], data.MainLayers);
        Assert.Contains(data.DefaultAllyLayer, data.MainLayers);
        Assert.Equal(28, data.WorldSizeX);
        Assert.Equal(3, data.TowerRangeUnitSpawnPositions!.Count);
        Assert.Equal(3, data.AmountSelectPowerUps);
        Assert.Equal(0.8f, data.NormalExpDropChance);
        Assert.Equal(2, data.HeroCardSpawnRules!.Count);
        Assert.Equal([60, 30, 10], data.PowerUpChestWeights!.Select(w => w!.Weight));
        Assert.NotNull(data.Tower!.TryGetFormComponent<TowerFormComponent>()!.Asset);
        Assert.True(data.Tower.HasComponent(typeof(MeteoritRainSkillComponent)));
        Assert.Equal(2, new BattleParameters().GetAssets(data).Length);
    }

    [Fact]
    public void ShippedBattleData_StartsABattle()
    {
        BattleData data = Assert.Single(_content.OfType<BattleData>());
        // The loader refuses TowerController as a content field, so the test has to supply one
        // before the manager is built.
        data.TowerController = new TowerController(new FakeTransform(), [new FakeBoxCollider(Vector2.Zero, new Vector2(3, 1.6f))]);
        using var manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
        // With a spawner and an ally present neither side has lost its units, so the battle is
        // still running after the frame.
        BattleFixture.AddSpawner(manager);
        BattleFixture.AddAllyUnit(manager);

        new BattleFrameDriver(manager).Frame(0.02f);

        Assert.Equal(EBattleState.Battle, manager.State);
        // The tower's health and its ability amount are expected from the battle parameters,
        // whatever the content says.
        Assert.Equal(_fixture.Parameters.TowerHealth, manager.World.Pools.HealthComponents.Get(manager.TowerEid).TotalHealth);
        Assert.Equal(_fixture.Parameters.TowerAbilityAmount, manager.World.Pools.MeteoritRainSkillComponents.Get(manager.TowerEid).Amount);
    }

    [Fact]
    public void ShippedNight_HasTwoWavesOfARoadEnemyAndAFlyer_AndItsFirstWaveSpawns()
    {
        NightData night = Assert.Single(_content.OfType<NightData>(), n => n.Name == "night.first");
        Assert.True(night.CheckWave());
        Assert.Equal(2, night.Waves!.Count);
        Assert.All(night.Waves.SelectMany(w => w!.Packs!), p => Assert.NotNull(p!.Unit!.TryGetFormComponent<UnitFormComponent>()));
        Assert.Equal(NightData.EDelayType.KillAll, night.Waves[1]!.DelayType);
        Assert.Equal([0f, 1f], night.Waves[1]!.Packs![0]!.SpawnProgress!.Keys!.Select(k => k.Y));

        BattleData data = Assert.Single(_content.OfType<BattleData>());
        data.TowerController = new TowerController(new FakeTransform(), [new FakeBoxCollider(Vector2.Zero, new Vector2(3, 1.6f))]);
        data.UnitController = new UnitController(new FakeTransform()) { MoveAcceleration = 0.5f };
        _fixture.Environment.Physics = new Tolvane.Battle.Physics.PhysicsWorld(new Vector2(0, -10));
        // The physics world and the night are set before the manager is created, which then makes
        // the spawner itself; that is why AddSpawner is not called here.
        _fixture.Parameters.NightData = night;
        using var manager = new BattleManager(data, _fixture.Environment, _fixture.Parameters, _fixture.Controls, _fixture.Host);
        // The 80 frames of 0.1 s last 8 s, longer than the five seconds after which a side without
        // allies loses, so an ally must be standing.
        BattleFixture.AddAllyUnit(manager);
        var frames = new BattleFrameDriver(manager);
        for (int i = 0; i < 80; i++)
        {
            frames.Frame(0.1f);
        }

        EnemySpawnComponent spawn = manager.World.Pools.EnemySpawnComponents.Get(BattleFixture.FindSpawner(manager));
        List<int> enemies = spawn.Waves![0].CurrentEnemies;
        Assert.Equal(EnemySpawnComponent.EWaveStage.FinishSpawn, spawn.Waves[0].CurrentStage);
        Assert.Equal(4, enemies.Count(e => manager.World.Pools.RoadUnitComponents.Has(e)));
        Assert.Equal(2, enemies.Count(e => manager.World.Pools.FlyingUnitComponents.Has(e)));
        // The second wave is of the KillAll kind and the six enemies of the first are still
        // listed, so it has to keep waiting.
        Assert.Equal(EnemySpawnComponent.EWaveStage.Waiting, spawn.Waves[1].CurrentStage);
    }
}
