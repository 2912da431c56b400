/*
 * Covers the hit record a striker fills and the step that hands its entries to the targets as
 * damage. The first tests use ApplyHitComponent alone, checking how entries merge and when a
 * record counts as a debuff. The later ones run ApplyHitSystem over bare striker entities made by
 * Striker, with no weapons or attack cycle involved. Tick copies the entries to the targets and
 * Late removes both the records and the damage, so results are read between the two.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;

namespace Tolvane.Battle.Tests.Combat;

public sealed class HitRecordTests : IDisposable
{
    private readonly CombatScene _scene = new(new ApplyHitSystem());

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void AddDamage_MergesSameTargetAndKind_PerType_KeepingFirstAddedOrder()
    {
        var hit = new ApplyHitComponent();
        hit.AddDamage(5, 10, EDamageType.Simple, EDamageKind.Simple);
        hit.AddDamage(6, 1, EDamageType.Area, EDamageKind.Simple);
        hit.AddDamage(5, 2.5f, EDamageType.Simple, EDamageKind.Simple);
        hit.AddDamage(5, 4, EDamageType.Simple, EDamageKind.Fire);
        // The list overload follows the same merge rule: 7 is new and goes to the end, while 5
        // adds to its existing Simple entry.
        hit.AddDamage([7, 5], 3, EDamageType.Simple, EDamageKind.Simple);

        Assert.Equal([EDamageType.Simple, EDamageType.Area], hit.Hits!.Keys);
        // Target 5 sums to 10 + 2.5 + 3 = 15.5 for the Simple kind. Its Fire damage keeps an entry
        // of its own, because the kind is part of the merge key.
        Assert.Equal(
            [new HitEntry(5, 15.5f, EDamageKind.Simple), new HitEntry(5, 4, EDamageKind.Fire), new HitEntry(7, 3, EDamageKind.Simple)],
            hit.Hits[EDamageType.Simple]);
        Assert.Equal([new HitEntry(6, 1, EDamageKind.Simple)], hit.Hits[EDamageType.Area]);
    }

    /// <summary>
    /// Columns are the damage types in the record, whether the debuff list gets an entry (0 or 1),
    /// and the expected answer. The last row leaves Hits null, which must give false and not throw.
    /// </summary>
    public static TheoryData<EDamageType[], int, bool> DebuffRecords => new()
    {
        { [EDamageType.Debuff], 1, true },
        { [EDamageType.Debuff], 0, false },
        { [EDamageType.Debuff, EDamageType.Simple], 1, false },
        { [EDamageType.Simple], 1, false },
        { [], 0, false },
    };

    [Theory]
    [MemberData(nameof(DebuffRecords))]
    public void IsDebuff_OnlyForARecordWhoseOnlyTypeIsANonEmptyDebuff(EDamageType[] types, int debuffEntries, bool expected)
    {
        var hit = new ApplyHitComponent();
        foreach (EDamageType type in types)
        {
            hit.Hits ??= [];
            // Adds the type with an empty list first, so a Debuff key without entries can be
            // tested; AddDamage alone would always bring an entry with it.
            hit.Hits[type] = [];
            if (type != EDamageType.Debuff || debuffEntries > 0)
            {
                hit.AddDamage(3, 1, type, EDamageKind.Simple);
            }
        }

        Assert.Equal(expected, hit.IsDebuff);
    }

    [Fact]
    public void ApplyHit_CopiesPositiveEntriesToTargets_InStrikerThenTypeOrder()
    {
        int target = _scene.Unit(Vector2.Zero);
        // An entity with no unit components, to show that a target only has to exist to receive
        // damage.
        int bare = _scene.World.NewEntity();
        int first = Striker();
        int second = Striker();
        ref ApplyHitComponent a = ref _scene.Pools.ApplyHitComponents.Get(first);
        // Zero here and -1 below must both be dropped on the way to the target.
        a.AddDamage(target, 0, EDamageType.Simple, EDamageKind.Simple);
        a.AddDamage(target, 6, EDamageType.Critical, EDamageKind.Simple);
        a.AddDamage(bare, 2, EDamageType.Critical, EDamageKind.Lightning);
        a.AddDamage(target, -1, EDamageType.Area, EDamageKind.Simple);
        a.AddDamage(target, 3, EDamageType.Area, EDamageKind.Shadow);
        _scene.Pools.ApplyHitComponents.Get(second).AddDamage(target, 1, EDamageType.Simple, EDamageKind.Ice);
        int empty = Striker();

        _scene.Tick();

        DamageEntry[] damages = _scene.Pools.DamageComponents.Get(target).Damages!;
        // Order is by striker first, then by type as first added to that record. So the second
        // striker's Simple hit comes last, although Simple was also the first type in the first
        // striker's record.
        Assert.Equal(
            [(6f, EDamageType.Critical, EDamageKind.Simple, first), (3f, EDamageType.Area, EDamageKind.Shadow, first), (1f, EDamageType.Simple, EDamageKind.Ice, second)],
            damages.Select(d => (d.Damage, d.DamageType, d.DamageKind, d.OwnerEid)));
        Assert.Equal(2, _scene.Pools.DamageComponents.Get(bare).Damages!.Single().Damage);
        // Copying does not use up the record; it stays on the striker until Late.
        Assert.True(_scene.Pools.ApplyHitComponents.Has(first));
        Assert.False(_scene.Pools.DamageComponents.Has(empty));

        _scene.Late();
        Assert.False(_scene.Pools.DamageComponents.Has(target));
        Assert.False(_scene.Pools.DamageComponents.Has(bare));
        Assert.False(_scene.Pools.ApplyHitComponents.Has(first));
    }

    [Fact]
    public void ApplyHit_SkipsATargetThatNoLongerExists()
    {
        int striker = Striker();
        int gone = _scene.World.NewEntity();
        // The id is deleted before the record names it, as happens when a target vanishes between
        // the strike and its application.
        _scene.World.DelEntity(gone);
        _scene.Pools.ApplyHitComponents.Get(striker).AddDamage(gone, 5, EDamageType.Simple, EDamageKind.Simple);

        _scene.Tick();

        Assert.False(_scene.Pools.DamageComponents.Has(gone));
    }

    /// <summary>
    /// Makes an entity whose hit record is empty, with Hits still null until the first AddDamage.
    /// Its id is what appears as OwnerEid in the damage.
    /// </summary>
    private int Striker()
    {
        int eId = _scene.World.NewEntity();
        _scene.Pools.ApplyHitComponents.Add(eId);
        return eId;
    }
}
