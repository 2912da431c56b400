/*
 * Drives the melee combat systems through one tick per invocation, with Fighters pairs of an
 * allied holder and an enemy target. Setup creates the pairs, gives each holder its target
 * directly instead of running a targeting system, and builds two system groups over the same
 * world. Tick rewinds the holders, steps the world, runs the combat group and then the cleanup
 * group, in that order. PlainArray works on its own health array and does not touch the world.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.World;
using Tolvane.Bench.Battle;
using Tolvane.Ecs;
using static Tolvane.Bench.Battle.BenchScene;

namespace Tolvane.Bench.Combat;

/// <summary>
/// One tick in which every melee holder lands a strike on its own target: attack cycle, hit records, damage lists,
/// health and the frame-end cleanup of the one-tick records. The baseline subtracts the same damage from a plain array.
/// </summary>
[MemoryDiagnoser]
public class HitPipelineBenchmarks
{
    private readonly BattleManager _manager;
    private EcsSystems _tick = null!;
    private EcsSystems _late = null!;
    private EcsFilter _holders = null!;
    private float[] _health = [];

    [Params(20, 200)]
    public int Fighters { get; set; }

    public HitPipelineBenchmarks() => _manager = NewManager(TowerData());

    [GlobalSetup]
    public void Setup()
    {
        BattleWorld world = _manager.World;
        // A single form is shared by all holders, so it has to stay unchanged while the benchmark
        // runs.
        var weapon = new EntityForm
        {
            Components =
            [
                new EntityFormListComponent { EntityFormComponent = new WeaponFormComponent { ReloadTime = 0, DamagePowerFactor = 1 } },
                new EntityFormListComponent { EntityFormComponent = new MeleeOneTargetAttackFormComponent() },
            ],
        };
        for (int i = 0; i < Fighters; i++)
        {
            int target = AddUnit(world, i, enemy: true);
            int holder = AddUnit(world, i, enemy: false);
            world.Pools.HoldWeaponComponents.Add(holder).WeaponForm = weapon;
            world.Pools.ForceUpdateComponents.Add(holder);
            ref UnitSelectTargetComponent select = ref world.Pools.UnitSelectTargetComponents.Add(holder);
            select.HasTarget = true;
            select.TargetEid = target;
            world.Pools.AttackStateComponents.Add(holder);
        }

        _health = new float[Fighters];
        // Ten is far below the spacing of floats near float.MaxValue, so the subtraction leaves
        // each value as it was. The entries do not run down to 0, and each call does the same
        // work.
        Array.Fill(_health, float.MaxValue);
        // The order follows the data: weapons exist before attacks, attacks before hits, hits
        // before damage, and damage before the check for the dead.
        _tick = new EcsSystems(world, _manager)
            .Add(new CreateWeaponSystem())
            .Add(new AttackSystem())
            .Add(new MeleeOneTargetAttackSystem())
            .Add(new ApplyHitSystem())
            .Add(new DamageSystem())
            .Add(new DeadSystem());
        _tick.Init();
        // Cleanup sits in a group of its own so that it runs after the whole combat group has read
        // the tick's records.
        _late = new EcsSystems(world, _manager).Add(new ClearDisposableComponentsSystem());
        _late.Init();
        _holders = world.Filter<HoldWeaponComponent>().End(BattleWorld.FilterCapacity);
        // One tick runs here so that first-time work, such as creating the weapons, falls outside
        // the measurement.
        Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainArray()
    {
        float sum = 0;
        for (int i = 0; i < _health.Length; i++)
        {
            _health[i] = MathF.Max(_health[i] - 10, 0);
            sum += _health[i];
        }

        return sum;
    }

    /// <summary>Every holder strikes once: it is put back at the end of its wind-up, so each tick lands an attack.</summary>
    [Benchmark]
    public void Tick()
    {
        EcsPool<HoldWeaponComponent> holds = _manager.World.Pools.HoldWeaponComponents;
        foreach (int eId in _holders)
        {
            holds.Get(eId).CurrentState = HoldWeaponComponent.EState.Prepare;
        }

        // Time moves on before the systems run, so they see a new 0.02 step each time.
        _manager.World.Step(0.02f);
        _tick.Run();
        _late.Run();
    }
}
