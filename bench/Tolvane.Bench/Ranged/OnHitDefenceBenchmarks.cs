/*
 * Times the path of a hit from weapon record to target health for many attackers at once. Setup
 * builds one hero, weapon and target for each striker, then two system groups: one for combat and
 * one for cleanup. Tick adds a hit record to each weapon, advances the world and runs combat
 * before cleanup. PlainArray does the bare subtraction on its own array and leaves the world
 * alone.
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

namespace Tolvane.Bench.Ranged;

/// <summary>
/// One tick in which every striker's hit record goes through the same-target bonus and the critical roll, into its
/// target's damage list, through armor, dodge and protection, and onto health; then the frame-end cleanup. The
/// baseline subtracts the same damage from a plain array.
/// </summary>
[MemoryDiagnoser]
public class OnHitDefenceBenchmarks
{
    private readonly BattleManager _manager;
    private EcsSystems _tick = null!;
    private EcsSystems _late = null!;
    private (int Weapon, int Target)[] _pairs = [];
    private float[] _health = [];

    [Params(20, 200)]
    public int Strikers { get; set; }

    public OnHitDefenceBenchmarks() => _manager = NewManager(TowerData());

    [GlobalSetup]
    public void Setup()
    {
        BattleWorld world = _manager.World;
        _pairs = new (int, int)[Strikers];
        for (int i = 0; i < Strikers; i++)
        {
            int hero = AddUnit(world, i, enemy: false);
            // The same-target bonus sits on the hero and the critical chance on the weapon, so the
            // weapon is linked to its hero below.
            new IncreasedDamageSameTargetsFormComponent { NumberHit = 3, DamageFactor = 1.5f }.AddToEntity(world, hero);
            int weapon = world.NewEntity();
            world.Pools.WeaponComponents.Add(weapon);
            new CriticalDamageFormComponent { Probability = 0.3f, Factor = 2 }.AddToEntity(world, weapon);
            _manager.Relations.Add(weapon, hero, world);
            int target = AddUnit(world, i, enemy: true);
            // Armor this large is not worn down by hits of 10, so the defence stays in play for
            // the whole run.
            new DestructibleArmorFormComponent { Health = float.MaxValue }.AddToEntity(world, target);
            new DodgeFormComponent { DodgeProbability = 0.2f }.AddToEntity(world, target);
            new ProtectionFormComponent { Power = 2 }.AddToEntity(world, target);
            _pairs[i] = (weapon, target);
        }

        _health = new float[Strikers];
        // Taking 10 from float.MaxValue rounds back to float.MaxValue, so the values never fall to
        // zero and the loop does the same work on each call.
        Array.Fill(_health, float.MaxValue);
        // The order follows the hit: bonus and critical roll come before ApplyHitSystem passes the
        // damage on, and the defences come before DamageSystem takes it off health.
        _tick = new EcsSystems(world, _manager)
            .Add(new IncreasedDamageSameTargetsSystem())
            .Add(new CriticalDamageSystem())
            .Add(new ApplyHitSystem())
            .Add(new DestructibleArmorSystem())
            .Add(new DodgeSystem())
            .Add(new DodgeCounterattackSystem())
            .Add(new ProtectionSystem())
            .Add(new DamageSystem());
        _tick.Init();
        // Kept as a group of its own so that Tick can run it after the combat systems have
        // finished with this tick's components.
        _late = new EcsSystems(world, _manager).Add(new ClearDisposableComponentsSystem());
        _late.Init();
        // Runs one whole tick before measuring, so first-use costs fall outside the results.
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

    [Benchmark]
    public void Tick()
    {
        EcsPool<ApplyHitComponent> records = _manager.World.Pools.ApplyHitComponents;
        foreach ((int weapon, int target) in _pairs)
        {
            // The record goes on the weapon and names the target, which is why the pairs are
            // stored in Setup.
            records.Add(weapon).AddDamage(target, 10, EDamageType.Simple, EDamageKind.Simple);
        }

        _manager.World.Step(0.02f);
        _tick.Run();
        _late.Run();
    }
}
