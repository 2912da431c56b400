/*
 * Checks how area damage finds bodies, scales its damage and records the hits on the striking
 * entity. A test places enemies, gives a striker an area form and an ApplyHitComponent, runs a
 * tick, then reads the hits filed under EDamageType.Area. Projectile strikers come from Strike,
 * while the sided weapon test builds its owner and weapon by hand. xUnit creates a new instance
 * for each case, so each one gets its own scene, which Dispose releases.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;
using EDamageType = Tolvane.Battle.Components.EDamageType;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class AreaDamageTests : IDisposable
{
    /// <summary>
    /// The periodic system is listed before the area system so that a pulse and its area hits fall
    /// in the same tick; the periodic test relies on this, as it reads the hits as soon as the
    /// striker has an ApplyHitComponent.
    /// </summary>
    private readonly ProjectileScene _scene = new(new PeriodicAreaDamageSystem(), new AreaDamageSystem());

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The defaults describe an area that strikes without a marker, does not push and loses damage
    /// with distance, so each test names only what it changes. DamageFactor is 1, which keeps the
    /// expected damage equal to the striker's power.
    /// </summary>
    private static AreaDamageFormComponent Circle(
        float radius = 2,
        AreaDamageFormComponent.EDamageType type = AreaDamageFormComponent.EDamageType.ScaleFromDistance,
        float impulse = 0,
        bool always = true,
        EAreaDamageDirection direction = EAreaDamageDirection.Full) => new()
        {
            Type = EAreaDamageType.Circle,
            Radius = radius,
            DamageFactor = 1,
            DamageType = type,
            HitMask = 1 << ProjectileScene.UnitLayer,
            ClassMask = EClass.Enemy,
            DamageKind = EDamageKind.Fire,
            Impulse = impulse,
            AlwaysEnable = always,
            Direction = direction,
        };

    /// <summary>
    /// Speed 0 keeps the projectile at the given point, so the distances worked out in the tests
    /// hold during the tick. The power is written through the reference that Get returns, replacing
    /// what Fire set, and the ApplyHitComponent is what the area hits are later read from.
    /// </summary>
    private int Strike(EntityFormComponent area, Vector2 at, float power = 100)
    {
        int eId = _scene.Fire(at, Vector2.UnitX, 0, ProjectileScene.ProjectileForm(speed: 0, extra: area));
        _scene.Pools.ProjectileComponents.Get(eId).DamagePower = power;
        _scene.Pools.ApplyHitComponents.Add(eId);
        return eId;
    }

    /// <summary>
    /// A null Hits and a missing Area key both come back as an empty list, so a test can assert
    /// that nothing was hit without caring which it was. The striker must still have its
    /// ApplyHitComponent.
    /// </summary>
    private List<HitEntry> AreaHits(int striker) =>
        _scene.Pools.ApplyHitComponents.Get(striker).Hits is { } hits && hits.TryGetValue(EDamageType.Area, out List<HitEntry>? list) ? list : [];

    /// <summary>
    /// With power 100 and radius 2 the fall-off is 100 * (1 - distance / 2): 75 at 0.5 and 50 at 1.
    /// Full ignores the distance and gives 100 to both.
    /// </summary>
    [Theory]
    [InlineData(AreaDamageFormComponent.EDamageType.ScaleFromDistance, 75f, 50f)]
    [InlineData(AreaDamageFormComponent.EDamageType.Full, 100f, 100f)]
    public void Circle_HitsEveryBodyInside_WithFallOffByNearestPoint(AreaDamageFormComponent.EDamageType type, float near, float far)
    {
        int a = _scene.Enemy(new Vector2(1, 0));       // nearest point (0.5, 1): 0.5 from the centre
        int b = _scene.Enemy(new Vector2(-1.5f, 0));   // nearest point (-1, 1): 1 away
        int striker = Strike(Circle(type: type), new Vector2(0, 1));

        _scene.Tick();

        List<HitEntry> hits = AreaHits(striker);
        Assert.Equal(2, hits.Count);
        Assert.Equal(near, hits.Single(h => h.Eid == a).Damage, 3);
        Assert.Equal(far, hits.Single(h => h.Eid == b).Damage, 3);
        Assert.All(hits, h => Assert.Equal(EDamageKind.Fire, h.Kind));
    }

    /// <summary>
    /// Being found by the shape and being damaged are separate steps. The box is 10 wide and so
    /// reaches x = 5, past the body, but the fall-off 1 - 3 / 1 is negative and no hit is recorded,
    /// while the impulse still applies.
    /// </summary>
    [Fact]
    public void BodyBeyondTheRadius_TakesNothingWithFallOff_ButIsStillPushedUpwards()
    {
        int a = _scene.Enemy(new Vector2(3.5f, 0));   // nearest point 3 away, beyond the radius of 1
        var box = new AreaDamageFormComponent
        {
            Type = EAreaDamageType.Box,
            BoxSize = new Vector2(10, 4),
            Radius = 1,
            DamageFactor = 1,
            HitMask = 1 << ProjectileScene.UnitLayer,
            Impulse = 3,
        };
        int striker = Strike(box, new Vector2(0, 1));

        _scene.Tick();

        Assert.Empty(AreaHits(striker));
        PhysicsVelocity(a, v => Assert.True(v.Y > 0));
    }

    private void PhysicsVelocity(int unit, Action<Vector2> check) =>
        check(_scene.Pools.UnitComponents.Get(unit).Controller!.Rigidbody!.Velocity);

    [Fact]
    public void Box_WithNoHeight_ReachesTheWholeWorldHeight()
    {
        // Height 60 lies far outside the world bounds, so only a box much taller than the world
        // can reach this flyer.
        int high = _scene.Enemy(new Vector2(0, 60), flying: true);
        var box = new AreaDamageFormComponent
        {
            Type = EAreaDamageType.Box,
            BoxSize = new Vector2(2, 0),
            Radius = 0,
            DamageKind = EDamageKind.Ice,
            DamageFactor = 1,
            DamageType = AreaDamageFormComponent.EDamageType.Full,
            HitMask = 1 << ProjectileScene.UnitLayer,
        };

        // World bounds y (-5, 15) make a box 250 high.
        int striker = Strike(box, new Vector2(0, 0));
        _scene.Tick();

        Assert.Equal([new HitEntry(high, 100, EDamageKind.Ice)], AreaHits(striker));
    }

    /// <summary>
    /// Radius stays 0 and DamageType is left at its default, so the body is inside the box and yet
    /// gets no hit. The previous test also has radius 0 but uses Full, which does not depend on the
    /// radius.
    /// </summary>
    [Fact]
    public void Box_WithoutRadius_DealsNothingWhenScaledByDistance()
    {
        _scene.Enemy(new Vector2(0, 0));
        var box = new AreaDamageFormComponent
        {
            Type = EAreaDamageType.Box,
            BoxSize = new Vector2(4, 4),
            DamageFactor = 1,
            HitMask = 1 << ProjectileScene.UnitLayer,
        };
        int striker = Strike(box, new Vector2(0, 1));

        _scene.Tick();

        Assert.Empty(AreaHits(striker));
    }

    [Fact]
    public void DebuffOnlyRecord_MakesNoAreaStrike()
    {
        _scene.Enemy(new Vector2(1, 0));
        int striker = Strike(Circle(), new Vector2(0, 1));
        // This circle and enemy would give a hit on their own, as in the first test. A strike
        // record that already holds only debuff damage, here against entity 99, must not set the
        // area off.
        _scene.Pools.ApplyHitComponents.Get(striker).AddDamage(99, 1, EDamageType.Debuff, EDamageKind.Fire);

        _scene.Tick();

        Assert.Empty(AreaHits(striker));
    }

    [Fact]
    public void AreaThatIsNotAlwaysOn_GoesOffOncePerForceMarker()
    {
        _scene.Enemy(new Vector2(1, 0));
        int striker = Strike(Circle(always: false), new Vector2(0, 1));
        _scene.Tick();
        Assert.Empty(AreaHits(striker));

        // The marker allows one strike and is used up by the tick that makes it, so a later strike
        // needs a new one.
        _scene.Pools.ForceMakeAreaDamageComponents.Add(striker);
        _scene.Tick();
        Assert.Single(AreaHits(striker));
        Assert.False(_scene.Pools.ForceMakeAreaDamageComponents.Has(striker));

        // Late is not called in this test, so the earlier hits are cleared by hand; otherwise the
        // last assertion would see them again.
        _scene.Pools.ApplyHitComponents.Get(striker).Hits = null;
        _scene.Tick();
        Assert.Empty(AreaHits(striker));
    }

    /// <summary>
    /// The enemies stand 2 to either side of x = 0 and the radius is 4, so the one that is spared
    /// is spared for its side and not for lack of reach. Full damage makes the expected value the
    /// owner's 40 * 1 at any distance.
    /// </summary>
    [Theory]
    [InlineData(PositionComponent.EDirection.Right, true, false)]
    [InlineData(PositionComponent.EDirection.Left, false, true)]
    public void SidedWeaponArea_HitsOnlyInFrontOfItsOwner_FromTheShiftedCentre(PositionComponent.EDirection face, bool hitsRight, bool hitsLeft)
    {
        int right = _scene.Enemy(new Vector2(2, 0));
        int left = _scene.Enemy(new Vector2(-2, 0));
        int owner = _scene.World.NewEntity();
        ref UnitComponent unit = ref _scene.Pools.UnitComponents.Add(owner);
        unit.DamagePower = 40;
        unit.DamagePowerFactor = 1;
        unit.Controller = new UnitController(new FakeTransform());
        unit.Controller.Direction = face;
        _scene.Pools.PositionComponents.Add(owner) = new PositionComponent { Transform = unit.Controller.Transform, Size = new Vector2(1, 2) };
        _scene.Pools.AllyComponents.Add(owner);
        int weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(weapon);
        // The weapon has no power or facing of its own here; both come from the owner, which is
        // found through this relation, so it has to exist before the tick.
        _scene.Manager.Relations.Add(weapon, owner, _scene.Manager);
        Circle(radius: 4, type: AreaDamageFormComponent.EDamageType.Full, direction: EAreaDamageDirection.Sided).AddToEntity(_scene.World, weapon);
        _scene.Pools.ApplyHitComponents.Add(weapon);

        _scene.Tick();

        List<HitEntry> hits = AreaHits(weapon);
        Assert.Equal(hitsRight, hits.Any(h => h.Eid == right && h.Damage == 40));
        Assert.Equal(hitsLeft, hits.Any(h => h.Eid == left && h.Damage == 40));
    }

    /// <summary>
    /// The enemy stands where a Full direction circle hits it in the first test, so the direction
    /// alone accounts for the empty result.
    /// </summary>
    [Fact]
    public void SidedProjectileArea_HitsNothing()
    {
        _scene.Enemy(new Vector2(1, 0));
        int striker = Strike(Circle(direction: EAreaDamageDirection.Sided), new Vector2(0, 1));

        _scene.Tick();

        Assert.Empty(AreaHits(striker));
    }

    /// <summary>
    /// Power 10 gives 10 * 2 = 20 for the first pulse and 10 * 0.5 = 5 for the later ones. The life
    /// of 1.2 runs out between the pulses at 1.1 and 1.6, and since the end is only acted on at a
    /// pulse, the one at 1.6 still strikes.
    /// </summary>
    [Fact]
    public void PeriodicArea_PulsesFirstAtItsFirstFactor_ThenPerDelay_AndIsDestroyedAtTheFirstPulseAfterItsLife()
    {
        int enemy = _scene.Enemy(new Vector2(1, 0));
        var periodic = new PeriodicAreaDamageFormComponent { FirstDamageFactor = 2, PeriodicDamageFactor = 0.5f, PeriodicDamageDelay = 0.5f, Lifetime = 1.2f };
        int eId = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ProjectileScene.ProjectileForm(speed: 0, extra: [periodic, Circle(type: AreaDamageFormComponent.EDamageType.Full)]));
        _scene.Pools.ProjectileComponents.Get(eId).DamagePower = 10;

        var pulses = new List<(float Time, float Damage)>();
        // The cap of 30 steps, 3 seconds, stops the loop if the area is never destroyed; the extra
        // pulses would then fail the comparison below.
        for (int i = 0; i < 30 && _scene.World.IsEntityAlive(eId); i++)
        {
            _scene.Tick(0.1f);
            if (_scene.Pools.ApplyHitComponents.Has(eId))
            {
                pulses.Add((_scene.Manager.Time, AreaHits(eId).Single(h => h.Eid == enemy).Damage));
            }

            // Read before Late, so that the end-of-tick work cannot remove the marker or the
            // entity before the test has seen it.
            bool destroyed = _scene.Pools.DestroyEntityComponents.Has(eId);
            _scene.Late();
            if (destroyed)
            {
                break;
            }
        }

        // Times are rounded because repeated steps of 0.1 build up float error.
        Assert.Equal([0.1f, 0.6f, 1.1f, 1.6f], pulses.Select(p => MathF.Round(p.Time, 3)));
        Assert.Equal([20f, 5f, 5f, 5f], pulses.Select(p => p.Damage));
    }
}
