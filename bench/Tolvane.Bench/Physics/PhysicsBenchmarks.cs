/*
 * Simulates a crowded battle in one physics world and times a step with and without queries. The
 * constructor sets the collision rules and builds the ground and tower; Setup adds the moving
 * bodies, sorts them into lists by role and runs the scene in. Tick steers those lists first and
 * steps the world last, so the step sees the new positions and velocities. Bodies that leave their
 * range are sent back to a start point, which lets the scene run on without adding or removing
 * any. Queries reads the world after the step and shares its result buffers between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle.Physics;

namespace Tolvane.Bench.Physics;

/// <summary>
/// One fixed step of a battle-shaped physics world: road units on lane layers pushing towards a static tower,
/// flyers, projectile triggers moved by hand every step and a few thrown drops; with and without the queries the
/// battle systems make each step (target circles, lane boxes, a meteor ray, a dash circle cast, contact probes).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = 0.02f;
    private const int GroundLayer = 0;
    private const int TowerLayer = 1;
    private const int FirstLaneLayer = 3;
    private const int LaneCount = 4;
    private const int FlyerLayer = 7;
    private const int ProjectileLayer = 8;
    private const int DropLayer = 9;
    /// <summary>
    /// Covers the lane layers: (1 &lt;&lt; 4) - 1 is 15, and shifted by 3 it is 120, which sets
    /// bits 3 to 6.
    /// </summary>
    private const int LaneMask = ((1 << LaneCount) - 1) << FirstLaneLayer;

    private readonly List<PhysicsBody> _enemies = [];
    private readonly List<PhysicsBody> _allies = [];
    private readonly List<PhysicsBody> _flyers = [];
    private readonly List<PhysicsBody> _projectiles = [];
    private readonly List<PhysicsBody> _drops = [];
    private readonly List<PhysicsCollider> _found = new(256);
    private readonly PhysicsHit[] _hits = new PhysicsHit[128];
    private readonly PhysicsContact[] _contacts = new PhysicsContact[128];
    private readonly PhysicsWorld _world;
    private int _step;

    [Params(300)]
    public int Bodies { get; set; }

    public PhysicsBenchmarks()
    {
        var matrix = new LayerCollisionMatrix();
        for (int a = 0; a < LaneCount; a++)
        {
            for (int b = 0; b < LaneCount; b++)
            {
                // Lane layers collide only with themselves, so units on different lanes pass
                // through one another.
                matrix.SetCollides(FirstLaneLayer + a, FirstLaneLayer + b, a == b);
            }

            matrix.SetCollides(FirstLaneLayer + a, FlyerLayer, false);
        }

        _world = new PhysicsWorld(new Vector2(0f, -9.81f), matrix);
        _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer).AddBox(new Vector2(80f, 1f), new Vector2(0f, -0.5f));
        PhysicsBody tower = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, TowerLayer);
        for (int floor = 0; floor < 3; floor++)
        {
            // Offsets of 1, 3 and 5 stack the three boxes, each 2 high, without a gap.
            tower.AddBox(new Vector2(3f, 2f), new Vector2(0f, 1f + (2f * floor)));
        }
    }

    /// <summary>
    /// The moving bodies are made here and not in the constructor, because the runner assigns
    /// Bodies only after the object is constructed.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        int roadUnits = Bodies * 2 / 3;
        int flyers = Bodies * 2 / 15;
        int projectiles = Bodies / 6;
        // Drops take what integer division leaves, so the four groups add up to Bodies: 300 gives
        // 200 road units, 40 flyers, 50 projectiles and 10 drops.
        int drops = Bodies - roadUnits - flyers - projectiles;
        for (int i = 0; i < roadUnits; i++)
        {
            bool enemy = i % 4 != 0;
            // Three of four road units are enemies. They start between x 6 and 29.4 and the allies
            // between -12 and -4, inside the ranges that Drive keeps them in.
            float x = enemy ? 6f + (i % 40 * 0.6f) : -4f - (i % 20 * 0.5f);
            PhysicsBody unit = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(x, 0f), FirstLaneLayer + (i % LaneCount));
            unit.AddBox(new Vector2(0.6f, 0.9f), new Vector2(0f, 0.45f));
            unit.Constraints = BodyConstraints.FreezeRotation;
            (enemy ? _enemies : _allies).Add(unit);
        }

        for (int i = 0; i < flyers; i++)
        {
            PhysicsBody flyer = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(8f + i, 4f + (i % 3)), FlyerLayer);
            flyer.AddBox(new Vector2(0.7f, 0.5f), new Vector2(0f, 0.25f));
            flyer.Constraints = BodyConstraints.FreezeRotation;
            // Without gravity, and with the level velocity set in Tick, a flyer holds its height.
            flyer.GravityScale = 0f;
            _flyers.Add(flyer);
        }

        for (int i = 0; i < projectiles; i++)
        {
            _projectiles.Add(_world.CreateTriggerBody(new Vector2(0f, 3f), ProjectileLayer, 0.15f));
        }

        for (int i = 0; i < drops; i++)
        {
            PhysicsBody drop = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(10f + i, 1f), DropLayer);
            drop.AddCircle(0.2f, Vector2.Zero).ExcludedLayers = 1 << DropLayer;
            drop.ExcludedLayers = 1 << DropLayer;
            _drops.Add(drop);
        }

        // Settle into the battle's steady state: contacts made, buffers grown.
        for (int i = 0; i < 300; i++)
        {
            Tick();
            Queries();
        }
    }

    [Benchmark(Baseline = true)]
    public void Step() => Tick();

    [Benchmark]
    public int StepWithQueries()
    {
        Tick();
        return Queries();
    }

    private void Tick()
    {
        _step++;
        // Enemies walk left and allies right towards the tower at x 0; each side is sent back to
        // its far end shortly before the middle.
        Drive(_enemies, -2f, 2.2f, 30f);
        Drive(_allies, 1.5f, -26f, -2.2f);
        for (int i = 0; i < _flyers.Count; i++)
        {
            PhysicsBody flyer = _flyers[i];
            if (flyer.Position.X < 2f)
            {
                flyer.Teleport(new Vector2(30f, flyer.Position.Y));
            }

            flyer.Velocity = new Vector2(-3f, 0f);
        }

        for (int i = 0; i < _projectiles.Count; i++)
        {
            // Shots from the tower along flat arcs to the enemy side, each at its own phase.
            float t = ((_step + (i * 7)) % 60) / 60f;
            // The path starts at (1.5, 3), passes (13.5, 2) at t 0.5 and nears (25.5, 0) before it
            // starts again. As 7 and 60 share no factor, up to 60 projectiles have different
            // phases.
            _projectiles[i].Teleport(new Vector2(1.5f + (t * 24f), 3f + (2f * t * (1f - t)) - (3f * t)));
        }

        for (int i = 0; i < _drops.Count; i++)
        {
            // A drop is thrown again after 90 steps, 13 steps apart from its neighbour: drop 0 at
            // step 90, drop 1 at step 77. Its velocity is cleared first so that the new impulse
            // starts from rest.
            if ((_step + (i * 13)) % 90 == 0)
            {
                _drops[i].Teleport(new Vector2(8f + i, 1f));
                _drops[i].Velocity = Vector2.Zero;
                _drops[i].AddImpulse(new Vector2(i % 2 == 0 ? 2f : -2f, 5f));
            }
        }

        _world.Step(Dt);
    }

    private int Queries()
    {
        int total = 0;
        for (int i = 0; i < 20; i++)
        {
            // The modulo reuses allies when there are fewer than 20, but it needs at least one, or
            // it divides by zero; the same holds for the enemies below.
            Vector2 at = _allies[i % _allies.Count].Position;
            total += _world.OverlapCircle(at + new Vector2(0f, 0.45f), 3f, LaneMask | (1 << FlyerLayer), _found);
        }

        for (int i = 0; i < 8; i++)
        {
            Vector2 at = _enemies[i * 3 % _enemies.Count].Position;
            total += _world.OverlapBox(at + new Vector2(0f, 0.45f), new Vector2(0.3f, 0.45f), 1 << (FirstLaneLayer + (i % LaneCount)), _found);
            // Probes half a unit to the left, the way enemies walk, and counts at most one hit.
            total += _world.TryOverlapBox(at + new Vector2(-0.5f, 0.45f), new Vector2(0.3f, 0.45f), LaneMask, out _) ? 1 : 0;
        }

        // Moves the ray from x 2 to 26.75 in 100 steps, so it crosses different units over time.
        float sweepX = 2f + (_step % 100 * 0.25f);
        total += _world.RayCast(new Vector2(sweepX, -1f), Vector2.UnitY, 10f, LaneMask | (1 << FlyerLayer), _hits);
        total += _world.CircleCast(new Vector2(-12f, 0.45f), 0.5f, Vector2.UnitX, 40f, LaneMask, _hits);
        for (int i = 0; i < 50; i++)
        {
            total += _enemies[i % _enemies.Count].GetContacts(_contacts);
        }

        // Returning the total makes the runner consume the query results, which keeps the work
        // from being optimized away.
        return total;
    }

    private static void Drive(List<PhysicsBody> units, float speed, float wrapBelow, float wrapAbove)
    {
        for (int i = 0; i < units.Count; i++)
        {
            PhysicsBody unit = units[i];
            Vector2 p = unit.Position;
            if (p.X < wrapBelow || p.X > wrapAbove || p.Y < -5f)
            {
                // Puts the unit one inside the far edge, so it is not sent back again at once:
                // enemies return at x 29, allies at x -25.
                unit.Teleport(new Vector2(speed < 0f ? wrapAbove - 1f : wrapBelow + 1f, 0.5f));
                unit.Velocity = Vector2.Zero;
                continue;
            }

            // Only the horizontal speed is forced; the vertical part is kept so that falling
            // carries on between steps.
            unit.Velocity = new Vector2(speed, unit.Velocity.Y);
        }
    }
}
