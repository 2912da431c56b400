/*
 * Compares two ways of finding the unit behind a projectile: a list scan followed by a walk up the
 * parent links, and the record's own lookup. Setup registers one weapon under one unit, then all
 * projectiles under that weapon, so the answer lies two links up whatever the count. Both
 * benchmarks only read the record, so its size stays fixed while they run.
 */
using BenchmarkDotNet.Attributes;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Bench.Battle;

/// <summary>Crediting a projectile to its unit as the relation record grows during a battle.</summary>
[MemoryDiagnoser]
public class RelationsBenchmarks
{
    private RelationsComponent _relations;
    private int _projectile;

    [Params(100, 10_000)]
    public int Registered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var world = new BattleWorld();
        // The world is prepared with a fixed random seed before any entity is created in it.
        world.Prepare(new BattleRandom(1));
        EntityForm unitForm = Form(new UnitFormComponent());
        EntityForm weaponForm = Form(new WeaponFormComponent());
        EntityForm projectileForm = Form(new ProjectileFormComponent());
        _relations = RelationsComponent.Create();
        int unit = world.CreateEntity(unitForm, -1);
        int weapon = world.CreateEntity(weaponForm, -1);
        // The child comes first and its parent second; the projectiles below follow the same
        // order.
        _relations.Add(weapon, unit, world);
        for (int i = 0; i < Registered; i++)
        {
            // The field ends up holding the last projectile registered, so a scan in registration
            // order has to pass the earlier ones.
            _projectile = world.CreateEntity(projectileForm, -1);
            _relations.Add(_projectile, weapon, world);
        }
    }

    // A scan of the list from the start for the first matching id, as a record without an index does.
    [Benchmark(Baseline = true)]
    public RelationsComponent.EntityInfo? LinearScan()
    {
        RelationsComponent.EntityInfo? info = null;
        foreach (RelationsComponent.EntityInfo entry in _relations.Infos!)
        {
            if (entry.Eid == _projectile)
            {
                info = entry;
                break;
            }
        }

        Dictionary<RelationsComponent.EntityInfo, RelationsComponent.EntityInfo> parents = _relations.Relations!;
        // Starts at the projectile and steps to the weapon, then the unit, where the type flag
        // stops it. If the id was not found the loop is skipped and null is returned; if a parent
        // is missing, the last entry reached is returned.
        while (info is not null && (info.Type & RelationsComponent.EEntityType.Unit) == 0 && parents.TryGetValue(info, out RelationsComponent.EntityInfo? parent))
        {
            info = parent;
        }

        return info;
    }

    [Benchmark]
    public RelationsComponent.EntityInfo? Indexed() => _relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, _projectile);

    private static EntityForm Form(EntityFormComponent part) => new()
    {
        Components = [new EntityFormListComponent { EntityFormComponent = part }],
    };
}
