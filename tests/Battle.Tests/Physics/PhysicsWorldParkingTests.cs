/*
 * Checks what parking a body ends, what reusing it starts again, and which bodies the two calls
 * refuse. The constructor overlaps a static box with a trigger circle at the origin and steps
 * once, so a test begins with a live contact and one TriggerEnter in both listeners. Tests that
 * look at contact events park or reuse, step the world again, and then compare the full event
 * sequences of both sides.
 */
using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsWorldParkingTests
{
    private const float Dt = 0.02f;
    private const int EnemyLayer = 1;
    private const int ProjectileLayer = 2;

    private readonly PhysicsWorld _world = new(new Vector2(0f, -10f));
    private readonly RecordingListener _enemyListener = new();
    private readonly RecordingListener _shotListener = new();
    private readonly PhysicsBody _enemy;
    private readonly PhysicsBody _shot;

    public PhysicsWorldParkingTests()
    {
        _enemy = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, EnemyLayer);
        _enemy.AddBox(Vector2.One, Vector2.Zero);
        _enemy.ContactListener = _enemyListener;
        _shot = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, 0.25f);
        _shot.ContactListener = _shotListener;
        // Without this step there would be no contact for parking to end, and the expected
        // sequences would lose their leading TriggerEnter.
        _world.Step(Dt);
    }

    [Fact]
    public void ParkedTrigger_IsGoneForQueriesAndPartners_AndHearsNothingMore()
    {
        _world.ParkBody(_shot);
        // Parking a parked body must be harmless: the enemy still hears exactly one exit below.
        _world.ParkBody(_shot);
        _world.Step(Dt);
        _world.Step(Dt);

        Assert.True(_shot.IsParked);
        // The parked side gets no TriggerExit; its partner does, and that event still names the
        // parked collider.
        Assert.Equal([PhysicsContactEventKind.TriggerEnter], _shotListener.Events.Select(e => e.Kind));
        Assert.Equal([PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerExit], _enemyListener.Events.Select(e => e.Kind));
        Assert.Same(_shot.Colliders[0], _enemyListener.Events[1].Contact.Other);
        Assert.Empty(_world.OverlapCircleList(Vector2.Zero, 1f, 1 << ProjectileLayer));
    }

    [Fact]
    public void BodyReusedBeforeTheNextStep_IsNew_SoWhatItStillOverlapsIsEnteredAgain()
    {
        int bodyId = _shot.Id;
        int colliderId = _shot.Colliders[0].Id;
        // Takes the next ids, so the order original, later, reused proves that reuse hands out new
        // ids instead of restoring the old ones.
        PhysicsBody later = _world.CreateTriggerBody(new Vector2(9f, 0f), ProjectileLayer, 0.25f);

        _world.ParkBody(_shot);
        // No step runs between parking and reuse, yet the old contact must not simply carry on:
        // the enemy hears exit and then enter, the shot just a second enter.
        _world.ReuseBody(_shot);
        _world.Step(Dt);

        Assert.False(_shot.IsParked);
        Assert.True(_shot.Id > later.Id && later.Id > bodyId);
        Assert.True(_shot.Colliders[0].Id > later.Colliders[0].Id && later.Colliders[0].Id > colliderId);
        // The body goes to the end of the list, in line with its new, highest id.
        Assert.Same(_shot, _world.Bodies[^1]);
        Assert.Equal(Vector2.Zero, _shot.Position);
        Assert.Equal([PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerEnter], _shotListener.Events.Select(e => e.Kind));
        Assert.Equal(
            [PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerExit, PhysicsContactEventKind.TriggerEnter],
            _enemyListener.Events.Select(e => e.Kind));
        Assert.Same(_shot.Colliders[0], Assert.Single(_world.OverlapCircleList(Vector2.Zero, 1f, 1 << ProjectileLayer)));
    }

    [Fact]
    public void ParkedSolidBody_EndsItsCollisionsForThePartnerOnly_AndForgetsWhatItIgnored()
    {
        PhysicsBody crate = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 1f), EnemyLayer);
        crate.AddBox(Vector2.One, Vector2.Zero);
        var crateListener = new RecordingListener();
        crate.ContactListener = crateListener;
        // The ignored pair is set up so that the last assertion can show parking drops it.
        _world.IgnoreCollision(crate.Colliders[0], _shot.Colliders[0]);
        for (int i = 0; i < 10; i++)
        {
            _world.Step(Dt);
        }

        Assert.Equal(1, crateListener.Count(PhysicsContactEventKind.CollisionEnter));
        // Removes the enter events recorded so far, leaving just what parking causes.
        _enemyListener.Events.Clear();

        _world.ParkBody(crate);
        _world.Step(Dt);

        Assert.Equal([PhysicsContactEventKind.CollisionExit], _enemyListener.Events.Select(e => e.Kind));
        Assert.Equal(0, crateListener.Count(PhysicsContactEventKind.CollisionExit));
        Assert.False(_world.IsCollisionIgnored(crate.Colliders[0], _shot.Colliders[0]));
    }

    [Fact]
    public void ParkAndReuse_RefuseBodiesTheyCannotTake()
    {
        var other = new PhysicsWorld(Vector2.Zero);
        PhysicsBody stranger = other.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero);

        // The shot has not been parked, so there is nothing to reuse.
        Assert.Throws<InvalidOperationException>(() => _world.ReuseBody(_shot));
        Assert.Throws<ArgumentException>(() => _world.ParkBody(stranger));
        // A destroyed body is refused with InvalidOperationException, a body of another world with
        // ArgumentException.
        _world.DestroyBody(_enemy);
        Assert.Throws<InvalidOperationException>(() => _world.ParkBody(_enemy));
    }
}
