/*
 * Runs the projectile, cone and ray attack systems against a small scene in which one allied hero
 * owns the weapons. The constructor builds the hero, Weapon makes a weapon entity linked to it,
 * and Attack puts an attack request on that weapon. Enemies are placed and physics is stepped by
 * zero time before a Tick runs the systems. The tests then read the result from the weapon's hit
 * list, from the one projectile spawned, or from the state of the ray. Late closes a frame when a
 * test needs a second one.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class RangedAttackTests : IDisposable
{
    /// <summary>
    /// The hero is set up with UnitLayer + 1, whose bit is not in this mask, so the masks given to
    /// cones and beams do not cover the hero's own layer.
    /// </summary>
    private const int HitMask = 1 << ProjectileScene.UnitLayer;

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the scene, its entities and
    /// the hero are not shared between tests.
    /// </summary>
    private readonly ProjectileScene _scene = new(new RangeRayAttackSystem(), new RangeConeAttackSystem(), new RangeAttackSystem());
    private readonly int _hero;

    public RangedAttackTests()
    {
        _hero = _scene.World.NewEntity();
        Tolvane.Battle.Controllers.UnitController body = _scene.UnitTemplate.Instantiate(_scene.Physics, new FakeTransform(), null);
        body.SetupAlly(_hero, new Vector2(1, 2), 0, ProjectileScene.UnitLayer + 1, 0, _scene.Manager.Data);
        ref UnitComponent unit = ref _scene.Pools.UnitComponents.Add(_hero);
        unit.Controller = body;
        unit.Size = new Vector2(1, 2);
        ref PositionComponent place = ref _scene.Pools.PositionComponents.Add(_hero);
        place.Transform = body.Transform;
        place.Size = new Vector2(1, 2);
        _scene.Pools.AllyComponents.Add(_hero);
        // The hero's side of the damage is 10 * 1; with the default weapon factor of 2 this gives
        // the 20 that the tests expect per hit.
        unit.DamagePower = 10;
        unit.DamagePowerFactor = 1;
        _scene.Manager.Data.ProjectileDefaultOffset = new Vector2(0, 1);
    }

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Repeats the ProjectileDefaultOffset set in the constructor, as seen from a hero at the
    /// origin. Change the two together, or the expected directions no longer match the shots.
    /// </summary>
    private Vector2 Muzzle => new(0, 1);

    /// <summary>
    /// Creates a weapon entity, lets the given form part add its own component, then relates the
    /// weapon to the hero. The relation is what ties the hero's damage power to this weapon.
    /// </summary>
    private int Weapon(EntityFormComponent kind, float factor = 2)
    {
        int weapon = _scene.World.NewEntity();
        _scene.Pools.WeaponComponents.Add(weapon).DamagePowerFactor = factor;
        kind.AddToEntity(_scene.World, weapon);
        _scene.Manager.Relations.Add(weapon, _hero, _scene.World);
        return weapon;
    }

    /// <summary>
    /// A null target is stored as HasTarget = false with TargetEid 0. The 0 is a filler that could
    /// equal a real entity id, so HasTarget has to be checked first.
    /// </summary>
    private void Attack(int weapon, int? target, Vector2 last = default)
    {
        ref MakeAttackComponent attack = ref _scene.Pools.MakeAttackComponents.TryAdd(weapon);
        attack.HasTarget = target is not null;
        attack.TargetEid = target ?? 0;
        attack.LastPosition = last;
    }

    /// <summary>
    /// Returns an empty list both when the weapon has no hit component and when its Hits is null,
    /// so "no hits" needs no special case. Hits under a damage type other than Simple do not show
    /// up here.
    /// </summary>
    private List<HitEntry> Hits(int weapon) =>
        _scene.Pools.ApplyHitComponents.Has(weapon) && _scene.Pools.ApplyHitComponents.Get(weapon).Hits is { } hits ? hits[EDamageType.Simple] : [];

    /// <summary>
    /// Fails on zero projectiles as well as on two or more. It scans ids 0 to 63, so a scene that
    /// grows past 64 entities could hide a projectile from it.
    /// </summary>
    private int OnlyProjectile() => Assert.Single(Enumerable.Range(0, 64), e => _scene.World.IsEntityAlive(e) && _scene.Pools.ProjectileComponents.Has(e));

    private static EntityForm Bolt(EMovementMode mode = EMovementMode.Constant) =>
        Forms.Of(
            new ProjectileFormComponent { Radius = 0.25f },
            new ProjectileMoveFormComponent { Mode = mode, SpeedConstant = 10, ArcHeight = 0.5f },
            new ProjectileOneTargetAttackFormComponent());

    [Fact]
    public void Shot_LeadsAMovingTarget_FromTheMuzzle_WithTheWeaponsDamage()
    {
        int target = _scene.Enemy(new Vector2(6, 0));
        _scene.Physics.Step(0);
        // The body's velocity is the input for leading the shot; the same (-3, 0) goes into the
        // expected calculation below.
        _scene.Pools.UnitComponents.Get(target).Controller!.Rigidbody!.Velocity = new Vector2(-3, 0);
        int weapon = Weapon(new RangeAttackFormComponent { Projectile = Bolt() });
        Attack(weapon, target);

        _scene.Tick();

        int projectile = OnlyProjectile();
        ProjectileComponent shot = _scene.Pools.ProjectileComponents.Get(projectile);
        ProjectileMoveComponent move = _scene.Pools.ProjectileMoveComponents.Get(projectile);
        Assert.Equal(20, shot.DamagePower);
        Assert.Equal(Muzzle, _scene.PositionOf(projectile));
        Assert.Equal((true, target), (_scene.Pools.ProjectileOneTargetAttackComponents.Get(projectile).HasTarget, _scene.Pools.ProjectileOneTargetAttackComponents.Get(projectile).TargetEid));
        (Vector2 expected, float speed) = move.Data!.CalculateDirection(Muzzle, Vector2.Zero, new Vector2(6, 1), new Vector2(-3, 0), _scene.Manager.Gravity);
        // The expected aim point is (6, 1), one unit above the spot (6, 0) where the enemy was
        // placed. Since the expectation comes from the same CalculateDirection, the test checks
        // which inputs the system passes in, not the flight formula itself.
        Assert.Equal(expected, move.Direction);
        Assert.Equal(speed, move.Speed);
    }

    [Fact]
    public void Shot_AtALostTarget_FliesAtItsLastPositionWithZeroTargetVelocity()
    {
        int weapon = Weapon(new RangeAttackFormComponent { Projectile = Bolt(EMovementMode.Ballistic) });
        Attack(weapon, null, new Vector2(5, 0));

        _scene.Tick();

        int projectile = OnlyProjectile();
        ProjectileMoveComponent move = _scene.Pools.ProjectileMoveComponents.Get(projectile);
        (Vector2 expected, float speed) = move.Data!.CalculateDirection(Muzzle, Vector2.Zero, new Vector2(5, 0), Vector2.Zero, _scene.Manager.Gravity);
        // With no target the last position is used as it stands: (5, 0), without the one-unit lift
        // that a live target gets, and with zero target velocity.
        Assert.Equal(expected, move.Direction);
        Assert.Equal(speed, move.Speed);
        Assert.False(_scene.Pools.ProjectileOneTargetAttackComponents.Get(projectile).HasTarget);
    }

    /// <summary>
    /// The angle is the full opening, so 90 reaches 45 degrees to either side: the enemy at 34
    /// degrees is hit and the one at 90 is not. 360 reaches 180 each way and includes the enemy
    /// behind; 0 leaves just the aim line.
    /// </summary>
    [Theory]
    [InlineData(90, new[] { 0, 1 })]
    [InlineData(360, new[] { 0, 1, 2, 3 })]
    [InlineData(0, new[] { 0 })]
    public void Cone_HitsMatchingUnitsWithinHalfItsAngle(float angle, int[] expected)
    {
        int[] enemies =
        [
            _scene.Enemy(new Vector2(3, 0)),   // on the aim line
            _scene.Enemy(new Vector2(3, 2)),   // about 34 degrees up
            _scene.Enemy(new Vector2(0, 3)),   // straight up
            _scene.Enemy(new Vector2(-3, 0)),  // behind
        ];
        _scene.Enemy(new Vector2(12, 0));      // out of reach
        _scene.Physics.Step(0);
        int weapon = Weapon(new RangeConeAttackFormComponent { AngelRange = angle, Distance = 5, HitMask = HitMask, ClassMask = EClass.Enemy, DamageKind = EDamageKind.Ice });
        Attack(weapon, enemies[0]);

        _scene.Tick();

        // Both sides are sorted because the order in which the cone reports its hits is not part
        // of the check.
        Assert.Equal(expected.Select(i => enemies[i]).Order(), Hits(weapon).Select(h => h.Eid).Order());
        Assert.All(Hits(weapon), h => Assert.Equal((20f, EDamageKind.Ice), (h.Damage, h.Kind)));
        Assert.Equal(Vector2.UnitX, _scene.Pools.RangeConeAttackComponents.Get(weapon).Direction);
    }

    [Fact]
    public void Cone_ClassMaskNeedsEveryBit()
    {
        int road = _scene.Enemy(new Vector2(2, 0));
        _scene.Enemy(new Vector2(3, 0), flying: true);
        _scene.Physics.Step(0);
        // Both enemies are within distance 5 and inside the full circle, so the class mask alone
        // separates them. The flyer shares some class bits with EnemyRoad at most, which is not
        // enough.
        int weapon = Weapon(new RangeConeAttackFormComponent { AngelRange = 360, Distance = 5, HitMask = HitMask, ClassMask = EClass.EnemyRoad });
        Attack(weapon, road);

        _scene.Tick();

        Assert.Equal([road], Hits(weapon).Select(h => h.Eid));
    }

    /// <summary>
    /// Sets up a running beam: the target is stored both as the hero's selected target and in the
    /// weapon's attack request, and the weapon is marked as attacking. Physics is stepped here, so
    /// a test that adds more enemies afterwards steps it again.
    /// </summary>
    private (int Weapon, int Target) Beam(Vector2 targetFeet, float rotationSpeed, float frequency, RangeRayAttackFormComponent.ERayType type = RangeRayAttackFormComponent.ERayType.Through)
    {
        int target = _scene.Enemy(targetFeet);
        _scene.Physics.Step(0);
        ref UnitSelectTargetComponent select = ref _scene.Pools.UnitSelectTargetComponents.Add(_hero);
        select.HasTarget = true;
        select.TargetEid = target;
        int weapon = Weapon(new RangeRayAttackFormComponent
        {
            RotationSpeed = rotationSpeed,
            MaxDistance = 20,
            DamageKind = EDamageKind.Lightning,
            RayWidth = 0.2f,
            Frequency = frequency,
            RayType = type,
            HitMask = HitMask,
            ClassMask = EClass.Enemy,
        });
        _scene.Pools.AttackingComponents.Add(weapon);
        Attack(weapon, target);
        return (weapon, target);
    }

    [Fact]
    public void Beam_TurnsTheShortWayAcross180()
    {
        (int weapon, _) = Beam(new Vector2(-6, 0.0f), rotationSpeed: 4, frequency: 10);
        // A turn of 4 * 0.125 = 0.5 would close just half of a gap, so an angle of exactly 180
        // after one tick shows that the beam starts on its target.
        _scene.Tick(0.125f);
        // Without the request, the next tick works on the beam already running, with the hero's
        // selected target to follow.
        _scene.Pools.MakeAttackComponents.Del(weapon);
        // Held by ref over the next tick, so the angle written below reaches the system and the
        // final assertion sees what the system stored.
        ref RangeRayAttackComponent ray = ref _scene.Pools.RangeRayAttackComponents.Get(weapon);
        Assert.Equal(180, ray.CurrentAngle, 3);

        // From just above -180 toward a target at about 162 degrees the beam crosses 180 instead of sweeping through 0.
        ray.CurrentAngle = -170;
        _scene.Pools.UnitComponents.Get(_scene.Pools.UnitSelectTargetComponents.Get(_hero).TargetEid).Controller!.Teleport(new Vector2(-6, 2.0f));
        _scene.Tick(0.125f);

        float target = RangedAimAngle(new Vector2(-6, 3) - Muzzle);
        Assert.True(target > 90, "target angle " + target);
        // -170 is the same direction as 190. The target is at about 161.57, a gap of -28.43, and
        // half of that ends at about 175.78. Without the wrap the result would be about -4.22.
        float expected = 190 + ((target - 190) * 0.5f);
        Assert.Equal(expected, ray.CurrentAngle, 3);
    }

    private static float RangedAimAngle(Vector2 v) => MathF.Atan2(v.Y, v.X) * (180f / MathF.PI);

    [Fact]
    public void Beam_ALongFrameMakesSeveralDamageTicks()
    {
        (int weapon, int target) = Beam(new Vector2(6, 0), rotationSpeed: 100, frequency: 0.125f);
        // Frequency acts as the time between damage ticks: 0.125 s gives one tick of 20, and 0.375
        // s gives three, summed to 60 in a single entry. These fractions are exact in binary, so
        // rounding cannot lose a tick.
        _scene.Tick(0.125f);
        Assert.Equal([new HitEntry(target, 20, EDamageKind.Lightning)], Hits(weapon));
        // Ends the first frame; the 60 expected next, rather than 80, relies on the first 20 being
        // gone.
        _scene.Late();

        _scene.Tick(0.375f);

        Assert.Equal([new HitEntry(target, 60, EDamageKind.Lightning)], Hits(weapon));
    }

    [Fact]
    public void Beam_ToObstacle_HurtsOnlyTheNearestUnit_AndForgetsItsEndWhenNothingStopsIt()
    {
        (int weapon, int target) = Beam(new Vector2(4, 0), rotationSpeed: 100, frequency: 0.125f, RangeRayAttackFormComponent.ERayType.ToObstacle);
        // Stands behind the first enemy on the same line, so a beam that did not stop at the first
        // would hit it too.
        _scene.Enemy(new Vector2(8, 0));
        _scene.Physics.Step(0);

        _scene.Tick(0.125f);
        Assert.Equal([target], Hits(weapon).Select(h => h.Eid));
        ref RangeRayAttackComponent ray = ref _scene.Pools.RangeRayAttackComponents.Get(weapon);
        Assert.NotNull(ray.EndPosition);
        float distance = ray.Distance;
        _scene.Late();

        // Pointing straight up with a rotation speed of 0 keeps the beam from turning back, so it
        // meets no unit.
        ray.CurrentAngle = 90;
        _scene.Pools.RangeRayAttackComponents.Get(weapon).RotationSpeed = 0;
        _scene.Tick(0.125f);
        Assert.Null(ray.EndPosition);
        // Distance keeps its value from the last stop, so EndPosition being null is the sign that
        // nothing stopped the beam.
        Assert.Equal(distance, ray.Distance);
        Assert.Empty(Hits(weapon));
    }
}
