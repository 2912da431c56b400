/*
 * Measures how long the targeting system takes to pick targets for a crowd of units, next to a
 * plain scan over the same x positions. The constructor builds the battle manager and the system
 * group. Setup then fills that world with 20 heroes and Enemies enemies, initialises the system
 * and builds the filter over the units that select. SelectTargets works on this world, while
 * NearestByX reads the arrays that Setup filled with the same positions.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using static Tolvane.Bench.Battle.BenchScene;

namespace Tolvane.Bench.Battle;

/// <summary>
/// One full re-choice of targets: every road hero scores every enemy and every road enemy scores every ally, as
/// happens once a second. The baseline is a bare nearest-by-x scan over plain arrays of the same positions.
/// </summary>
[MemoryDiagnoser]
public class TargetingBenchmarks
{
    private readonly BattleManager _manager;
    private readonly UnitSelectTargetSystem _system = new();
    private readonly EcsSystems _group;
    private EcsFilter _selectors = null!;
    private float[] _heroX = [];
    private float[] _enemyX = [];
    private int[] _nearest = [];

    [Params(20, 200)]
    public int Enemies { get; set; }

    public TargetingBenchmarks()
    {
        // The offsets are set before the manager is built, so it starts out with these values and
        // not with those from TowerData.
        BattleData data = TowerData();
        data.RoadUnitMaxXOffset = 5;
        data.TowerUnitMaxXOffset = 2;
        _manager = NewManager(data);
        _group = new EcsSystems(_manager.World, _manager);
    }

    [GlobalSetup]
    public void Setup()
    {
        BattleWorld world = _manager.World;
        // A fixed seed gives the same positions in each process, which keeps the results of
        // separate runs comparable.
        var random = new Random(3);
        var weaponForm = new EntityForm();
        const int heroes = 20;
        _heroX = new float[heroes];
        _enemyX = new float[Enemies];
        _nearest = new int[heroes];
        for (int i = 0; i < heroes + Enemies; i++)
        {
            // Indexes 0 to 19 are heroes and the rest enemies, so i = 20 is the first enemy and
            // goes into _enemyX[0].
            bool enemy = i >= heroes;
            // Heroes land in -5 to 5 and enemies in 6 to 26, so the sides do not overlap: a draw
            // of 0.5 gives a hero x = 0 and an enemy x = 16.
            float x = enemy ? 6 + (random.NextSingle() * 20) : -5 + (random.NextSingle() * 10);
            if (enemy)
            {
                _enemyX[i - heroes] = x;
            }
            else
            {
                _heroX[i] = x;
            }

            AddUnit(world, enemy, x, weaponForm);
        }

        _system.Init(_group);
        _selectors = world.Filter<UnitSelectTargetComponent>().End(BattleWorld.FilterCapacity);
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Dispose();

    [Benchmark(Baseline = true)]
    public int NearestByX()
    {
        int sum = 0;
        for (int h = 0; h < _heroX.Length; h++)
        {
            int best = 0;
            float bestKey = float.MaxValue;
            for (int e = 0; e < _enemyX.Length; e++)
            {
                float key = MathF.Abs(_heroX[h] - _enemyX[e]);
                // The strict comparison keeps the lower index on a tie. A hero at 2 with enemies
                // at 9 and 7 gets keys 7 and 5, so best ends as 1.
                if (key < bestKey)
                {
                    bestKey = key;
                    best = e;
                }
            }

            _nearest[h] = best;
            sum += best;
        }

        // Returning the sum keeps the scan's result in use, so the JIT cannot drop the loops.
        return sum;
    }

    [Benchmark]
    public void SelectTargets()
    {
        EcsPool<UnitSelectTargetComponent> pool = _manager.World.Pools.UnitSelectTargetComponents;
        foreach (int eId in _selectors)
        {
            // Get returns a reference into the pool, so this clears the stored flag that the
            // previous invocation may have set.
            pool.Get(eId).HasTarget = false;
        }

        _system.Run(_group);
    }

    private static void AddUnit(BattleWorld world, bool enemy, float x, EntityForm weaponForm)
    {
        BattleComponentsPools pools = world.Pools;
        int eId = world.NewEntity();
        var transform = new Transform { Position = new Vector3(x, 0, 0) };
        pools.UnitComponents.Add(eId).Controller = new UnitController(transform);
        ref PositionComponent position = ref pools.PositionComponents.Add(eId);
        position.Transform = transform;
        position.Size = Vector2.One;
        pools.UnitSelectTargetComponents.Add(eId);
        pools.RoadUnitComponents.Add(eId);
        if (enemy)
        {
            pools.EnemyComponents.Add(eId).AttackAllyOnOtherBattleLine = true;
        }
        else
        {
            pools.AllyComponents.Add(eId);
        }

        // The weapon is an entity of its own, made first so that the holder can refer to it by id.
        int weapon = world.NewEntity();
        pools.WeaponComponents.Add(weapon).DistanceToShot = 1;
        ref HoldWeaponComponent hold = ref pools.HoldWeaponComponents.Add(eId);
        hold.CreatedWeapon = weaponForm;
        hold.WeaponEid = weapon;
    }
}
