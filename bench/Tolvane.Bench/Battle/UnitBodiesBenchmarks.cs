/*
 * Times one fixed step of a crowded battle lane, with and without the work of the unit
 * controllers. Setup builds a physics world with a ground box, a tower and Units enemies, then
 * plays 200 steps so that measuring starts from a crowd already in motion. FixedStep lets
 * UnitBodies act before the world steps, and PhysicsStepOnly leaves that first half out. The world
 * is not reset between invocations, so each step continues from the state the last one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using static Tolvane.Bench.Battle.BenchScene;

namespace Tolvane.Bench.Battle;

/// <summary>
/// One battle fixed step with unit bodies: road enemies on three lanes running at a static tower and blocking each
/// other, flyers heading for it, each driven by its controller before the physics step; the baseline steps the same
/// world without the controllers' drive.
/// </summary>
[MemoryDiagnoser]
public class UnitBodiesBenchmarks
{
    /// <summary>
    /// The host, the bodies' step and the physics step share this value and must agree on it; 0.02
    /// is 50 steps per simulated second.
    /// </summary>
    private const float Dt = 0.02f;
    private const int GroundLayer = 6;
    private const int FirstLane = 8;
    private const int TowerLayer = 12;

    private PhysicsWorld _world = null!;
    private UnitBodies _bodies = null!;

    [Params(300)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var matrix = new LayerCollisionMatrix();
        for (int a = 0; a < 3; a++)
        {
            for (int b = 0; b < 3; b++)
            {
                // Layers 8, 9 and 10 collide with themselves but not with one another, so units
                // block those on their own lane. Pairs with the ground or tower layer keep the
                // matrix's default.
                matrix.SetCollides(FirstLane + a, FirstLane + b, a == b);
            }
        }

        _world = new PhysicsWorld(new Vector2(0, -10), matrix);
        var environment = new Environment(_world);
        _bodies = new UnitBodies(new BenchScene.Host { FixedDeltaTime = Dt }, environment, new BattleRandom(3));
        _world.CreateBody(PhysicsBodyType.Static, new Vector2(0, -0.5f), GroundLayer).AddBox(new Vector2(200, 1), Vector2.Zero);
        TowerController.CreateInWorld(_world, new Transform(), [new ColliderBounds(new Vector2(-1.5f, 0), new Vector2(1.5f, 6))], TowerLayer);

        // The masks must match the layer constants: 1 << 6 is the ground bit, and 0b111 << 8
        // covers the lane layers 8 to 10.
        var data = new BattleData { GroundLayersMask = 1 << GroundLayer, MainLayersMask = 0b111 << FirstLane };
        var template = new UnitController(new Transform()) { MoveAcceleration = 0.5f, JumpPower = 6 };
        var random = new Random(5);
        for (int i = 0; i < Units; i++)
        {
            // One unit in five flies, 60 of 300. The lane goes by i % 3, and since 5 and 3 share
            // no factor the flyers spread over all lanes: i = 4 flies on lane 1, i = 9 on lane 0.
            bool flying = i % 5 == 4;
            UnitController unit = environment.InstantiateFromTemplate(template, null);
            unit.Bind(_bodies);
            int line = i % 3;
            unit.SetupEnemy(i + 1, new Vector2(0.8f, flying ? 0.6f : 1.2f), 1.5f, flying, FirstLane + line, line, data);
            float x = 4 + (random.NextSingle() * 20);
            unit.Teleport(new Vector2(x, flying ? 5 : 0.01f));
            unit.Direction = PositionComponent.EDirection.Left;
            unit.SetupTargetPos(new Vector2(0, 5));
            unit.SetRun();
        }

        // 200 steps of 0.02 make 4 simulated seconds. The baseline's world is prepared the same
        // way, with the controllers driving.
        for (int i = 0; i < 200; i++)
        {
            FixedStep();
        }
    }

    [Benchmark(Baseline = true)]
    public void PhysicsStepOnly() => _world.Step(Dt);

    [Benchmark]
    public void FixedStep()
    {
        _bodies.FixedStep(Dt);
        _world.Step(Dt);
    }

    private sealed class Environment(PhysicsWorld world) : IEnvironmentController
    {
        public PhysicsWorld Physics => world;

        public ITransform TowerRoot { get; } = new Transform();

        /// <summary>
        /// Handles unit templates and throws for any other type; root is ignored. The cast goes
        /// through object because C# has no direct conversion from UnitController to an open T.
        /// </summary>
        public T InstantiateFromTemplate<T>(T template, ITransform? root) where T : class =>
            template is UnitController unit
                ? (T)(object)unit.Instantiate(world, new Transform(), new Transform())
                : throw new NotSupportedException(typeof(T).Name);

        public void DestroySceneObject(object component)
        {
        }

        public void TogglePause(bool pause)
        {
        }
    }
}
