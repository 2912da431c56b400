/*
 * Runs the boomerang, volley, fan and chain attack systems in a headless scene and checks what
 * they leave in the component pools after each tick. Volleys and fans start from a unit built by
 * Shooter and are set off by adding an ExtraAttackComponents entry; chains and boomerangs are
 * fired directly through the scene and then adjusted in their pools. The small helpers turn pool
 * contents into plain lists that can be compared. Tick must come before the pools are read, and
 * Late, which ends the frame, only after the hits of that frame were read.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Combat;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using EDamageType = Tolvane.Battle.Components.EDamageType;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class ProjectileVariantTests : IDisposable
{
    /// <summary>
    /// The systems are given in the same relative order as in ExpectedSystems.Main.
    /// </summary>
    private readonly ProjectileScene _scene = new(
        new BoomerangProjectileSystem(),
        new ExtraProjectilesAttackSystem(),
        new ExtraFanProjectilesAttackSystem(),
        new ProjectileChainAttackSystem());

    public void Dispose() => _scene.Dispose();

    /// <summary>An allied unit of damage 10 with its feet at <paramref name="feet"/> and no body.</summary>
    private int Shooter(Vector2 feet, params EntityFormComponent[] parts)
    {
        int eId = _scene.World.NewEntity();
        // A ref into the pool, so the two writes below change the stored component and not a copy.
        ref UnitComponent unit = ref _scene.Pools.UnitComponents.Add(eId);
        // Base damage for the volley and fan tests: a factor of 0.5 makes it 5, a factor of 2
        // makes it 20.
        unit.DamagePower = 10;
        unit.DamagePowerFactor = 1;
        // A height of 2 puts the unit's centre 1 above its feet, which is where the fan test
        // expects its projectiles to start.
        _scene.Pools.PositionComponents.Add(eId) = new PositionComponent { Transform = new FakeTransform { Position = new Vector3(feet, 0) }, Size = new Vector2(1, 2) };
        _scene.Pools.AllyComponents.Add(eId);
        foreach (EntityFormComponent part in parts)
        {
            part.AddToEntity(_scene.World, eId);
        }

        return eId;
    }

    /// <summary>
    /// Scans entity ids 0 to 299 in ascending order, so an id of 300 or more would be missed. The
    /// volley and fan tests read the result as the order of throwing, which relies on new entities
    /// getting rising ids.
    /// </summary>
    private List<int> ProjectilesExcept(params int[] known) =>
        [.. Enumerable.Range(0, 300).Where(e => _scene.World.IsEntityAlive(e) && _scene.Pools.ProjectileComponents.Has(e) && !known.Contains(e))];

    /// <summary>
    /// Gives an empty list when the component, its Hits or the Simple entry is missing, so a tick
    /// without hits compares as empty and does not throw. Hits of other damage types are left out.
    /// </summary>
    private List<(int Eid, float Damage)> SimpleHits(int striker) =>
        _scene.Pools.ApplyHitComponents.Has(striker) && _scene.Pools.ApplyHitComponents.Get(striker).Hits is { } hits
        && hits.TryGetValue(EDamageType.Simple, out List<HitEntry>? list)
            ? [.. list.Select(h => (h.Eid, h.Damage))]
            : [];

    /// <summary>
    /// Atan2 gives -180 to 180 degrees, and rounding to two decimals removes float noise: (0, 1)
    /// becomes exactly 90.
    /// </summary>
    private static float Degrees(Vector2 v) => MathF.Round(MathF.Atan2(v.Y, v.X) * 180 / MathF.PI, 2);

    [Fact]
    public void Volley_ThrowsAtTheCandidatesInTurn_WithTheUnitsDamageTimesTheFactor()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        int b = _scene.Enemy(new Vector2(3, 0));
        // At distance 9 this enemy is outside the CheckRadius of 4, so it must not appear among
        // the targets.
        _scene.Enemy(new Vector2(9, 0));
        var volley = new ExtraProjectilesAttackFormComponent
        {
            Projectile = ProjectileScene.ProjectileForm(extra: new ProjectileOneTargetAttackFormComponent()),
            Amount = 5,
            CheckRadius = 4,
            HitMask = 1 << ProjectileScene.UnitLayer,
            ClassMask = EClass.Enemy,
            DamageFactor = 0.5f,
        };
        int shooter = Shooter(Vector2.Zero, volley);

        // A tick without the extra attack component shows that carrying the volley form alone
        // throws nothing.
        _scene.Tick();
        Assert.Empty(ProjectilesExcept());

        _scene.Pools.ExtraAttackComponents.Add(shooter);
        _scene.Tick();

        List<int> thrown = ProjectilesExcept();
        // Five projectiles over two candidates wrap around: a, b, a, b, a.
        Assert.Equal([a, b, a, b, a], thrown.Select(p => _scene.Pools.ProjectileOneTargetAttackComponents.Get(p).TargetEid));
        // 10 damage × unit factor 1 × volley factor 0.5 = 5.
        Assert.All(thrown, p => Assert.Equal(5, _scene.Pools.ProjectileComponents.Get(p).DamagePower));
        // For a unit vector, X above 0.8 allows a tilt of up to about 37 degrees from straight
        // right, since the throw need not be level.
        Assert.All(thrown, p => Assert.True(_scene.Pools.ProjectileMoveComponents.Get(p).Direction.X > 0.8f));
    }

    [Fact]
    public void Volley_WithNoUnitInReach_ThrowsNothing()
    {
        _scene.Enemy(new Vector2(9, 0));
        int shooter = Shooter(Vector2.Zero, new ExtraProjectilesAttackFormComponent
        {
            Projectile = ProjectileScene.ProjectileForm(),
            Amount = 3,
            CheckRadius = 2,
            HitMask = 1 << ProjectileScene.UnitLayer,
        });
        // The trigger is present here, so an empty result can only come from the enemy at 9 being
        // beyond the radius of 2.
        _scene.Pools.ExtraAttackComponents.Add(shooter);

        _scene.Tick();

        Assert.Empty(ProjectilesExcept());
    }

    /// <summary>
    /// The expected step is 180 / (amount - 1): 90 degrees for three, 180 for two. A single
    /// projectile has no step and flies at 0.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { 0f, 90f, 180f })]
    [InlineData(2, new[] { 0f, 180f })]
    [InlineData(1, new[] { 0f })]
    public void Fan_SpreadsEvenlyOverTheUpperHalfCircle_FromTheUnitsCentre(int amount, float[] angles)
    {
        int shooter = Shooter(new Vector2(1, 0), new ExtraFanProjectilesAttackFormComponent { Projectile = ProjectileScene.ProjectileForm(), Amount = amount, DamageFactor = 2 });
        _scene.Pools.ExtraAttackComponents.Add(shooter);

        _scene.Tick();

        List<int> thrown = ProjectilesExcept();
        // Abs folds -180 into 180, because Atan2 gives -180 for a leftward vector whose Y is a
        // tiny negative number.
        Assert.Equal(angles, thrown.Select(p => Math.Abs(Degrees(_scene.Pools.ProjectileMoveComponents.Get(p).Direction))));
        Assert.All(thrown, p => Assert.Equal(new Vector2(1, 1), _scene.PositionOf(p)));
        Assert.All(thrown, p => Assert.Equal(20, _scene.Pools.ProjectileComponents.Get(p).DamagePower));
    }

    /// <summary>
    /// Speed 0 keeps the projectile itself still, so only the chain's jumps reach anyone. The tests
    /// place neighbours 1 apart, inside the radius of 1.6. With the defaults there is no wait
    /// between jumps and no limit on the turn.
    /// </summary>
    private EntityForm ChainForm(int steps, float jumpTime = 0, float maxAngle = 180) => ProjectileScene.ProjectileForm(speed: 0, extra: new ProjectileChainAttackFormComponent
    {
        Steps = steps,
        NextTargetRadius = 1.6f,
        JumpTime = jumpTime,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.Enemy,
        NextDamageFactor = 0.5f,
        JumpMaxAngle = maxAngle,
    });

    [Fact]
    public void Chain_JumpsAllAtOnce_FirstAtFullDamage_NeverBackToAUnitItHit()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        int b = _scene.Enemy(new Vector2(3, 0));
        int c = _scene.Enemy(new Vector2(4, 0));
        int chain = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ChainForm(3), a);

        _scene.Tick();

        // The factor of 0.5 is applied once to the base of 5 and does not compound: the third hit
        // is 2.5 again, not 1.25.
        Assert.Equal([(a, 5f), (b, 2.5f), (c, 2.5f)], SimpleHits(chain));
        Assert.True(_scene.Pools.DestroyEntityComponents.Has(chain));
        // Three hits leave four points, because the first point is the start and the targets
        // follow from index 1.
        Assert.Equal(4, _scene.Pools.ProjectileChainAttackComponents.Get(chain).Steps!.Count);
    }

    [Fact]
    public void Chain_WithNothingInReach_EndsAtOnce_EvenWithJumpsLeft()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        int b = _scene.Enemy(new Vector2(3, 0));
        _scene.Enemy(new Vector2(8, 0));
        // Five jumps are allowed but only two units are in reach; the third stands 5 away from b.
        int chain = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ChainForm(5), a);

        _scene.Tick();

        Assert.Equal([a, b], SimpleHits(chain).Select(h => h.Eid));
        Assert.True(_scene.Pools.DestroyEntityComponents.Has(chain));
    }

    [Fact]
    public void Chain_WithAMaximumTurn_NeverJumpsBackTowardsWhereItCameFrom()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        _scene.Enemy(new Vector2(1, 0));   // behind the jump from the shooter to a
        int chain = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ChainForm(3, maxAngle: 90), a);
        // The turn is measured against the way the chain came in, so the start point must be known
        // before the tick. From (0, 1) to a the chain moves right; going on to the unit at x = 1
        // would turn it by more than 90 degrees.
        _scene.Pools.ProjectileChainAttackComponents.Get(chain).Steps![0].LastPosition = new Vector2(0, 1);

        _scene.Tick();

        Assert.Equal([a], SimpleHits(chain).Select(h => h.Eid));
    }

    [Fact]
    public void TimedChain_JumpsOncePerJumpTime_AfterItsFirstJump()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        int b = _scene.Enemy(new Vector2(3, 0));
        int c = _scene.Enemy(new Vector2(4, 0));
        int chain = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ChainForm(3, jumpTime: 0.5f), a);
        var jumps = new List<(float, int)>();
        // At most 8 ticks of 0.25, or 2 seconds, so a chain that never ends fails the last
        // assertion instead of hanging the test.
        for (int i = 0; i < 8 && _scene.World.IsEntityAlive(chain); i++)
        {
            _scene.Tick(0.25f);
            // Hits are read before Late ends the frame. Each may show up only once in the list, so
            // one frame's hits must be gone by the next.
            jumps.AddRange(SimpleHits(chain).Select(h => (_scene.Manager.Time, h.Eid)));
            _scene.Late();
        }

        // The first hit comes on the first tick and the second at 0.5, only 0.25 later; from then
        // on the gap is the full jump time of 0.5.
        Assert.Equal([(0.25f, a), (0.5f, b), (1.0f, c)], jumps);
        Assert.False(_scene.World.IsEntityAlive(chain));
    }

    [Fact]
    public void Chain_WhoseLastTargetDied_ContinuesFromItsRecordedPosition()
    {
        int a = _scene.Enemy(new Vector2(2, 0));
        int b = _scene.Enemy(new Vector2(3, 0));
        int chain = _scene.Fire(new Vector2(0, 1), Vector2.UnitX, 0, ChainForm(2, jumpTime: 0.5f), a);
        // The first tick hits a, and Late ends that frame, so the final assertion sees the hit on
        // b alone.
        _scene.Tick(0.25f);
        _scene.Late();

        // The death handling clears the point's entity; the body is gone from there.
        _scene.Pools.ProjectileChainAttackComponents.Get(chain).Steps![1].TargetEid = null;
        // Moves a's body 17 away from b, far beyond the jump radius. Only a jump from the position
        // recorded at the hit can still reach b.
        _scene.Pools.UnitComponents.Get(a).Controller!.Teleport(new Vector2(20, 0));
        _scene.Physics.Step(0.02f);
        _scene.Tick(0.25f);

        Assert.Equal([(b, 2.5f)], SimpleHits(chain));
    }

    [Fact]
    public void Boomerang_FliesOutAndBack_ForgetsItsHitsAtTheTurn_AndEndsWithItsTime()
    {
        // The curve gives the share of the way from StartPos to MaxPos over the share of
        // TotalTime. After 0.25 of 2 seconds the time share is 0.125, the curve gives 0.25, and X
        // is 0.25 × 4 = 1.
        var curve = new FloatCurve { Keys = [Vector2.Zero, new Vector2(0.5f, 1), new Vector2(1, 0)] };
        EntityForm form = ProjectileScene.ProjectileForm(speed: 0, extra: [new BoomerangProjectileFormComponent { MoveCurve = curve }, new ProjectileMoveAttackFormComponent()]);
        int eId = _scene.Fire(Vector2.Zero, Vector2.UnitX, 0, form);
        ref BoomerangProjectileComponent boomerang = ref _scene.Pools.BoomerangProjectileComponents.Get(eId);
        boomerang.StartPos = new Vector2(0, 1);
        boomerang.MaxPos = new Vector2(4, 1);
        boomerang.TotalTime = 2;
        // A made-up id that shows when the list is emptied. The move attack system is not among
        // those given to the scene, so it cannot add hits of its own.
        _scene.Pools.ProjectileMoveAttackComponents.Get(eId).AffectedTargets = [42];

        var places = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            _scene.Tick(0.25f);
            places.Add(_scene.PositionOf(eId).X);
            // The fourth tick (i = 3) reaches 1 second, half of TotalTime and the peak of the
            // curve; the turn and the emptied hit list are both due on that tick.
            Assert.Equal(i >= 3, _scene.Pools.BoomerangProjectileComponents.Get(eId).Return);
            Assert.Equal(i >= 3 ? 0 : 1, _scene.Pools.ProjectileMoveAttackComponents.Get(eId).AffectedTargets!.Count);
            // 8 × 0.25 = 2 seconds uses up TotalTime. Late is not called in this loop, so the
            // marked entity can still be read.
            Assert.Equal(i == 7, _scene.Pools.DestroyEntityComponents.Has(eId));
        }

        Assert.Equal([1f, 2f, 3f, 4f, 3f, 2f, 1f, 0f], places.Select(x => MathF.Round(x, 4)));
    }
}
