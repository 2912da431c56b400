/*
 * Compares applying a power-up change through the battle system with writing the component
 * directly. The constructor makes one entity from a form and two changes aimed at that same form
 * and component: a formula on a number and a plain flag. The benchmarks reuse this one entity, so
 * the changes are chosen to be repeatable.
 */
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.PowerUps;
using Tolvane.Battle.World;

namespace Tolvane.Bench.PowerUps;

/// <summary>
/// One power-up change on one entity, as every projectile or summon made after the power-up was taken receives it:
/// the field table, the formula text and its evaluation, against writing the field by hand.
/// </summary>
[MemoryDiagnoser]
public class PowerUpChangeBenchmarks
{
    private BattleWorld _world;
    private PowerUpData _powerUp;
    private PowerUpData.Change _multiply;
    private PowerUpData.Change _flag;
    private int _entity;

    public PowerUpChangeBenchmarks()
    {
        _world = new BattleWorld();
        _world.Prepare(new BattleRandom(1));
        var part = new UnitFormComponent { DamagePower = 10 };
        var form = new EntityForm { Components = [new EntityFormListComponent { EntityFormComponent = part }] };
        _entity = _world.CreateEntity(form, -1);
        _powerUp = new PowerUpData { Name = "bench", Owner = form };
        // The formula multiplies by 1, so the value does not drift however often the change is
        // applied.
        _multiply = new PowerUpData.Change
        {
            Target = form,
            Component = part,
            Action = PowerUpData.EAction.ChangeValue,
            Field = nameof(UnitComponent.DamagePower),
            FormulaValue = "{value}*1",
        };
        _flag = new PowerUpData.Change
        {
            Target = form,
            Component = part,
            Action = PowerUpData.EAction.ChangeValue,
            Field = nameof(UnitComponent.FastDead),
            BoolValue = true,
        };
    }

    [Benchmark(Baseline = true)]
    public float ByHand()
    {
        // Taken by reference, so the multiplication writes to the stored component and not to a
        // copy.
        ref UnitComponent unit = ref _world.Pools.UnitComponents.Get(_entity);
        unit.DamagePower *= 1;
        // TryAdd rather than Add, since nothing in this class removes the marker between calls and
        // the entity may still carry it.
        _world.Pools.ForceUpdateComponents.TryAdd(_entity);
        return unit.DamagePower;
    }

    [Benchmark]
    public float BoolField()
    {
        // Sets a flag and evaluates no formula; the damage power returned only gives the runner a
        // result.
        ApplyPowerUpSystem.ApplyChange(_world, _powerUp, _flag, _entity);
        return _world.Pools.UnitComponents.Get(_entity).DamagePower;
    }

    [Benchmark]
    public float Formula()
    {
        ApplyPowerUpSystem.ApplyChange(_world, _powerUp, _multiply, _entity);
        return _world.Pools.UnitComponents.Get(_entity).DamagePower;
    }
}
