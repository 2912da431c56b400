/*
 * Feeds damage entries straight into one enemy's damage component and runs the defence systems
 * over them. Each test gives the shared target the defences it needs, queues hits, ticks, then
 * reads the rewritten entries and the remaining health of an initial 100. The entries stay
 * readable after the tick and are gone after Late, so a test that spans several damaged ticks
 * calls Late in between.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class DefenceTests : IDisposable
{
    /// <summary>
    /// Armour has to come before dodge and protection, because the tests expect both to act on
    /// entries that armour has already retyped.
    /// </summary>
    private readonly CombatScene _scene = new(
        new DestructibleArmorSystem(), new DodgeSystem(), new DodgeCounterattackSystem(), new ProtectionSystem(), new DamageSystem());

    private readonly int _target;

    public DefenceTests() => _target = _scene.Unit(new Vector2(4, 0), health: 100, ally: false);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// TryAdd lets several hits of one tick share one component, which keeps them as entries in
    /// call order. Only the protection test, which reads a factor from the striker, passes a real
    /// weapon as owner.
    /// </summary>
    private void Hit(float amount, EDamageType type = EDamageType.Simple, EDamageKind kind = EDamageKind.Simple, int owner = 999) =>
        _scene.Pools.DamageComponents.TryAdd(_target).AddDamage(amount, type, kind, owner);

    private void Armor(float health, params DamageKindFactor[] factors)
    {
        var form = new DestructibleArmorFormComponent { Health = health, DamageInfo = new Tolvane.Battle.Resources.DamageInfo(factors), UnitSizeAfterDestroy = new Vector2(0.5f, 1) };
        form.AddToEntity(_scene.World, _target);
    }

    private float Health => _scene.Pools.HealthComponents.Get(_target).CurrentHealth;

    private DamageEntry[] Entries => _scene.Pools.DamageComponents.Get(_target).Damages!;

    [Fact]
    public void Armor_AbsorbsAWholeHitBeyondItsHealth_ThenIsRemovedAtTheNextDamagedTick()
    {
        // 10 - 50 = -40: the armour soaks up the whole hit and nothing spills over to health. The
        // entry keeps its amount and changes only its type.
        Armor(10);

        Hit(50);
        _scene.Tick();

        Assert.Equal(100, Health);
        Assert.Equal(EDamageType.Armor, Entries[0].DamageType);
        Assert.Equal(50, Entries[0].Damage);
        Assert.Equal(-40, _scene.Pools.DestructibleArmorComponents.Get(_target).CurrentHealth);
        Assert.True(_scene.Pools.DestructibleArmorComponents.Get(_target).IsDamaged);
        _scene.Late();

        _scene.Tick();
        Assert.True(_scene.Pools.DestructibleArmorComponents.Has(_target), "no damage this tick: armor stays");

        // The broken armour goes before it can convert this hit, so all 30 points reach health.
        Hit(30);
        _scene.Tick();
        Assert.False(_scene.Pools.DestructibleArmorComponents.Has(_target));
        Assert.Equal(70, Health);
    }

    [Fact]
    public void Armor_ConvertsEveryEligibleEntry_EvenAfterBreakingWithinTheList_ButNeverPiercingOrDodge()
    {
        Armor(5);
        Hit(4);
        Hit(4, kind: EDamageKind.Fire);
        Hit(7, EDamageType.Piercing);
        Hit(9, EDamageType.Dodge);
        _scene.Tick();

        Assert.Equal(
            [EDamageType.Armor, EDamageType.Armor, EDamageType.Piercing, EDamageType.Dodge],
            Entries.Select(e => e.DamageType));
        // 5 - 4 - 4 = -3, so the piercing 7 and the dodged 9 leave the armour alone. Of the four
        // entries only the piercing one costs health.
        Assert.Equal(-3, _scene.Pools.DestructibleArmorComponents.Get(_target).CurrentHealth);
        Assert.Equal(93, Health);
    }

    /// <summary>
    /// Fire wears the armour by 10 * 2 and ice by 10 * 0.5; the simple kind has no factor in the
    /// list and counts as 1.
    /// </summary>
    [Theory]
    [InlineData(EDamageKind.Fire, EDamageType.ArmorEffective, 80)]
    [InlineData(EDamageKind.Ice, EDamageType.Armor, 95)]
    [InlineData(EDamageKind.Simple, EDamageType.Armor, 90)]
    public void Armor_WeighsTheHitByItsKindFactor(EDamageKind kind, EDamageType type, float armorAfter)
    {
        Armor(100, new DamageKindFactor { Kind = EDamageKind.Fire, Factor = 2 }, new DamageKindFactor { Kind = EDamageKind.Ice, Factor = 0.5f });

        Hit(10, kind: kind);
        _scene.Tick();

        Assert.Equal(type, Entries[0].DamageType);
        // The factor weighs on the armour only; the entry still carries the plain 10.
        Assert.Equal(10, Entries[0].Damage);
        Assert.Equal(armorAfter, _scene.Pools.DestructibleArmorComponents.Get(_target).CurrentHealth);
    }

    [Fact]
    public void Dodge_WithCertainty_DodgesEveryEntryButPiercing_IncludingArmorEntries()
    {
        Armor(100);
        new DodgeFormComponent { DodgeProbability = 1 }.AddToEntity(_scene.World, _target);
        Hit(10);
        Hit(6, EDamageType.Piercing);
        Hit(3, EDamageType.Critical);
        _scene.Tick();

        // Armour has retyped the first and third entries before dodge sees them, and they are
        // dodged all the same. Health loses just the piercing 6.
        Assert.Equal([EDamageType.Dodge, EDamageType.Piercing, EDamageType.Dodge], Entries.Select(e => e.DamageType));
        Assert.Equal(94, Health);
    }

    [Fact]
    public void Dodge_DrawsOncePerNonPiercingEntry_InListOrder_FromTheBattleGenerator()
    {
        // The twin's generator yields the same sequence as the scene's, so it can replay the rolls
        // as long as nothing has drawn from either beforehand.
        using var twin = new CombatScene();
        new DodgeFormComponent { DodgeProbability = 0.5f }.AddToEntity(_scene.World, _target);
        Hit(1);
        Hit(2, EDamageType.Piercing);
        Hit(3);
        Hit(4);

        _scene.Tick();

        bool[] expected = [.. Enumerable.Range(0, 3).Select(_ => twin.Manager.Random.NextDouble() <= 0.5)];
        bool[] dodged = [.. Entries.Where(e => e.Damage != 2).Select(e => e.DamageType == EDamageType.Dodge)];
        Assert.Equal(expected, dodged);
        Assert.Equal(EDamageType.Piercing, Entries[1].DamageType);
        // A fourth draw, say for the piercing entry, would leave the two generators out of step
        // here.
        Assert.Equal(twin.Manager.Random.Next(), _scene.Manager.Random.Next());
    }

    /// <summary>
    /// The power counts as power * (1 - ignore), and the result is raised to at least 1. Thus 3 - 5
    /// gives 1, 3 - 0 gives 3, 3 - 2.5 gives 1 and 10 - 1 gives 9; even with no power a hit of 0.5
    /// is lifted to 1.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 1)]
    [InlineData(5, 1, 3, 3)]
    [InlineData(5, 0.5f, 3, 1)]
    [InlineData(2, 0.5f, 10, 9)]
    [InlineData(0, 0, 0.5f, 1)]
    public void Protection_SubtractsItsPowerWeakenedByTheStriker_NeverBelowOne(float power, float ignore, float amount, float after)
    {
        int weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(weapon);
        if (ignore > 0)
        {
            new ProtectionIgnoreFormComponent { IgnoreFactor = ignore }.AddToEntity(_scene.World, weapon);
        }

        new ProtectionFormComponent { Power = power }.AddToEntity(_scene.World, _target);
        Hit(amount, owner: weapon);
        _scene.Tick();

        Assert.Equal(after, Entries[0].Damage, 4);
        Assert.Equal(100 - after, Health, 4);
    }

    [Fact]
    public void Protection_LeavesDodgeAndPiercingAlone_AndReducesArmorEntriesWithoutTouchingHealth()
    {
        Armor(1);
        new ProtectionFormComponent { Power = 5 }.AddToEntity(_scene.World, _target);
        Hit(8);
        Hit(8, EDamageType.Piercing);
        Hit(8, EDamageType.Dodge);
        _scene.Tick();

        // The first hit was turned into an armour entry and is still cut, 8 - 5 = 3. Health loses
        // only the uncut piercing 8.
        Assert.Equal([3f, 8f, 8f], Entries.Select(e => e.Damage));
        Assert.Equal(92, Health);
    }
}
