/*
 * Compares the projectile system with a plain array loop, and the meteorite system with its bare
 * ray cast. Setup fills one world with a column of 200 enemy bodies, the projectiles and a tower
 * entity holding an active skill, and copies each projectile's start and velocity into arrays for
 * the baseline. It then initialises both systems, steps the world once and runs the rain once. The
 * benchmarks call the systems directly and never step the world again, so they all reuse that one
 * time step.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Bench.Battle.BenchScene;

namespace Tolvane.Bench.Battle;

/// <summary>
/// One tick of projectile flight (half straight ballistic shells, half homing on a unit) against a bare array loop
/// moving the same number of points, and one frame of the tower's meteorite sweep: a ray through 200 stacked unit bodies
/// (a worst case), all already hit in this rain, with the ray cast alone beside it.
/// </summary>
[MemoryDiagnoser]
public class ProjectileBenchmarks
{
    private const int UnitLayer = 9;

    private BattleManager _manager = null!;
    private ProjectileMoveSystem _move = null!;
    private MeteoritRainSkillSystem _rain = null!;
    private EcsSystems _systems = null!;
    /// <summary>
    /// Reused by each cast, so the measurement includes no array creation; it has room for 128
    /// hits.
    /// </summary>
    private readonly PhysicsHit[] _hits = new PhysicsHit[128];
    private PhysicsWorld _physics = null!;
    private Vector2[] _points = [];
    private Vector2[] _velocities = [];

    [Params(100, 500)]
    public int Projectiles { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var physics = new PhysicsWorld(new Vector2(0, -10));
        _physics = physics;
        BattleData data = TowerData();
        // Projectiles start at x from 0 to 499, well within these bounds.
        data.WorldBoundsX = new Vector2(-1000, 1000);
        data.WorldBoundsY = new Vector2(-5, 15);
        data.WorldViewBoundsX = new Vector2(-1000, 1000);
        _manager = NewManager(data, physics);
        BattleWorld world = _manager.World;
        BattleComponentsPools pools = world.Pools;

        var template = new UnitController(new Transform());
        int firstUnit = 0;
        for (int i = 0; i < 200; i++)
        {
            int unit = world.NewEntity();
            // Keeps the id of the first unit, from which the homing targets are computed below.
            firstUnit = i == 0 ? unit : firstUnit;
            UnitController body = template.Instantiate(physics, new Transform(), null);
            body.SetupEnemy(unit, new Vector2(1, 0.05f), 0, false, UnitLayer, 0, data);
            // Centres climb from y = -4.9 to 13.01 in steps of 0.09, all at x = 0. A ray from y =
            // -5 going up 20 ends at 15 and so spans the whole column.
            body.Teleport(new Vector2(0, -4.9f + (i * 0.09f)));
            pools.UnitComponents.Add(unit).Controller = body;
            ref PositionComponent place = ref pools.PositionComponents.Add(unit);
            place.Transform = body.Transform;
            place.Size = new Vector2(1, 0.05f);
        }

        var ballistic = new ProjectileMoveFormComponent { Mode = EMovementMode.Ballistic, SpeedConstant = 10 };
        _points = new Vector2[Projectiles];
        _velocities = new Vector2[Projectiles];
        for (int i = 0; i < Projectiles; i++)
        {
            int eId = world.NewEntity();
            var transform = new Transform { Position = new Vector3(i, 0, 0) };
            pools.ProjectileComponents.Add(eId).Radius = 0.1f;
            ref PositionComponent place = ref pools.PositionComponents.Add(eId);
            place.Transform = transform;
            ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Add(eId);
            move.SpeedFactor = 1;
            move.Data = ballistic;
            move.Setup(Vector2.Normalize(new Vector2(1, 1)), 10);
            // Odd indices home and even ones fly free. Both kinds share the same ballistic data
            // and differ only by this component.
            if (i % 2 == 1)
            {
                ref ProjectileOneTargetAttackComponent target = ref pools.ProjectileOneTargetAttackComponents.Add(eId);
                target.HasTarget = true;
                // Relies on the 200 units having consecutive ids, which is why they are created in
                // one run before other entities. The remainder wraps larger indices: projectile
                // 201 aims at the same unit as projectile 1.
                target.TargetEid = firstUnit + (i % 200);
            }

            _points[i] = new Vector2(i, 0);
            // Read after the move is set up, so the baseline starts from the same velocity as the
            // projectile.
            _velocities[i] = move.Direction * move.Speed;
        }

        int tower = world.NewEntity();
        ref MeteoritRainSkillComponent skill = ref pools.MeteoritRainSkillComponents.Add(tower);
        skill.Damage = 10;
        // The mask is the single bit of the layer given to the unit bodies, 1 << 9 = 512; the two
        // must agree for the sweep to find them.
        skill.Data = new MeteoritRainSkillFormComponent { HitMask = 1 << UnitLayer, Range = Vector2.Zero };
        ref MeteoritRainSkillStateComponent state = ref pools.MeteoritRainSkillStateComponents.Add(tower);
        // An end time that is never reached keeps the rain active for the whole run.
        state.TimeEnd = float.MaxValue;

        _systems = new EcsSystems(world, _manager);
        _move = new ProjectileMoveSystem();
        _rain = new MeteoritRainSkillSystem();
        _move.Init(_systems);
        _rain.Init(_systems);
        world.Step(0.001f);
        // Must follow Init and the step. This first sweep records the bodies it hits, so measured
        // frames take the already-hit path rather than dealing first hits.
        _rain.Run(_systems);
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Dispose();

    [Benchmark(Baseline = true)]
    public float ArrayMove()
    {
        // The same step that setup gives the world, so the loop and the flight system advance by
        // equal time.
        const float dt = 0.001f;
        var gravity = new Vector2(0, -10);
        float sum = 0;
        for (int i = 0; i < _points.Length; i++)
        {
            _points[i] += _velocities[i] * dt;
            _velocities[i] += gravity * dt;
            sum += _points[i].X;
        }

        return sum;
    }

    [Benchmark]
    public void FlightTick() => _move.Run(_systems);

    [Benchmark]
    public void MeteoriteSweepFrame() => _rain.Run(_systems);

    /// <summary>The sweep's ray cast alone, to tell the query's share from the system's.</summary>
    [Benchmark]
    public int SweepRayCastOnly() => _physics.RayCast(new Vector2(0, -5), Vector2.UnitY, 20, 1 << UnitLayer, _hits);
}
