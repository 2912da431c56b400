/*
 * Checks how DamageSystem turns a unit's queued damage entries into lost health, shown numbers, a
 * health-changed marker and a death record. Each test queues entries on a target's damage
 * component, runs one tick and reads the resulting components without calling Late. The damage
 * system is the only one running, so entries come straight from the tests and not from attacks.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Combat;

public sealed class DamageTests : IDisposable
{
    private readonly CombatScene _scene = new(new DamageSystem());
    private readonly int _target;

    /// <summary>
    /// The target has 20 health, so the hits of 30 and 100 used below are lethal unless something
    /// blocks them.
    /// </summary>
    public DamageTests() => _target = _scene.Unit(new Vector2(4, 0), health: 20);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Shown amounts drop the fraction while health loses the exact value: 12.9 shows as 12 and
    /// leaves 7.1. Dodge entries show 0 and do not set the marker; armor entries show their amount
    /// and set it, yet take no health. Health stops at 0, and entries after the killing one are
    /// neither applied nor shown, as in the row where 6 kills a unit with 5 health.
    /// </summary>
    public static TheoryData<float, (float Amount, EDamageType Type)[], float, (int, EDamageType)[], bool, bool> Lists => new()
    {
        // health, entries, health after, shown, health-changed marker, dead
        { 20, [(7, EDamageType.Dodge), (3, EDamageType.Dodge)], 20, [(0, EDamageType.Dodge), (0, EDamageType.Dodge)], false, false },
        { 20, [(7.5f, EDamageType.Armor), (4, EDamageType.ArmorEffective)], 20, [(7, EDamageType.Armor), (4, EDamageType.ArmorEffective)], true, false },
        { 20, [(12.9f, EDamageType.Simple)], 7.1f, [(12, EDamageType.Simple)], true, false },
        { 5, [(8, EDamageType.Critical)], 0, [(8, EDamageType.Critical)], true, true },
        { 5, [(6, EDamageType.Simple), (2, EDamageType.Area), (1, EDamageType.Dodge)], 0, [(6, EDamageType.Simple)], true, true },
        { 20, [(1, EDamageType.Dodge), (5, EDamageType.Piercing), (3, EDamageType.Armor)], 15, [(0, EDamageType.Dodge), (5, EDamageType.Piercing), (3, EDamageType.Armor)], true, false },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void ApplyDamage_WalksTheList_ShowingAndApplyingUntilAKill(
        float health, (float Amount, EDamageType Type)[] entries, float healthAfter, (int, EDamageType)[] shown, bool marked, bool dead)
    {
        ref HealthComponent h = ref _scene.Pools.HealthComponents.Get(_target);
        h.CurrentHealth = health;
        foreach ((float amount, EDamageType type) in entries)
        {
            // TryAdd gives back the component already present on later passes, so the entries
            // gather in one list in the order given.
            _scene.Pools.DamageComponents.TryAdd(_target).AddDamage(amount, type, EDamageKind.Simple, 0);
        }

        _scene.Tick();

        // Compared to four decimals, because 20 - 12.9 is not exactly 7.1 in float.
        Assert.Equal(healthAfter, _scene.Pools.HealthComponents.Get(_target).CurrentHealth, 4);
        Assert.Equal(shown, _scene.Pools.ShowDamageComponents.Get(_target).Damages);
        Assert.Equal(marked, _scene.Pools.UpdateHealthComponents.Has(_target));
        Assert.Equal(dead, _scene.Pools.DeadComponents.Has(_target));
    }

    [Fact]
    public void Invulnerable_IgnoresItsList_WithoutAnyMarker()
    {
        _scene.Pools.HealthComponents.Get(_target).IsInvulnerable = true;
        _scene.Pools.DamageComponents.Add(_target).AddDamage(100, EDamageType.Simple, EDamageKind.Simple, 0);

        _scene.Tick();

        Assert.Equal(20, _scene.Pools.HealthComponents.Get(_target).CurrentHealth);
        Assert.False(_scene.Pools.ShowDamageComponents.Has(_target));
        Assert.False(_scene.Pools.UpdateHealthComponents.Has(_target));
        Assert.False(_scene.Pools.DeadComponents.Has(_target));
    }

    [Fact]
    public void Kill_TakesTheLastAttackPosition_FromTheUnitHoldingTheStrikingWeapon_OrTheProjectile()
    {
        int holder = _scene.Unit(new Vector2(1, 0));
        int weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(weapon);
        // The weapon has no position of its own, so the system has to follow this relation to the
        // holder to find where the blow came from.
        _scene.Manager.Relations.Add(weapon, holder, _scene.World);
        int projectile = _scene.World.NewEntity();
        _scene.Pools.ProjectileComponents.Add(projectile);
        ref PositionComponent p = ref _scene.Pools.PositionComponents.Add(projectile);
        p.Transform = new Fakes.FakeTransform { Position = new Vector3(9, 3, 0) };
        // The projectile is linked to the weapon and through it to the holder, yet its own
        // position must win over theirs.
        _scene.Manager.Relations.Add(projectile, weapon, _scene.World);
        int other = _scene.Unit(new Vector2(6, 0), health: 1);

        _scene.Pools.DamageComponents.Add(_target).AddDamage(30, EDamageType.Simple, EDamageKind.Simple, weapon);
        // The weapon's 30 has already killed the target, so this second entry must not replace the
        // recorded position.
        _scene.Pools.DamageComponents.Get(_target).AddDamage(30, EDamageType.Simple, EDamageKind.Simple, projectile);
        // Damage equal to the remaining health, 1 against 1, counts as a kill.
        _scene.Pools.DamageComponents.Add(other).AddDamage(1, EDamageType.Simple, EDamageKind.Simple, projectile);
        _scene.Tick();

        // The holder's feet at (1, 0) plus half its height of 2 give (1, 1). The projectile was
        // given no size, so its point is the plain transform position.
        Assert.Equal(new Vector2(1, 1), _scene.Pools.DeadComponents.Get(_target).LastAttackPosition);
        Assert.Equal(new Vector2(9, 3), _scene.Pools.DeadComponents.Get(other).LastAttackPosition);
    }

    [Theory]
    [InlineData(EDamageType.Debuff)]
    [InlineData(EDamageType.Simple)]
    public void Kill_ByADebuffOrAnUnknownStriker_LeavesTheLastAttackPositionAtZero(EDamageType type)
    {
        int holder = _scene.Unit(new Vector2(1, 0));
        // The debuff case names a real unit, whose middle would be (1, 1), to show that the damage
        // type alone suppresses the position. The other case uses an id that the test never
        // created.
        int owner = type == EDamageType.Debuff ? holder : 999;
        _scene.Pools.DamageComponents.Add(_target).AddDamage(30, type, EDamageKind.Fire, owner);

        _scene.Tick();

        Assert.Equal(Vector2.Zero, _scene.Pools.DeadComponents.Get(_target).LastAttackPosition);
    }
}
