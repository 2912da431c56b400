/*
 * Checks RelationsComponent, the record of which entity created which, through which a projectile
 * is credited to the unit behind it. Add links a child to its parent and Del clears an id, while a
 * cleared entry stays in the chain as long as a living descendant hangs on it. Several tests begin
 * with Chain, which registers unit, weapon and projectile in a row, and then walk up with
 * GetFirstParentWithType or GetLastParent. The last two tests fill Infos and Relations by hand and
 * so cover a record that Create did not make.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using static Tolvane.Battle.Components.RelationsComponent;

namespace Tolvane.Battle.Tests.Components;

public sealed class RelationsComponentTests
{
    private readonly BattleWorld _world = new();
    private readonly EntityForm _unitForm = Forms.Of(new UnitFormComponent());
    private readonly EntityForm _weaponForm = Forms.Of(new WeaponFormComponent());
    private readonly EntityForm _projectileForm = Forms.Of(new ProjectileFormComponent());
    private RelationsComponent _relations = RelationsComponent.Create();

    /// <summary>
    /// xUnit builds a new instance for each test, so the world, its ids and the record start afresh
    /// every time.
    /// </summary>
    public RelationsComponentTests() => _world.Prepare(new BattleRandom(1));

    [Fact]
    public void Chain_ProjectileOfAWeaponOfAUnit_IsCreditedToTheUnit()
    {
        (int unit, _, int projectile) = Chain();

        EntityInfo? owner = _relations.GetFirstParentWithType(EEntityType.Unit, projectile);

        Assert.Equal(unit, owner!.Eid);
        Assert.Same(_unitForm, owner.Form);
        Assert.Same(owner, _relations.GetLastParent(projectile));
        // The walk starts at the entity itself and stops at the first entry whose type is in the
        // mask: Weapon | Unit ends at the weapon, Unit | Projectile at the projectile it started
        // from.
        Assert.Equal(EEntityType.Weapon, _relations.GetFirstParentWithType(EEntityType.Weapon | EEntityType.Unit, projectile)!.Type);
        Assert.Equal(EEntityType.Projectile, _relations.GetFirstParentWithType(EEntityType.Unit | EEntityType.Projectile, projectile)!.Type);
        // Add(weapon, unit) registers the unknown parent before the child, which gives this order.
        Assert.Equal([EEntityType.Unit, EEntityType.Weapon, EEntityType.Projectile], _relations.Infos!.Select(i => i.Type));
    }

    [Fact]
    public void Roots_LastParentIsNothing_FirstParentIsItselfOnlyWhenOfTheKind()
    {
        (int unit, int weapon, _) = Chain();

        Assert.Null(_relations.GetLastParent(unit));
        Assert.Equal(unit, _relations.GetFirstParentWithType(EEntityType.Unit, unit)!.Eid);
        Assert.Null(_relations.GetFirstParentWithType(EEntityType.Projectile, unit));
        // With no match on the way up, the walk yields the topmost parent, here the unit, although
        // a projectile was asked for. The unit itself has no parent to fall back on, so the same
        // question gave null above.
        Assert.Equal(unit, _relations.GetFirstParentWithType(EEntityType.Projectile, weapon)!.Eid);
        Assert.Null(_relations.GetFirstParentWithType(EEntityType.Unit, 999));
        Assert.Null(_relations.GetLastParent(999));
    }

    [Fact]
    public void Del_KeepsTheEntryWalkable_WithItsKindAndForm()
    {
        (int unit, int weapon, int projectile) = Chain();

        // Both ancestors go while the projectile lives, so their entries must stay as links. Their
        // Eid turns null, but Type and Form can still tell what fired.
        _relations.Del(unit);
        _relations.Del(weapon);
        _world.DelEntity(unit);
        _world.DelEntity(weapon);

        EntityInfo? owner = _relations.GetFirstParentWithType(EEntityType.Unit, projectile);
        Assert.Null(owner!.Eid);
        Assert.Equal(EEntityType.Unit, owner.Type);
        Assert.Same(_unitForm, owner.Form);
        Assert.Null(_relations.GetInfo(unit));
        Assert.Equal(3, _relations.Infos!.Count);
    }

    [Fact]
    public void Del_AnEntryNoLivingChainReaches_LeavesTheRecord_WithItsGoneParents_AndServesALaterEntry()
    {
        (int unit, int weapon, int projectile) = Chain();
        // Two projectiles now hang on the weapon, so its entry can be released only after both are
        // deleted.
        int second = _world.CreateEntity(_projectileForm, -1);
        _relations.Add(second, weapon, _world);
        EntityInfo weaponEntry = _relations.GetInfo(weapon)!;

        _relations.Del(weapon);
        _relations.Del(projectile);
        // Four entries less the projectile. The weapon has lost its id but still links the second
        // projectile to the unit.
        Assert.Equal(3, _relations.Infos!.Count);
        Assert.Equal(unit, _relations.GetFirstParentWithType(EEntityType.Unit, second)!.Eid);

        _relations.Del(second);
        // Deleting the last child takes the gone weapon with it. The unit has no children left
        // either, but it has not been deleted and keeps its entry.
        Assert.Equal([unit], _relations.Infos!.Select(i => i.Eid));
        Assert.Empty(_relations.Relations!);

        int summon = _world.CreateEntity(_unitForm, -1);
        _relations.Add(summon, unit, _world);
        EntityInfo entry = _relations.GetInfo(summon)!;
        // Released entries are handed out again. Three were released, and the weapon's is the one
        // expected back, so its Type and Form must be overwritten for the new owner.
        Assert.Same(weaponEntry, entry);
        Assert.Equal(EEntityType.Unit, entry.Type);
        Assert.Same(_unitForm, entry.Form);
        Assert.Equal(unit, _relations.GetLastParent(summon)!.Eid);

        _relations.Del(summon);
        _relations.Del(unit);
        Assert.Empty(_relations.Infos);
    }

    [Fact]
    public void Add_UnregisteredParent_GetsAnEntryTypedFromItsComponentsNow()
    {
        int parent = _world.NewEntity();
        _world.Pools.ProjectileComponents.Add(parent);
        int child = _world.CreateEntity(_projectileForm, -1);

        // The parent was never added, so this call registers it too and takes its type from the
        // components it has at this moment. The unit component added next comes too late to change
        // that.
        _relations.Add(child, parent, _world);
        _world.Pools.UnitComponents.Add(parent);

        EntityInfo parentInfo = _relations.GetInfo(parent)!;
        Assert.Equal(EEntityType.Projectile, parentInfo.Type);
        Assert.Null(parentInfo.Form);
        Assert.Same(parentInfo, _relations.GetLastParent(child));
        Assert.Equal(EEntityType.Other, Register(_world.NewEntity()).Type);
    }

    [Fact]
    public void Add_SameChildTwice_KeepsOneEntry_SoDelReleasesTheIdForGood()
    {
        (int unit, int weapon, _) = Chain();
        int otherUnit = _world.CreateEntity(_unitForm, -1);
        _relations.Add(otherUnit, unit, _world);

        // The weapon already has an entry. A duplicate could still answer for the id after the Del
        // below, so exactly one is expected.
        _relations.Add(weapon, otherUnit, _world);
        Assert.Equal(unit, _relations.GetLastParent(weapon)!.Eid);
        Assert.Single(_relations.Infos!, i => i.Eid == weapon);

        _relations.Del(weapon);
        _world.DelEntity(weapon);
        int reused = _world.CreateEntity(_projectileForm, -1);

        // The world hands the freed id out again. The weapon's old entry is still kept for the
        // projectile, but without its id, so it cannot pass for the new entity.
        Assert.Equal(weapon, reused);
        Assert.Null(_relations.GetInfo(reused));
        _relations.Add(reused, otherUnit, _world);
        Assert.Equal(EEntityType.Projectile, _relations.GetInfo(reused)!.Type);
        Assert.Equal(otherUnit, _relations.GetFirstParentWithType(EEntityType.Unit, reused)!.Eid);
    }

    [Fact]
    public void Add_AParentlessEntry_TakesItsCreator_ButNeverALoop()
    {
        int summon = _world.CreateEntity(_unitForm, -1);
        int weapon = _world.CreateEntity(_weaponForm, -1);
        int caster = _world.CreateEntity(_unitForm, -1);
        _relations.Add(weapon, summon, _world);

        // The summon was registered only as a parent and has none itself, so it may still gain
        // one. The next two calls would close a loop (weapon, summon, caster, weapon) or tie the
        // caster to itself, and an upward walk would never end, so they must change nothing.
        _relations.Add(summon, caster, _world);
        _relations.Add(caster, weapon, _world);
        _relations.Add(caster, caster, _world);

        Assert.Equal(caster, _relations.GetLastParent(weapon)!.Eid);
        Assert.Null(_relations.GetLastParent(caster));
        Assert.Equal(3, _relations.Infos!.Count);
    }

    [Fact]
    public void Lookups_OnARecordBuiltWithoutCreate_IndexTheFirstMatchingEntry()
    {
        var first = new EntityInfo { Eid = 5, Type = EEntityType.Unit };
        var record = new RelationsComponent
        {
            Infos = [first, new EntityInfo { Eid = 5, Type = EEntityType.Weapon }],
            Relations = [],
        };

        // Two entries share id 5 and the first in the list wins. After Del clears it, the id finds
        // nothing.
        Assert.Same(first, record.GetInfo(5));
        record.Del(5);
        Assert.Null(first.Eid);
        Assert.Null(record.GetInfo(5));
    }

    [Fact]
    public void Del_OnARecordBuiltWithoutCreate_KeepsAGoneParentWhoseChildLives()
    {
        var parent = new EntityInfo { Eid = 1, Type = EEntityType.Unit };
        var child = new EntityInfo { Eid = 2, Type = EEntityType.Projectile };
        // No Add ran, so only the link in Relations tells that the parent has a living child.
        // Links are keyed by instance, so clearing an Eid does not disturb them.
        var record = new RelationsComponent
        {
            Infos = [parent, child],
            Relations = new Dictionary<EntityInfo, EntityInfo>(ReferenceEqualityComparer.Instance) { [child] = parent },
        };

        record.Del(1);
        Assert.Same(parent, record.GetLastParent(2));

        record.Del(2);
        Assert.Empty(record.Infos);
    }

    private EntityInfo Register(int eId)
    {
        // Add is what creates an entry, so the entity is registered as the child of a fresh one.
        _relations.Add(eId, _world.NewEntity(), _world);
        return _relations.GetInfo(eId)!;
    }

    private (int Unit, int Weapon, int Projectile) Chain()
    {
        int unit = _world.CreateEntity(_unitForm, -1);
        int weapon = _world.CreateEntity(_weaponForm, -1);
        int projectile = _world.CreateEntity(_projectileForm, -1);
        _relations.Add(weapon, unit, _world);
        _relations.Add(projectile, weapon, _world);
        return (unit, weapon, projectile);
    }
}
