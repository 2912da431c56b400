/*
 * Runs one strike through the whole chain, from the hit record on a weapon to the health of its
 * target, to pin the order of the systems. Attack bonuses change the record first, ApplyHitSystem
 * turns it into damage entries on the target, and the defences rewrite those before DamageSystem
 * takes what is left from health.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class HitPipelineOrderTests : IDisposable
{
    private readonly CombatScene _scene = new(
        new IncreasedDamageSameTargetsSystem(),
        new CriticalDamageSystem(),
        new ApplyHitSystem(),
        new DestructibleArmorSystem(),
        new DodgeSystem(),
        new DodgeCounterattackSystem(),
        new ProtectionSystem(),
        new DamageSystem());

    private readonly int _weapon;
    private readonly int _target;

    public HitPipelineOrderTests()
    {
        int hero = _scene.Unit(new Vector2(0, 0));
        _weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(_weapon);
        _scene.Manager.Relations.Add(_weapon, hero, _scene.World);
        _target = _scene.Unit(new Vector2(3, 0), health: 100, ally: false);
    }

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void ACriticalAgainstProtection_DealsTheReducedCritical_AndTheEmptiedSimpleEntryNothing()
    {
        new CriticalDamageFormComponent { Probability = 1, Factor = 2 }.AddToEntity(_scene.World, _weapon);
        new ProtectionFormComponent { Power = 5 }.AddToEntity(_scene.World, _target);
        _scene.Pools.ApplyHitComponents.Add(_weapon).AddDamage(_target, 10, EDamageType.Simple, EDamageKind.Simple);

        _scene.Tick();

        // The critical splits the hit into a simple 0 and a critical 20, and protection cuts the
        // latter to 15. The empty entry must not be lifted to protection's minimum of 1, or health
        // would end at 84.
        Assert.Equal(85, _scene.Pools.HealthComponents.Get(_target).CurrentHealth);
    }

    [Fact]
    public void ArmorThenProtection_ArmorTakesTheWholeHit_AndHealthStays()
    {
        new DestructibleArmorFormComponent { Health = 50 }.AddToEntity(_scene.World, _target);
        new ProtectionFormComponent { Power = 5 }.AddToEntity(_scene.World, _target);
        _scene.Pools.ApplyHitComponents.Add(_weapon).AddDamage(_target, 10, EDamageType.Simple, EDamageKind.Simple);

        _scene.Tick();

        Assert.Equal(100, _scene.Pools.HealthComponents.Get(_target).CurrentHealth);
        // Armour is worn by the full 10, since protection cuts the entry to 5 only afterwards; in
        // the reverse order 45 would remain.
        Assert.Equal(40, _scene.Pools.DestructibleArmorComponents.Get(_target).CurrentHealth);
        Assert.Equal(5, _scene.Pools.DamageComponents.Get(_target).Damages![0].Damage);
    }
}
