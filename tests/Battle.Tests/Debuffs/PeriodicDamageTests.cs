/*
 * Checks damage dealt over time by entries that each have their own life, period, power and kind.
 * Burn adds entries to the unit's single debuff component, a tick turns the periods that have
 * passed into damage records, and Records reads them before Late closes the step. The component
 * must disappear once its last entry has run out.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Debuffs;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;
using EDamageType = Tolvane.Battle.Components.EDamageType;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class PeriodicDamageTests : IDisposable
{
    private static readonly AssetReference _flames = new("flames");
    private readonly CombatScene _scene = new(new PeriodicDamageDebuffSystem());
    private readonly int _unit;

    public PeriodicDamageTests() => _unit = _scene.Unit(new Vector2(2, 0), ally: false);

    public void Dispose() => _scene.Dispose();

    private void Burn(float lifetime, float period, float power, EDamageKind kind = EDamageKind.Fire, int source = 1)
    {
        // TryAdd and the null check let repeated calls collect their entries in one component and
        // one list.
        ref PeriodicDamageDebuffComponent debuff = ref _scene.Pools.PeriodicDamageDebuffComponents.TryAdd(_unit);
        debuff.AllDamageItems ??= [];
        debuff.AllDamageItems.Add(new PeriodicDamageDebuffComponent.DamageItem
        {
            Lifetime = lifetime,
            Frequency = period,
            DamagePower = power,
            DamageKind = kind,
            Asset = _flames,
            SourceId = source,
        });
    }

    /// <summary>
    /// Copies the records into a new list, and gives an empty one when the unit has no damage
    /// component or its list is null.
    /// </summary>
    private List<DamageEntry> Records() =>
        _scene.Pools.DamageComponents.Has(_unit) ? [.. _scene.Pools.DamageComponents.Get(_unit).Damages ?? []] : [];

    /// <summary>
    /// The count is the number of whole periods in the life, with a small tolerance: 2.995 still
    /// gives 3 but 2.98 gives 2. Large steps neither lose nor add any: a step of 2 over a life of 1
    /// with period 0.25 deals 4 and not 8.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, 0.02f, 3)]
    [InlineData(3f, 1f, 0.3f, 3)]
    [InlineData(3f, 1f, 1.7f, 3)]
    [InlineData(2.995f, 1f, 0.05f, 3)]
    [InlineData(2.98f, 1f, 0.5f, 2)]
    [InlineData(1f, 0.25f, 2f, 4)]
    public void Entry_DealsTheWholeTicksOfItsLife_WhateverTheStepSize(float lifetime, float period, float step, int ticks)
    {
        Burn(lifetime, period, 5);
        float dealt = 0;
        for (int i = 0; i < 400 && _scene.Pools.PeriodicDamageDebuffComponents.Has(_unit); i++)
        {
            _scene.Tick(step);
            List<DamageEntry> records = Records();
            // Several periods passed in one step are summed into one record.
            Assert.True(records.Count <= 1);
            foreach (DamageEntry record in records)
            {
                Assert.Equal(EDamageType.Debuff, record.DamageType);
                Assert.Equal(EDamageKind.Fire, record.DamageKind);
                // The record names the damaged unit itself as owner, not the entry's source id.
                Assert.Equal(_unit, record.OwnerEid);
                dealt += record.Damage;
            }

            _scene.Late();
        }

        Assert.False(_scene.Pools.PeriodicDamageDebuffComponents.Has(_unit));
        Assert.Equal(ticks * 5, dealt, 3);
    }

    [Fact]
    public void Entries_AreSummedPerKind_IntoOneRecordEach()
    {
        Burn(5, 1, 2);
        Burn(5, 0.5f, 3);
        Burn(5, 1, 7, EDamageKind.Lightning);

        _scene.Tick(1);

        // In one step of 1 the fire entries deal 2 once and 3 twice, together 8; lightning keeps
        // its own record.
        Assert.Equal(
            [(2 + 6f, EDamageKind.Fire), (7f, EDamageKind.Lightning)],
            Records().Select(r => (r.Damage, r.DamageKind)));
    }

    [Fact]
    public void EndingEntry_RemovesItsEffectInTheTickOfItsLastDamage_AndTheRecordLastsUntilAllAreGone()
    {
        Burn(1, 1, 4, source: 8);
        Burn(2, 1, 1, source: 9);

        _scene.Tick(1);
        Assert.Equal([(4f + 1f)], Records().Select(r => r.Damage));
        // Only source 8 has reached the end of its life of 1, so only its effect is removed, in
        // the same tick as its last 4 damage.
        Assert.Equal([(EActionType.Remove, 8, (AssetReference?)_flames, false)], _scene.Pools.UpdateDebuffComponents.Get(_unit).Debuffs);
        Assert.True(_scene.Pools.PeriodicDamageDebuffComponents.Has(_unit));
        _scene.Late();

        _scene.Tick(1);
        Assert.Equal([1f], Records().Select(r => r.Damage));
        Assert.False(_scene.Pools.PeriodicDamageDebuffComponents.Has(_unit));
    }

    /// <summary>
    /// With a period of 0 no number of ticks can be worked out from the life, so the entry must
    /// deal nothing and still end when its 0.5 has passed.
    /// </summary>
    [Fact]
    public void Entry_WithoutAPeriod_NeverLoops_AndStillRunsOut()
    {
        Burn(0.5f, 0, 10);

        _scene.Tick(1);

        Assert.Empty(Records());
        Assert.False(_scene.Pools.PeriodicDamageDebuffComponents.Has(_unit));
    }
}
