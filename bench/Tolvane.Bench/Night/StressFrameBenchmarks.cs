using System.Numerics;
using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Battle.Systems;

namespace Tolvane.Bench.Night;

/// <summary>
/// One frame (logic groups plus the physics step) of a crowded battle: 150 enemies over 3 lanes, 12 heroes (half of
/// them archers) and 40 drops at start. Everyone is made far too tough to die, so the fight stays crowded while it
/// is measured; projectiles come and go as the archers shoot.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(2)]
[IterationCount(5)]
public class StressFrameBenchmarks
{
    private HeadlessNightRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        ContentSet content = ContentLoader.CreateForBattle().LoadDirectory(FindContentRoot());
        BattleData data = content.OfType<BattleData>().Single();
        data.TowerController = new TowerController(new HeadlessTransform(), [new Box(new Vector2(-1.5f, 0), new Vector2(1.5f, 6))]);
        data.UnitController = new UnitController(new HeadlessTransform()) { MoveAcceleration = 0.5f, JumpPower = 4 };
        data.ProjectileController = new ProjectileController(new HeadlessTransform(), data.MainLayersMask);
        data.DropController = new DropController(new HeadlessTransform(), 0.3f);
        var physics = new PhysicsWorld(new Vector2(0, -10));
        PhysicsBody ground = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero, 6);
        ground.AddBox(new Vector2(60, 1), new Vector2(0, -0.5f));
        EntityForm brute = content.OfType<EntityForm>().Single(f => f.Name == "enemy.brute");
        EntityForm swordsman = content.OfType<EntityForm>().Single(f => f.Name == "hero.swordsman");
        EntityForm archer = content.OfType<EntityForm>().Single(f => f.Name == "hero.archer");
        var parameters = new BattleParameters
        {
            Seed = 5,
            TowerHealth = 1_000_000,
            TowerProtection = 3,
            TowerFloors = 2,
            NightData = new NightData
            {
                UpgradeLevels = 0,
                Waves =
                [
                    new NightData.BattleWave
                    {
                        IncreasePower = 10_000,
                        Packs = [new NightData.WavePack { Unit = brute, Amount = 150, Layers = NightData.ELayers.All, Side = NightData.ESPackSpawnSide.Right }],
                    },
                ],
            },
            UnitsInSlots = [],
            SlotsPower = new Dictionary<int, float> { [0] = 10_000 },
        };
        _runner = new HeadlessNightRunner(data, parameters, physics);
        var helper = new AllySpawnHelper(_runner.Manager);
        for (int i = 0; i < 12; i++)
        {
            EntityForm hero = i % 2 == 0 ? swordsman : archer;
            helper.SpawnAlly(hero, helper.GetNonTowerPosition(), 0, false, -1, -1);
        }

        for (int i = 0; i < 40; i++)
        {
            DropFactory.MakeDrop(_runner.Manager, new Vector2(2 + (i % 10), 1), i % 2 == 0, -1, (DropMoveComponent.EKind)(i % 3));
        }

        // Let the spawn and the first clash happen before measuring.
        for (int i = 0; i < 500; i++)
        {
            _runner.Frame();
        }

        int units = _runner.Manager.World.Filter<UnitComponent>().End(512).GetEntitiesCount();
        int shots = _runner.Manager.World.Filter<ProjectileComponent>().End(512).GetEntitiesCount();
        if (_runner.Manager.State != EBattleState.Battle || units < 100)
        {
            throw new InvalidOperationException("The stress battle is not crowded after warm-up: state=" + _runner.Manager.State + " units=" + units + " shots=" + shots + " t=" + _runner.Manager.Time);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _runner.Dispose();

    // Few frames per iteration, so the measured frames stay within the crowded part of the fight.
    [Benchmark]
    [InvocationCount(200)]
    public void Frame() => _runner.Frame();

    private static string FindContentRoot([CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source) ?? ".", "..", "..", "..", "content", "battle"));

    private sealed class Box(Vector2 min, Vector2 max) : IBoxCollider
    {
        public bool Enabled { get; set; } = true;

        public ColliderBounds Bounds { get; } = new(min, max);
    }
}
