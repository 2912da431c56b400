/*
 * Times the periodic damage and slowdown systems over Units entities that carry both debuffs.
 * Setup creates the entities, builds a group with the two debuff systems and a second one for
 * cleanup, and plays one tick in advance. Tick then steps the world, runs the debuffs and lastly
 * the cleanup, so that records made in one tick do not pile up into the next. No system that
 * applies damage to health is in either group.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Systems.FrameEnd;
using Tolvane.Battle.World;
using Tolvane.Bench.Battle;
using Tolvane.Ecs;
using static Tolvane.Bench.Battle.BenchScene;

namespace Tolvane.Bench.Debuffs;

/// <summary>
/// One tick of the timed debuffs on many units: three burn entries each (ticking into per-kind damage records) and
/// a stack of long slowdowns. The baseline walks the same entries in plain arrays.
/// </summary>
[MemoryDiagnoser]
public class DebuffBenchmarks
{
    private readonly BattleManager _manager;
    private EcsSystems _tick = null!;
    private EcsSystems _late = null!;
    private float[] _gathered = [];

    [Params(20, 200)]
    public int Units { get; set; }

    public DebuffBenchmarks() => _manager = NewManager(TowerData());

    [GlobalSetup]
    public void Setup()
    {
        BattleWorld world = _manager.World;
        BattleComponentsPools pools = world.Pools;
        for (int i = 0; i < Units; i++)
        {
            int eId = world.NewEntity();
            ref HealthComponent health = ref pools.HealthComponents.Add(eId);
            health.TotalHealth = float.MaxValue;
            health.CurrentHealth = float.MaxValue;
            pools.MoveComponents.Add(eId) = new MoveComponent { Speed = 1, SpeedFactor = 1 };
            ref PeriodicDamageDebuffComponent burn = ref pools.PeriodicDamageDebuffComponents.Add(eId);
            // The entries are created inside the loop, so each unit has its own and no progress is
            // shared between units. The huge lifetimes keep them from expiring during a run, which
            // holds the load steady.
            burn.AllDamageItems =
            [
                new() { Lifetime = float.MaxValue, Frequency = 0.1f, DamagePower = 1, DamageKind = EDamageKind.Fire },
                new() { Lifetime = float.MaxValue, Frequency = 0.25f, DamagePower = 2, DamageKind = EDamageKind.Fire },
                new() { Lifetime = float.MaxValue, Frequency = 0.5f, DamagePower = 3, DamageKind = EDamageKind.Lightning },
            ];
            // Taken by reference, so both slowdowns are added to the component stored in the pool
            // and not to a copy.
            ref SlowdownDebuffComponent slow = ref pools.SlowdownDebuffComponents.Add(eId);
            slow.Add(float.MaxValue, 0.9f);
            slow.Add(float.MaxValue, 0.8f);
        }

        // One slot for each burn entry, three per unit: 20 units give 60. The slowdowns have no
        // counterpart in the baseline.
        _gathered = new float[Units * 3];
        _tick = new EcsSystems(world, _manager)
            .Add(new PeriodicDamageDebuffSystem())
            .Add(new SlowdownDebuffSystem());
        _tick.Init();
        _late = new EcsSystems(world, _manager).Add(new ClearDisposableComponentsSystem());
        _late.Init();
        Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => _manager.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainArrays()
    {
        float sum = 0;
        for (int i = 0; i < _gathered.Length; i++)
        {
            _gathered[i] += 0.02f;
            // Five steps of 0.02 reach 0.1, so an entry fires about every fifth call, give or take
            // float rounding. All slots start at 0 and move together, so a call returns either 0
            // or the full count.
            if (_gathered[i] >= 0.1f)
            {
                // Subtracting the threshold instead of zeroing carries any excess over to the next
                // round.
                _gathered[i] -= 0.1f;
                sum += 1;
            }
        }

        return sum;
    }

    [Benchmark]
    public void Tick()
    {
        _manager.World.Step(0.02f);
        _tick.Run();
        _late.Run();
    }
}
