/*
 * Times lookups on a form that inherits through two copy links. Setup builds the chain from the
 * root down, since each form needs its base to exist, and the benchmarks then ask the lowest form
 * for a part of its own, a part of the root, and a runtime component type.
 */
using BenchmarkDotNet.Attributes;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;

namespace Tolvane.Bench.Battle;

/// <summary>Part lookups and component tests of entity forms, as hot systems make them per entity.</summary>
[MemoryDiagnoser]
public class EntityFormBenchmarks
{
    private EntityForm _form = new();

    [GlobalSetup]
    public void Setup()
    {
        EntityForm grand = Form(new HealthFormComponent(), new MoveFormComponent(), new RoadUnitFormComponent());
        EntityForm baseForm = Form(grand, new UnitFormComponent(), new ProtectionFormComponent());
        _form = Form(baseForm, new HoldWeaponFormComponent(), new DodgeFormComponent());
        // One call of each lookup here keeps first-call work out of the measured runs.
        _ = _form.TryGetFormComponent<HealthFormComponent>();
        _ = _form.HasComponent(typeof(HealthComponent));
    }

    [Benchmark(Baseline = true)]
    public HoldWeaponFormComponent? OwnPart() => _form.TryGetFormComponent<HoldWeaponFormComponent>();

    [Benchmark]
    public HealthFormComponent? PartTwoBasesUp() => _form.TryGetFormComponent<HealthFormComponent>();

    [Benchmark]
    public bool HasComponentTwoBasesUp() => _form.HasComponent(typeof(MoveComponent));

    private static EntityForm Form(params EntityFormComponent[] parts) => Form(null, parts);

    /// <summary>
    /// Copy links the new form to its base; null makes it a root.
    /// </summary>
    private static EntityForm Form(EntityForm? copy, params EntityFormComponent[] parts) => new()
    {
        Copy = copy,
        Components = [.. parts.Select(p => (EntityFormListComponent?)new EntityFormListComponent { EntityFormComponent = p })],
    };
}
