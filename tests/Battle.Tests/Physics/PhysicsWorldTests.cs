/*
 * Checks the simulation itself: contacts and their events, layer filtering, ignored pairs,
 * gravity, impulses, frozen coordinates, transform sync, and bodies that are switched off or
 * destroyed. A test usually builds its scene with AddGround, AddUnit or AddDrop, attaches
 * listeners, advances fixed steps with Run and then compares positions and recorded events.
 * Contact changes are read after a step, so a test that teleports, disables or destroys a body
 * steps again before it looks for the exit. The final scenario runs several times, also in
 * parallel, and must repeat exactly.
 */
using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsWorldTests
{
    /// <summary>
    /// Fifty steps make one second, which the velocity and distance figures below rely on.
    /// </summary>
    private const float Dt = 0.02f;
    private const int GroundLayer = 0;
    private const int UnitLayer = 1;
    private const int ProjectileLayer = 2;

    /// <summary>
    /// Gravity of 10 downwards keeps the expected speeds round: one second of fall gives -10.
    /// </summary>
    private readonly PhysicsWorld _world = new(new Vector2(0f, -10f));

    [Fact]
    public void UnitLandingOnGround_FillsContactWithUpwardNormal_AndClearsOnLeaving()
    {
        PhysicsBody ground = AddGround();
        // The feet start 0.5 above the ground, a fall of about 0.32 seconds, so 60 steps leave
        // time to land and settle.
        PhysicsBody unit = AddUnit(new Vector2(0f, 0.5f));
        var listener = new RecordingListener();
        unit.ContactListener = listener;
        var groundListener = new RecordingListener();
        ground.ContactListener = groundListener;

        Run(60);

        (PhysicsContactEventKind kind, PhysicsContact contact) = Assert.Single(listener.Events);
        // There is a single event after many steps of resting, so a lasting contact does not
        // repeat its enter.
        Assert.Equal(PhysicsContactEventKind.CollisionEnter, kind);
        Assert.Same(unit.Colliders[0], contact.Collider);
        Assert.Same(ground.Colliders[0], contact.Other);
        // The normal points from the other collider towards the one whose listener is called, so
        // the ground sees the same contact with the sign reversed.
        AssertNear(new Vector2(0f, 1f), contact.Normal);
        Assert.InRange(contact.PointCount, 1, 2);
        (PhysicsContactEventKind Kind, PhysicsContact Contact) groundSide = Assert.Single(groundListener.Events);
        AssertNear(new Vector2(0f, -1f), groundSide.Contact.Normal);

        var buffer = new PhysicsContact[8];
        Assert.Equal(1, unit.GetContacts(buffer));
        AssertNear(new Vector2(0f, 1f), buffer[0].Normal);
        Assert.InRange(unit.Position.Y, -0.02f, 0.02f);

        // Lifts the unit clear of the ground; the exit is expected after the following step.
        unit.Teleport(new Vector2(0f, 5f));
        Run(1);

        Assert.Equal(PhysicsContactEventKind.CollisionExit, listener.Events[^1].Kind);
        Assert.Same(ground.Colliders[0], listener.Events[^1].Contact.Other);
        Assert.Equal(0, unit.GetContacts(buffer));
    }

    [Fact]
    public void SideContact_NormalPointsFromObstacleToUnit()
    {
        AddGround();
        PhysicsBody wall = _world.CreateBody(PhysicsBodyType.Static, new Vector2(2f, 0f), GroundLayer);
        // The left face is at x = 1.5, so the unit, half a unit wide on each side, meets it with
        // its centre at x = 1.
        wall.AddBox(new Vector2(1f, 4f), new Vector2(0f, 2f));
        PhysicsBody unit = AddUnit(new Vector2(0f, 0f));
        unit.Constraints = BodyConstraints.FreezeRotation;

        for (int i = 0; i < 60; i++)
        {
            // Collisions take speed away, so the push is renewed before each step. Keeping the Y
            // velocity leaves gravity at work and the unit pressed to the ground.
            unit.Velocity = new Vector2(3f, unit.Velocity.Y);
            _world.Step(Dt);
        }

        var buffer = new PhysicsContact[8];
        int count = unit.GetContacts(buffer);
        // One contact with the wall and one with the ground, each reported once.
        Assert.Equal(2, count);
        Assert.Contains(buffer[..count], c => c.Other.Body == wall && c.Normal.X < -0.95f);
        Assert.Contains(buffer[..count], c => c.Other.Body != wall && c.Normal.Y > 0.95f);

        // The enumeration reads the same contacts in the same order.
        var read = new List<PhysicsContact>();
        foreach (PhysicsContact contact in unit.Contacts)
        {
            read.Add(contact);
        }

        Assert.Equal(buffer[..count], read);
        // With a single slot the method returns the number written and not the number of contacts,
        // and it keeps the first one.
        Assert.Equal(1, unit.GetContacts(buffer.AsSpan(0, 1)));
        Assert.Equal(read[0], buffer[0]);
    }

    [Fact]
    public void ProjectileTrigger_SeesStaticTower_WithoutBeingPushed()
    {
        PhysicsBody tower = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        tower.AddBox(new Vector2(2f, 6f), new Vector2(0f, 3f));
        var towerListener = new RecordingListener();
        tower.ContactListener = towerListener;
        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(10f, 3f), ProjectileLayer, 0.2f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;

        Run(5);
        // The trigger is still 10 away, so the later enter can be put down to the teleport.
        Assert.Empty(listener.Events);

        // The tower spans x from -1 to 1, so the projectile's centre is now inside it.
        projectile.Teleport(new Vector2(0.9f, 3f));
        Run(1);

        (PhysicsContactEventKind kind, PhysicsContact contact) = Assert.Single(listener.Events);
        Assert.Equal(PhysicsContactEventKind.TriggerEnter, kind);
        Assert.Same(tower.Colliders[0], contact.Other);
        Assert.Equal(PhysicsContactEventKind.TriggerEnter, Assert.Single(towerListener.Events).Kind);

        Run(30);
        // Equality is exact: in 30 steps neither gravity nor the overlap may move a trigger body.
        Assert.Equal(new Vector2(0.9f, 3f), projectile.Position);
        Assert.Single(listener.Events);

        projectile.Teleport(new Vector2(-10f, 3f));
        Run(1);
        Assert.Equal(PhysicsContactEventKind.TriggerExit, listener.Events[^1].Kind);
    }

    [Fact]
    public void TriggerMovedByTransformSync_EntersAndReportsPose()
    {
        PhysicsBody tower = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        tower.AddBox(new Vector2(2f, 6f), new Vector2(0f, 3f));
        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(10f, 3f), ProjectileLayer, 0.2f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;
        var sync = new ScriptedSync();
        projectile.TransformSync = sync;

        // Multiples of 0.5 are exact in binary, so the poses can be compared without a tolerance.
        // The last position, x = 0, is still inside the tower, so no exit is expected.
        for (float x = 10f; x >= 0f; x -= 0.5f)
        {
            // The step has to fetch this position through the sync, move the body and report the
            // pose back, all within the one call.
            sync.MoveTo(new Vector2(x, 3f));
            _world.Step(Dt);
            Assert.Equal(new Vector2(x, 3f), sync.LastPose);
        }

        Assert.Equal(PhysicsContactEventKind.TriggerEnter, Assert.Single(listener.Events).Kind);
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeRotation)]
    [InlineData(BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY)]
    [InlineData(BodyConstraints.FreezeAll)]
    public void TransformSync_GetsThePoseAfterFrozenCoordinatesAreHeld(BodyConstraints constraints)
    {
        // Sunk into the ground, so the engine pushes the body out and a frozen coordinate has to be put back.
        AddGround();
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(1f, -0.3f), UnitLayer);
        body.AddBox(Vector2.One, new Vector2(0f, 0.5f));
        body.Constraints = constraints;
        var sync = new ScriptedSync();
        body.TransformSync = sync;

        for (int i = 0; i < 10; i++)
        {
            body.Velocity = new Vector2(2f, body.Velocity.Y);
            _world.Step(Dt);
            // Fails if the pose is reported before a frozen coordinate is put back, since the sync
            // would then hold the pushed value.
            Assert.Equal(body.Position, sync.LastPose);
        }

        // Works both ways: a frozen coordinate keeps its exact start value and a free one must
        // have changed. With rotation and Y frozen, X moves on while Y stays at -0.3.
        Assert.Equal((constraints & BodyConstraints.FreezePositionX) != 0, body.Position.X == 1f);
        Assert.Equal((constraints & BodyConstraints.FreezePositionY) != 0, body.Position.Y == -0.3f);
    }

    public static TheoryData<int, int, int, bool> FilterCases => new()
    {
        // matrix-off pair, unit body excluded, unit collider excluded; ground's own exclusions; lands?
        { -1, 0, 0, true },
        { UnitLayer, 0, 0, false },
        { -1, 1 << GroundLayer, 0, false },
        { -1, 0, 1 << GroundLayer, false },
        { -1, 1 << ProjectileLayer, 1 << ProjectileLayer, true },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void LayerFiltering_DecidesWhetherUnitLands(int matrixOffWithGround, int bodyExcluded, int colliderExcluded, bool lands)
    {
        // A value of -1 leaves the layer matrix as it is, since 0 is itself a valid layer.
        if (matrixOffWithGround >= 0)
        {
            _world.SetLayerCollision(GroundLayer, matrixOffWithGround, false);
        }

        AddGround();
        PhysicsBody unit = AddUnit(new Vector2(0f, 0.5f));
        // The body and the collider have separate masks, and the cases show that either one is
        // enough to let the unit fall through.
        unit.ExcludedLayers = bodyExcluded;
        unit.Colliders[0].ExcludedLayers = colliderExcluded;

        Run(60);

        // Without a landing, 1.2 seconds of fall take the unit from 0.5 to about -6.7, so -0.1
        // separates the two outcomes clearly.
        Assert.Equal(lands, unit.Position.Y > -0.1f);
    }

    [Fact]
    public void ExcludedLayerOnOneSide_IsEnough_SoDropsPassThroughEachOther()
    {
        AddGround();
        PhysicsBody lower = AddDrop(new Vector2(0f, 0.3f));
        PhysicsBody upper = AddDrop(new Vector2(0f, 1.5f));
        lower.ExcludedLayers = 1 << UnitLayer;

        Run(100);

        // Both circles end with their centres one radius, 0.3, above the ground. Had they
        // collided, the upper one would have come to rest near 0.9.
        Assert.InRange(lower.Position.Y, 0.25f, 0.35f);
        Assert.InRange(upper.Position.Y, 0.25f, 0.35f);
    }

    [Fact]
    public void ChangingLayer_RefiltersExistingContact()
    {
        // Layer 5 is cut off from the ground beforehand, but the unit starts on UnitLayer and
        // therefore lands first.
        _world.SetLayerCollision(GroundLayer, 5, false);
        AddGround();
        PhysicsBody unit = AddUnit(new Vector2(0f, 0f));
        var listener = new RecordingListener();
        unit.ContactListener = listener;
        Run(30);

        // The contact already exists, so the new layer has to end it, and not just affect contacts
        // made later.
        unit.Layer = 5;
        Run(30);

        Assert.Equal(
            [PhysicsContactEventKind.CollisionEnter, PhysicsContactEventKind.CollisionExit],
            listener.Events.Select(e => e.Kind));
        Assert.True(unit.Position.Y < -0.5f);
    }

    [Fact]
    public void IgnoredPair_EndsTouchingContact_AndUnitsPassThrough_WhileOthersStillCollide()
    {
        AddGround();
        // The facing edges are at -0.1 and 0.1, so a push at speed 2 closes the gap within the 20
        // steps.
        PhysicsBody left = AddUnit(new Vector2(-0.6f, 0f));
        PhysicsBody right = AddUnit(new Vector2(0.6f, 0f));
        // The wall shares the units' layer, which shows that ignoring acts on one pair and not on
        // the layer.
        PhysicsBody wall = _world.CreateBody(PhysicsBodyType.Static, new Vector2(4f, 0f), UnitLayer);
        wall.AddBox(new Vector2(1f, 3f), new Vector2(0f, 1.5f));
        var listener = new RecordingListener();
        left.ContactListener = listener;
        for (int i = 0; i < 20; i++)
        {
            left.Velocity = new Vector2(2f, left.Velocity.Y);
            _world.Step(Dt);
        }

        Assert.Contains(listener.Events, e => e.Kind == PhysicsContactEventKind.CollisionEnter && e.Contact.Other.Body == right);

        _world.IgnoreCollision(left.Colliders[0], right.Colliders[0]);
        for (int i = 0; i < 100; i++)
        {
            left.Velocity = new Vector2(2f, left.Velocity.Y);
            _world.Step(Dt);
        }

        // The arguments are swapped compared with the call above: the pair has no order.
        Assert.True(_world.IsCollisionIgnored(right.Colliders[0], left.Colliders[0]));
        Assert.Contains(listener.Events, e => e.Kind == PhysicsContactEventKind.CollisionExit && e.Contact.Other.Body == right);
        // The wall's left face is at 3.5, so the left unit stops near x = 3, having passed through
        // the right one.
        Assert.InRange(left.Position.X, 2.9f, 3.5f);
        Assert.True(right.Position.X < left.Position.X);

        // Destroying a body also has to drop the ignored pairs of its colliders.
        right.Destroy();
        Assert.False(_world.IsCollisionIgnored(right.Colliders[0], left.Colliders[0]));
    }

    [Fact]
    public void IgnoredPair_AlsoSilencesTriggers()
    {
        PhysicsBody tower = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        tower.AddBox(new Vector2(2f, 6f), new Vector2(0f, 3f));
        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(0f, 3f), ProjectileLayer, 0.2f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;
        _world.Step(Dt);

        // Nothing moves in this test; the exit and the second enter come purely from setting and
        // clearing the ignored pair.
        _world.IgnoreCollision(projectile.Colliders[0], tower.Colliders[0]);
        _world.Step(Dt);
        _world.IgnoreCollision(projectile.Colliders[0], tower.Colliders[0], ignore: false);
        _world.Step(Dt);

        Assert.Equal(
            [PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerExit, PhysicsContactEventKind.TriggerEnter],
            listener.Events.Select(e => e.Kind));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(6f)]
    public void GravityScale_ScalesFall(float scale)
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 100f), UnitLayer);
        body.AddCircle(0.5f, Vector2.Zero);
        body.GravityScale = scale;

        Run(50);

        // The 50 steps make one second, so the speed is gravity times the scale: a scale of 6
        // gives -60. No ground was added that could stop the fall.
        Assert.Equal(-10f * scale, body.Velocity.Y, 3);
        Assert.Equal(0f, body.Velocity.X);
    }

    [Fact]
    public void GravityScale_CanChangeMidFlight_AndMassDoesNotMatter()
    {
        PhysicsBody heavy = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 100f), UnitLayer);
        heavy.AddBox(new Vector2(3f, 3f), Vector2.Zero);
        heavy.Mass = 40f;
        // For the first half second the body hangs still, so the speed measured later comes from
        // the second half alone.
        heavy.GravityScale = 0f;

        Run(25);
        heavy.GravityScale = 6f;
        Run(25);

        // Half a second at 10 × 6 gives -30; the mass of 40 plays no part.
        Assert.Equal(-30f, heavy.Velocity.Y, 3);
    }

    [Fact]
    public void Impulse_ChangesVelocityByImpulseOverMass_WhateverTheColliderSize()
    {
        PhysicsBody drop = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 10f), UnitLayer);
        drop.AddCircle(0.3f, Vector2.Zero);
        PhysicsBody big = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(10f, 10f), UnitLayer);
        big.AddBox(new Vector2(2f, 2f), Vector2.Zero);
        big.Mass = 2f;

        drop.AddImpulse(new Vector2(2f, 5f));
        big.AddImpulse(new Vector2(2f, 5f));

        // Read without a step, so the impulse acts at once. The drop gains the impulse unchanged,
        // which means a mass of 1 whatever its radius, while the mass of 2 halves the gain.
        AssertNear(new Vector2(2f, 5f), drop.Velocity);
        AssertNear(new Vector2(1f, 2.5f), big.Velocity);
    }

    /// <summary>
    /// The two flags say whether X and Y are expected to stay put.
    /// </summary>
    public static TheoryData<BodyConstraints, bool, bool> ConstraintCases => new()
    {
        { BodyConstraints.FreezeRotation, false, false },
        { BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX, true, false },
        { BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionY, false, true },
        { BodyConstraints.FreezeAll, true, true },
    };

    [Theory]
    [MemberData(nameof(ConstraintCases))]
    public void Constraints_HoldFrozenCoordinates_UnderGravityImpulsesAndPushes(BodyConstraints constraints, bool holdsX, bool holdsY)
    {
        var start = new Vector2(0f, 3f);
        PhysicsBody body = AddUnit(start);
        body.Constraints = constraints;
        // The facing edges are 2 apart. When X is held, the pusher at speed 6 arrives after about
        // 17 of the 40 steps and spends the rest pushing.
        PhysicsBody pusher = AddUnit(new Vector2(-3f, 3f));
        pusher.GravityScale = 0f;

        body.AddImpulse(new Vector2(4f, 4f));
        // Each case freezes rotation, so even a spin set directly must leave the angle at exactly
        // zero.
        body.AngularVelocity = 5f;
        for (int i = 0; i < 40; i++)
        {
            pusher.Velocity = new Vector2(6f, 0f);
            _world.Step(Dt);
        }

        Assert.Equal(0f, body.RotationRadians);
        // The comparison is exact and goes both ways: a held coordinate may not drift at all, and
        // a free one must have moved.
        Assert.Equal(holdsX, body.Position.X == start.X);
        Assert.Equal(holdsY, body.Position.Y == start.Y);
        if (holdsX)
        {
            // The velocity along a frozen axis has to be zero too, and not just cancelled by
            // putting the position back.
            Assert.Equal(0f, body.Velocity.X);
        }

        if (holdsY)
        {
            Assert.Equal(0f, body.Velocity.Y);
        }
    }

    [Theory]
    [InlineData(BodyConstraints.FreezeRotation, false)]
    [InlineData(BodyConstraints.FreezeRotation | BodyConstraints.FreezePositionX, true)]
    public void UnitPushingAnother_IsStoppedOnlyByAFrozenX(BodyConstraints blockerConstraints, bool stopped)
    {
        AddGround();
        PhysicsBody blocker = AddUnit(new Vector2(2f, 0f));
        blocker.Constraints = blockerConstraints;
        PhysicsBody pusher = AddUnit(new Vector2(0f, 0f));
        pusher.Constraints = BodyConstraints.FreezeRotation;

        for (int i = 0; i < 100; i++)
        {
            // With nothing in the way, 100 steps at speed 3 would cover 6 units, far more than the
            // gap of 1.
            pusher.Velocity = new Vector2(3f, pusher.Velocity.Y);
            _world.Step(Dt);
        }

        // Touching when the pusher's right edge (x + 0.5) meets the blocker's left edge (1.5).
        if (stopped)
        {
            Assert.Equal(2f, blocker.Position.X);
            Assert.InRange(pusher.Position.X, 0.9f, 1.05f);
            // Freezing X must not lift the blocker or sink it: the ground still carries it in Y.
            Assert.InRange(blocker.Position.Y, -0.02f, 0.02f);
        }
        else
        {
            Assert.True(blocker.Position.X > 3f);
        }
    }

    [Fact]
    public void FrozenX_KeepsItsOwnFallAndImpulseResponse()
    {
        PhysicsBody body = AddUnit(new Vector2(0f, 50f));
        body.Constraints = BodyConstraints.FreezePositionX | BodyConstraints.FreezeRotation;
        body.GravityScale = 2f;

        body.AddImpulse(new Vector2(3f, 4f));
        // The X part of the impulse is lost to the frozen axis, while Y gains the full 4.
        AssertNear(new Vector2(0f, 4f), body.Velocity);
        Run(50);

        // One second at double gravity takes 20 from the initial 4, leaving -16.
        Assert.Equal(4f - 20f, body.Velocity.Y, 3);
    }

    [Fact]
    public void FrozenCoordinate_FollowsTeleport()
    {
        PhysicsBody body = AddUnit(new Vector2(0f, 3f));
        body.Constraints = BodyConstraints.FreezeAll;

        // The held values have to move along with the teleport, otherwise the next step would pull
        // the body back to (0, 3).
        body.Teleport(new Vector2(4f, 7f));
        Run(10);

        Assert.Equal(new Vector2(4f, 7f), body.Position);
    }

    [Fact]
    public void NotSimulated_NeitherMovesNorTouches_AndPartnerGetsExit()
    {
        PhysicsBody ground = AddGround();
        var groundListener = new RecordingListener();
        ground.ContactListener = groundListener;
        PhysicsBody unit = AddUnit(new Vector2(0f, 0f));
        Run(10);

        unit.IsSimulated = false;
        Run(1);
        // Taken after the step that ends the contact, so the next 20 steps must leave the body
        // exactly here despite gravity.
        Vector2 held = unit.Position;
        Run(20);

        Assert.Equal(held, unit.Position);
        Assert.Equal(PhysicsContactEventKind.CollisionExit, groundListener.Events[^1].Kind);
        Assert.Empty(_world.OverlapCircleList(unit.Position, 2f, 1 << UnitLayer));

        // Switching the simulation on again has to build the contact anew, so the ground hears a
        // fresh enter.
        unit.IsSimulated = true;
        Run(30);
        Assert.Equal(PhysicsContactEventKind.CollisionEnter, groundListener.Events[^1].Kind);
    }

    [Fact]
    public void DestroyedBody_EndsItsContacts_AndGetsNoEvents()
    {
        PhysicsBody ground = AddGround();
        var groundListener = new RecordingListener();
        ground.ContactListener = groundListener;
        PhysicsBody unit = AddUnit(new Vector2(0f, 0f));
        var listener = new RecordingListener();
        unit.ContactListener = listener;
        Run(10);

        unit.Destroy();
        // The second call must do nothing, so callers need not check first.
        unit.Destroy();
        Run(1);

        Assert.True(unit.IsDestroyed);
        // The list holds just the first enter: the destroyed body hears no exit, while its partner
        // does.
        Assert.Single(listener.Events);
        Assert.Equal(PhysicsContactEventKind.CollisionExit, groundListener.Events[^1].Kind);
        // The exit still refers to the collider of the destroyed body, so a listener can tell what
        // has gone.
        Assert.Same(unit.Colliders[0], groundListener.Events[^1].Contact.Other);
        Assert.DoesNotContain(unit, _world.Bodies);
        Assert.Throws<InvalidOperationException>(() => unit.Teleport(Vector2.Zero));
    }

    [Fact]
    public void DisabledCollider_EndsContact_FallsThrough_AndIsHiddenFromQueries()
    {
        AddGround();
        PhysicsBody unit = AddUnit(new Vector2(0f, 0f));
        var listener = new RecordingListener();
        unit.ContactListener = listener;
        Run(10);

        unit.Colliders[0].Enabled = false;
        Run(30);

        // Unlike a destroyed body, one with a disabled collider still hears its own exit.
        Assert.Equal(PhysicsContactEventKind.CollisionExit, listener.Events[^1].Kind);
        Assert.True(unit.Position.Y < -0.5f);
        // The circle is wide enough to reach the ground as well, so the check looks for the unit
        // and does not expect an empty result.
        Assert.DoesNotContain(_world.OverlapCircleList(unit.Position, 3f, PhysicsLayers.AllMask), c => c.Body == unit);
    }

    [Fact]
    public void ListenerChanges_AreSafe_AndTheirEventsComeAfterTheNextStep()
    {
        PhysicsBody tower = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        tower.AddBox(new Vector2(2f, 6f), new Vector2(0f, 3f));
        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(0.5f, 3f), ProjectileLayer, 0.2f);
        PhysicsBody other = _world.CreateTriggerBody(new Vector2(-0.5f, 3f), ProjectileLayer, 0.2f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;
        var towerListener = new RecordingListener();
        tower.ContactListener = towerListener;
        // Changes the world from inside an event: it disables the collider being reported and
        // destroys a second body that is in contact with the same tower.
        listener.OnEvent = (kind, contact) =>
        {
            if (kind == PhysicsContactEventKind.TriggerEnter)
            {
                contact.Collider.Enabled = false;
                other.Destroy();
            }
        };

        Run(1);
        Assert.Single(listener.Events);
        // Snapshot taken before the next step, to show that the exits caused by the listener
        // arrive with that step.
        int towerEventsAfterFirst = towerListener.Events.Count;

        Run(1);

        Assert.Equal(PhysicsContactEventKind.TriggerExit, listener.Events[^1].Kind);
        // One exit for the disabled collider and one for the destroyed body.
        Assert.Equal(2, towerListener.Count(PhysicsContactEventKind.TriggerExit));
        Assert.True(towerListener.Events.Count > towerEventsAfterFirst);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Simulation_CannotBeChangedFromTransformHooks()
    {
        PhysicsBody body = AddUnit(new Vector2(0f, 3f));
        // OnMoved runs from OnBodyMoved during the step, so CreateBody is called while the world
        // is stepping. It must throw, and the exception has to come out through Step.
        body.TransformSync = new ScriptedSync { OnMoved = () => _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero) };

        Assert.Throws<InvalidOperationException>(() => _world.Step(Dt));
        // The flag has to be cleared even when a step ends in an exception, or the world would go
        // on refusing changes.
        Assert.False(_world.IsStepping);
    }

    /// <summary>
    /// NaN needs its own case because comparisons such as dt &lt; 0 are false for it, so a plain
    /// range check would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.01f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Step_RejectsBadTime(float dt)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Step(dt));
    }

    [Fact]
    public async Task Runs_GiveIdenticalPositionsAndEvents_AlsoOnParallelThreads()
    {
        (Vector2[] Positions, int Events) first = RunScenario();
        // Two worlds run at the same time as well as after the first; state shared between worlds
        // would show up as a difference.
        Task<(Vector2[] Positions, int Events)> parallelA = Task.Run(RunScenario);
        Task<(Vector2[] Positions, int Events)> parallelB = Task.Run(RunScenario);
        (Vector2[] Positions, int Events)[] parallel = await Task.WhenAll(parallelA, parallelB);

        // Makes sure the comparison of event counts is not just zero against zero.
        Assert.True(first.Events > 0);
        // Positions have to match exactly, since a small difference in a step can grow into a
        // different outcome.
        Assert.All(parallel, run => Assert.Equal(first.Positions, run.Positions));
        Assert.All(parallel, run => Assert.Equal(first.Events, run.Events));
    }

    /// <summary>
    /// Builds its own world instead of using _world, so parallel runs share no bodies. The input is
    /// computed from the body and step indices alone, which leaves no source of variation outside
    /// the engine.
    /// </summary>
    private static (Vector2[] Positions, int Events) RunScenario()
    {
        var world = new PhysicsWorld(new Vector2(0f, -9.81f));
        var listener = new RecordingListener();
        PhysicsBody ground = world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        ground.AddBox(new Vector2(60f, 1f), new Vector2(0f, -0.5f));
        var bodies = new List<PhysicsBody>();
        for (int i = 0; i < 60; i++)
        {
            // Five rows of 12 bodies: i = 25 starts at x = -5, y = 3.
            PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2((i % 12) - 6f, 1f + (i / 12)), UnitLayer);
            if (i % 3 == 0)
            {
                // Circles may roll, while the boxes below have their rotation frozen, so both
                // kinds of movement are covered.
                body.AddCircle(0.3f, Vector2.Zero);
            }
            else
            {
                body.AddBox(new Vector2(0.6f, 0.8f), new Vector2(0f, 0.4f));
                body.Constraints = BodyConstraints.FreezeRotation;
            }

            body.GravityScale = i % 5 == 0 ? 2f : 1f;
            body.ContactListener = listener;
            bodies.Add(body);
        }

        PhysicsBody shot = world.CreateTriggerBody(new Vector2(-8f, 0.5f), ProjectileLayer, 0.3f);
        shot.ContactListener = listener;
        for (int step = 0; step < 200; step++)
        {
            // Sweeps from -8 to 7.68 in 50 steps and starts over, four times in the whole run.
            shot.Teleport(new Vector2(-8f + (step % 50 * 0.32f), 0.5f));
            for (int i = 0; i < bodies.Count; i++)
            {
                // Kicks a body every 37 steps, shifted by its index: body 0 at steps 0, 37 and 74,
                // body 1 at 36 and 73.
                if ((step + i) % 37 == 0)
                {
                    bodies[i].AddImpulse(new Vector2(i % 2 == 0 ? 2f : -2f, 3f));
                }
            }

            world.Step(0.02f);
        }

        return (bodies.Select(b => b.Position).ToArray(), listener.Events.Count);
    }

    /// <summary>
    /// The offset of -0.5 puts the top of the ground at y = 0, the height the unit tests measure
    /// from.
    /// </summary>
    private PhysicsBody AddGround()
    {
        PhysicsBody ground = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, GroundLayer);
        ground.AddBox(new Vector2(100f, 1f), new Vector2(0f, -0.5f));
        return ground;
    }

    /// <summary>
    /// The box is shifted up by half its height, so Position is the middle of its lower edge and Y
    /// is 0 when it stands on the ground. Rotation stays free unless the test freezes it.
    /// </summary>
    private PhysicsBody AddUnit(Vector2 position)
    {
        PhysicsBody unit = _world.CreateBody(PhysicsBodyType.Dynamic, position, UnitLayer);
        unit.AddBox(new Vector2(1f, 1f), new Vector2(0f, 0.5f));
        return unit;
    }

    /// <summary>
    /// The circle is centred on the body, so it rests at y = 0.3. Its own layer is excluded on both
    /// body and collider.
    /// </summary>
    private PhysicsBody AddDrop(Vector2 position)
    {
        PhysicsBody drop = _world.CreateBody(PhysicsBodyType.Dynamic, position, UnitLayer);
        drop.AddCircle(0.3f, Vector2.Zero);
        drop.ExcludedLayers = 1 << UnitLayer;
        drop.Colliders[0].ExcludedLayers = 1 << UnitLayer;
        return drop;
    }

    private void Run(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            _world.Step(Dt);
        }
    }

    /// <summary>
    /// Measures the straight-line distance, with the tolerance itself still accepted.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Stands in for an outside transform: MoveTo leaves a position for the next step to take, and
    /// LastPose keeps what the step reported back.
    /// </summary>
    private sealed class ScriptedSync : IPhysicsTransformSync
    {
        /// <summary>
        /// Null means that no move is waiting, which keeps a move to the origin distinct from none.
        /// </summary>
        private Vector2? _moved;

        public Vector2 LastPose { get; private set; }

        public Action? OnMoved { get; init; }

        public void MoveTo(Vector2 position) => _moved = position;

        /// <summary>
        /// Clears the waiting position, so one MoveTo moves the body once and later steps leave it
        /// to the simulation. When the result is false, position is merely zero and must not be
        /// used.
        /// </summary>
        public bool TryTakeMovedPosition(out Vector2 position)
        {
            position = _moved ?? default;
            bool moved = _moved.HasValue;
            _moved = null;
            return moved;
        }

        public void OnBodyMoved(Vector2 position, float rotationRadians)
        {
            // Stored before the callback runs, so the pose is kept even if OnMoved throws.
            LastPose = position;
            OnMoved?.Invoke();
        }
    }
}
