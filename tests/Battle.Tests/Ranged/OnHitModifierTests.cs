/*
 * Checks the modifiers that act while a strike is still a hit record on its striker, before it
 * becomes damage. The constructor builds a hero, a weapon that is the hero's child, and an enemy
 * to hit. Strike queues hits, Tick lets the systems rewrite them or put debuffs on the victim, and
 * Entries reads the outcome. Late clears the record, so tests that count hits over several ticks
 * read first and call Late afterwards.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Combat;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class OnHitModifierTests : IDisposable
{
    /// <summary>
    /// The same-target bonus precedes the critical, which multiplies the already boosted amount.
    /// Fire, slowdown and stun follow it because they work on the entries it has split.
    /// </summary>
    private readonly CombatScene _scene = new(
        new IncreasedDamageSameTargetsSystem(),
        new FrostyBreathBuffSystem(),
        new CriticalDamageSystem(),
        new FireBuffApplySystem(),
        new SlowdownTargetSystem(),
        new StunTargetSystem());

    private readonly int _hero;
    private readonly int _weapon;
    private readonly int _target;

    public OnHitModifierTests()
    {
        _hero = _scene.Unit(new Vector2(0, 0), damage: 10);
        _weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(_weapon);
        _scene.Manager.Relations.Add(_weapon, _hero, _scene.World);
        _target = _scene.Unit(new Vector2(3, 0), ally: false);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Repeated strikes by one striker within a tick pile up in the same record, sorted by damage
    /// type. Without a target the shared enemy is hit.
    /// </summary>
    private ref ApplyHitComponent Strike(int striker, float amount, int? target = null, EDamageType type = EDamageType.Simple)
    {
        ref ApplyHitComponent hit = ref _scene.Pools.ApplyHitComponents.TryAdd(striker);
        hit.AddDamage(target ?? _target, amount, type, EDamageKind.Simple);
        return ref hit;
    }

    private List<HitEntry> Entries(int striker, EDamageType type) => _scene.Pools.ApplyHitComponents.Get(striker).Hits![type];

    /// <summary>
    /// The projectile hangs under the weapon, so it takes two steps up the relations to reach the
    /// hero.
    /// </summary>
    private int Projectile()
    {
        int projectile = _scene.World.NewEntity();
        _scene.Pools.ProjectileComponents.Add(projectile);
        _scene.Manager.Relations.Add(projectile, _weapon, _scene.World);
        return projectile;
    }

    /// <summary>
    /// The first hit on a target only starts its count, and a boost sets the count back to zero.
    /// With 3 the boosts fall on hits 3 and 6; with 1 the opening hit still stays at 10 and the
    /// later ones double.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 10f, 10f, 20f, 10f, 10f, 20f, 10f })]
    [InlineData(1, new[] { 10f, 20f, 20f, 20f })]
    [InlineData(2, new[] { 10f, 20f, 10f, 20f })]
    public void SameTarget_BoostsEveryNthHit_FirstHitNever(int numberHit, float[] amounts)
    {
        new IncreasedDamageSameTargetsFormComponent { NumberHit = numberHit, DamageFactor = 2 }.AddToEntity(_scene.World, _hero);
        var seen = new List<float>();
        foreach (float _ in amounts)
        {
            Strike(_weapon, 10);
            _scene.Tick();
            // Read before Late, which drops the record; the next strike is then at index 0 again.
            seen.Add(Entries(_weapon, EDamageType.Simple)[0].Damage);
            _scene.Late();
        }

        Assert.Equal(amounts, seen);
    }

    [Fact]
    public void SameTarget_TwoStrikersOfOneUnitInOneTick_CountTwice_ProjectilesFirst()
    {
        // The counts live on the hero, so the weapon and the projectile add to the same one.
        new IncreasedDamageSameTargetsFormComponent { NumberHit = 2, DamageFactor = 3 }.AddToEntity(_scene.World, _hero);
        int projectile = Projectile();
        Strike(_weapon, 10);
        Strike(projectile, 10);
        Strike(_weapon, 5, type: EDamageType.Area);

        _scene.Tick();

        // The projectile is counted first although the weapon struck first: its hit makes the
        // count 1 and stays at 10, then the weapon's hit makes it 2 and is tripled.
        Assert.Equal(10, Entries(projectile, EDamageType.Simple)[0].Damage);
        Assert.Equal(30, Entries(_weapon, EDamageType.Simple)[0].Damage);
        // Area hits are neither boosted nor counted; otherwise the count below would not be back
        // at 0.
        Assert.Equal(5, Entries(_weapon, EDamageType.Area)[0].Damage);
        Assert.Equal(0, _scene.Pools.IncreasedDamageSameTargetsComponents.Get(_hero).DamagesByTargets![_target]);
    }

    [Fact]
    public void Critical_Certain_SplitsIntoZeroSimpleAndMultipliedCritical_AfterTheSameTargetBonus()
    {
        new IncreasedDamageSameTargetsFormComponent { NumberHit = 1, DamageFactor = 2 }.AddToEntity(_scene.World, _hero);
        new CriticalDamageFormComponent { Probability = 1, Factor = 3 }.AddToEntity(_scene.World, _weapon);
        // A stored count makes the coming strike a follow-up hit, so it is boosted at once. The
        // other enemy has no count yet and takes its unboosted first hit.
        _scene.Pools.IncreasedDamageSameTargetsComponents.Get(_hero).DamagesByTargets![_target] = 0;
        int other = _scene.Unit(new Vector2(5, 0), ally: false);
        Strike(_weapon, 10);
        Strike(_weapon, 4, other);

        _scene.Tick();

        Assert.Equal([0f, 0f], Entries(_weapon, EDamageType.Simple).Select(e => e.Damage));
        // 10 * 2 * 3 = 60 for the target with the bonus, 4 * 3 = 12 for the one without.
        Assert.Equal([(_target, 60f), (other, 12f)], Entries(_weapon, EDamageType.Critical).Select(e => (e.Eid, e.Damage)));
    }

    [Fact]
    public void Critical_DrawsOncePerSimpleEntry()
    {
        // Replays the scene's random rolls; this works only while neither generator has been used
        // before the tick.
        using var twin = new CombatScene();
        new CriticalDamageFormComponent { Probability = 0.5f, Factor = 2 }.AddToEntity(_scene.World, _weapon);
        int other = _scene.Unit(new Vector2(5, 0), ally: false);
        Strike(_weapon, 10);
        Strike(_weapon, 10, other);
        Strike(_weapon, 10, type: EDamageType.Area);

        _scene.Tick();

        bool[] expected = [twin.Manager.Random.NextDouble() <= 0.5, twin.Manager.Random.NextDouble() <= 0.5];
        // A simple entry emptied to 0 is the sign that its roll was a critical. The area entry
        // takes no roll, or the generators would differ in the next check.
        Assert.Equal(expected, Entries(_weapon, EDamageType.Simple).Select(e => e.Damage == 0));
        Assert.Equal(twin.Manager.Random.Next(), _scene.Manager.Random.Next());
    }

    [Fact]
    public void AfterACritical_FireAddsOnlyTheNonZeroBurn_SlowdownAndStunAddOnePerEntry()
    {
        new CriticalDamageFormComponent { Probability = 1, Factor = 2 }.AddToEntity(_scene.World, _weapon);
        new FireBuffFormComponent { Lifetime = 3, DamageFactor = 0.5f, Frequency = 1 }.AddToEntity(_scene.World, _weapon);
        new SlowdownTargetFormComponent { SlowdownFactor = 0.4f, Lifetime = 2 }.AddToEntity(_scene.World, _weapon);
        new StunTargetFormComponent { Lifetime = 1.5f }.AddToEntity(_scene.World, _weapon);
        Strike(_weapon, 10);

        _scene.Tick();
        // Slowdown and stun store absolute end times, so the expected values are built on the
        // world time of this tick.
        float now = _scene.World.Time;

        // The critical left a simple 0 and a critical 20. The burn takes 20 * 0.5 = 10 from the
        // second, while the empty entry adds no item.
        PeriodicDamageDebuffComponent.DamageItem burn = Assert.Single(_scene.Pools.PeriodicDamageDebuffComponents.Get(_target).AllDamageItems!);
        Assert.Equal((10f, EDamageKind.Fire, 3f, 1f, 0f, _weapon), (burn.DamagePower, burn.DamageKind, burn.Lifetime, burn.Frequency, burn.CurrentFrequency, burn.SourceId));
        Assert.Equal(EActionType.Add, Assert.Single(_scene.Pools.UpdateDebuffComponents.Get(_target).Debuffs!).Action);
        // Slowdown does not look at the amount, so the emptied simple entry adds an item just like
        // the critical one.
        Assert.Equal(
            [(now + 2, 0.4f), (now + 2, 0.4f)],
            _scene.Pools.SlowdownDebuffComponents.Get(_target).AllSlowdownItems!.Select(i => (i.DestroyTime, i.SlowdownFactor)));
        // Lifetime holds an end time in a stun item, whereas in the burn above it holds the plain
        // duration of 3.
        Assert.Equal(
            [(now + 1.5f, _weapon), (now + 1.5f, _weapon)],
            _scene.Pools.StunDebuffComponents.Get(_target).Items!.Select(i => (i.Lifetime, i.SourceId)));
    }

    [Fact]
    public void AreaVictims_AreStunned_ButNeitherSlowedNorBurnt()
    {
        new FireBuffFormComponent { Lifetime = 3, DamageFactor = 1, Frequency = 1 }.AddToEntity(_scene.World, _weapon);
        new SlowdownTargetFormComponent { SlowdownFactor = 0.5f, Lifetime = 2 }.AddToEntity(_scene.World, _weapon);
        new StunTargetFormComponent { Lifetime = 1 }.AddToEntity(_scene.World, _weapon);
        Strike(_weapon, 10, type: EDamageType.Area);

        _scene.Tick();

        // Stun takes in area entries as well; slowdown and fire pass over them.
        Assert.Single(_scene.Pools.StunDebuffComponents.Get(_target).Items!);
        Assert.False(_scene.Pools.SlowdownDebuffComponents.Has(_target));
        Assert.False(_scene.Pools.PeriodicDamageDebuffComponents.Has(_target));
    }

    /// <summary>
    /// Unlike the same-target bonus, the very first hit can trigger here: with 1 the target freezes
    /// at once.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { true })]
    [InlineData(3, new[] { false, false, true })]
    [InlineData(2, new[] { false, true })]
    public void FrostyBreath_FreezesOnTheNthHit(int numberHit, bool[] frozenAfter)
    {
        var form = new FrostyBreathBuffFormComponent { NumberHit = numberHit, FreezeTime = 2, SlowdownTime = 1, ExplosionDamageFactor = 0.5f };
        form.AddToEntity(_scene.World, _weapon);
        var seen = new List<bool>();
        foreach (bool _ in frozenAfter)
        {
            Strike(_weapon, 10);
            _scene.Tick();
            seen.Add(_scene.Pools.FrostyBreathDebuffComponents.Has(_target));
            _scene.Late();
        }

        Assert.Equal(frozenAfter, seen);
        FrostyBreathDebuffComponent debuff = _scene.Pools.FrostyBreathDebuffComponents.Get(_target);
        // The debuff keeps a reference to the form itself, so both share one instance.
        Assert.Same(form, debuff.BuffData);
        // The owner is the hero found through the relations, not the weapon that struck. The
        // explosion damage is 10 * 0.5 = 5.
        Assert.Equal((2f, 1f, 5f, _hero, FrostyBreathDebuffComponent.EState.Created), (debuff.FreezeTime, debuff.SlowdownTime, debuff.ExplosionDamage, debuff.OwnerEid, debuff.State));
    }

    [Fact]
    public void FrostyBreath_DoesNotCountATargetThatIsFrozen_AndResumesFromTheStoredCount()
    {
        new FrostyBreathBuffFormComponent { NumberHit = 3 }.AddToEntity(_scene.World, _weapon);
        // Adding the debuff by hand makes the target count as frozen, so the strike below must not
        // even create a count for it.
        _scene.Pools.FrostyBreathDebuffComponents.Add(_target);
        Strike(_weapon, 10);
        _scene.Tick();
        _scene.Late();
        Assert.False(_scene.Pools.FrostyBreathBuffComponents.Get(_weapon).DamagesByTargets!.ContainsKey(_target));

        // With the debuff gone counting starts, and three strikes bring it to the 3 that freezes
        // again.
        _scene.Pools.FrostyBreathDebuffComponents.Del(_target);
        for (int i = 0; i < 3; i++)
        {
            Strike(_weapon, 10);
            _scene.Tick();
            _scene.Late();
        }

        Assert.True(_scene.Pools.FrostyBreathDebuffComponents.Has(_target));
    }
}
