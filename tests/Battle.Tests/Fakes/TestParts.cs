/*
 * Supplies small form parts and a builder, so a test can assemble an EntityForm in code and see
 * what applying it does. Some parts write their constructor values into the component pools of the
 * given entity. Others append a label to a list that the test shares between them, which makes the
 * order of application readable.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Fakes;

internal sealed class HealthPart(float health) : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        // Add returns a reference into the pool, so the assignments below reach the stored
        // component with no write-back.
        ref HealthComponent h = ref world.Pools.HealthComponents.Add(eId);
        h.TotalHealth = health;
        h.CurrentHealth = health;
    }
}

internal sealed class ProtectionPart(float power) : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId) => world.Pools.ProtectionComponents.Add(eId).Power = power;
}

internal sealed class MeteoritRainPart(float damage, int amount) : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ref MeteoritRainSkillComponent skill = ref world.Pools.MeteoritRainSkillComponents.Add(eId);
        skill.Damage = damage;
        skill.Amount = amount;
    }
}

/// <summary>Writes its label into a shared log when applied, so tests can see the order of parts.</summary>
internal class RecordingPart(string label, List<string> log) : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId) => log.Add(label);
}

/// <summary>
/// PartA, PartB and PartC differ only in type, so code that tells parts apart by type sees three
/// kinds.
/// </summary>
internal sealed class PartA(string label, List<string> log) : RecordingPart(label, log);

internal sealed class PartB(string label, List<string> log) : RecordingPart(label, log);

internal sealed class PartC(string label, List<string> log) : RecordingPart(label, log);

internal sealed class RuntimePart : RuntimeEntityFormComponent
{
    private readonly string _label;
    private readonly List<string> _log;

    public RuntimePart(string label, List<string> log, bool addOnCreate)
    {
        _label = label;
        _log = log;
        // The flag is inherited and only stored here; AddToEntity writes its label whatever the
        // value.
        AddOnCreate = addOnCreate;
    }

    public override void AddToEntity(BattleWorld world, int eId) => _log.Add(_label);
}

internal static class Forms
{
    /// <summary>
    /// A null part is not dropped: it becomes a list line whose EntityFormComponent is null.
    /// </summary>
    public static EntityForm Of(params EntityFormComponent?[] parts) => Over(null, parts);

    /// <summary>A form with one line per part over the base form <paramref name="copy"/>.</summary>
    public static EntityForm Over(EntityForm? copy, params EntityFormComponent?[] parts) => new()
    {
        Copy = copy,
        Components = parts.Select(p => (EntityFormListComponent?)new EntityFormListComponent { EntityFormComponent = p }).ToList(),
    };
}
