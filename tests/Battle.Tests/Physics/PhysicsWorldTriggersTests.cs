/*
 * Exercises trigger pairing in PhysicsWorld: when enter and exit events come, which layers, masks
 * and body types may pair, and whether live pairs agree with OverlapCircle. A test places bodies
 * in _world, attaches a RecordingListener, moves or changes something, calls Step, and then reads
 * the recorded events, since the assertions expect events to arrive during Step. xUnit builds a
 * new instance for each test case, so _world starts empty and nothing carries over between tests.
 */
using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsWorldTriggersTests
{
    private const float Dt = 0.02f;
    private const int TowerLayer = 0;
    private const int EnemyLayer = 1;
    private const int ProjectileLayer = 2;

    /// <summary>
    /// Gravity pulls dynamic bodies down at 10 units per second squared, which keeps the ball on
    /// the ground in the toggling test; the random test sets GravityScale to 0 for its movers.
    /// </summary>
    private readonly PhysicsWorld _world = new(new Vector2(0f, -10f));

    [Fact]
    public void ReEntering_GivesSecondEnter_AndEachSideHearsTheOther()
    {
        PhysicsBody enemy = AddStatic(new Vector2(0f, 0f), EnemyLayer);
        var enemyListener = new RecordingListener();
        enemy.ContactListener = enemyListener;
        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(0f, 0f), ProjectileLayer, 0.25f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;

        _world.Step(Dt);
        projectile.Teleport(new Vector2(3f, 0f));
        _world.Step(Dt);
        // The box reaches x = 0.5 and the shot now reaches back to 0.7 - 0.25 = 0.45, so a thin
        // overlap of 0.05 is enough for the second enter.
        projectile.Teleport(new Vector2(0.7f, 0f));
        _world.Step(Dt);

        Assert.Equal(
            [PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerExit, PhysicsContactEventKind.TriggerEnter],
            listener.Events.Select(e => e.Kind));
        Assert.All(listener.Events, e => Assert.Same(enemy.Colliders[0], e.Contact.Other));
        Assert.All(enemyListener.Events, e => Assert.Same(projectile.Colliders[0], e.Contact.Other));
        // Assert.All also passes on an empty list, so this count is what proves that the enemy
        // heard the events.
        Assert.Equal(3, enemyListener.Events.Count);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    public void TriggerOverlaps_AreExactlyTheCollidersAQueryFinds(int seed)
    {
        // Narrow and wide colliders (a ground wider than any lane, boxes just under and over a few units), some of
        // them moving, the shots teleported across them every step.
        var random = new Random(seed);
        // Shots must not pair with each other: such partners would land in the inside sets, while
        // the query below asks only for the enemy and tower layers.
        _world.SetLayerCollision(ProjectileLayer, ProjectileLayer, false);
        // The ground is centred at y = -0.5 and 1 high, so its top lies at y = 0 and it spans x
        // from -30 to 30.
        _world.CreateBody(PhysicsBodyType.Static, new Vector2(0f, -0.5f), TowerLayer).AddBox(new Vector2(60f, 1f), Vector2.Zero);
        var movers = new List<PhysicsBody>();
        for (int i = 0; i < 60; i++)
        {
            var at = new Vector2(Next(-15f, 15f), Next(0f, 6f));
            // Each tenth collider is 3.5 to 6 wide. Those indexes are even, so they never take the
            // circle branch below and stay boxes.
            var size = new Vector2(i % 10 == 0 ? Next(3.5f, 6f) : Next(0.1f, 1.5f), Next(0.1f, 1.5f));
            bool moving = i % 3 == 0;
            PhysicsBody body = _world.CreateBody(moving ? PhysicsBodyType.Dynamic : PhysicsBodyType.Static, at, EnemyLayer);
            if (i % 4 == 1)
            {
                body.AddCircle(size.X / 2, Vector2.Zero);
            }
            else
            {
                body.AddBox(size, Vector2.Zero, edgeRadius: i % 5 == 0 ? 0.1f : 0f);
            }

            if (moving)
            {
                // Without gravity the movers keep drifting among the shots instead of dropping out
                // of the tested area.
                body.GravityScale = 0f;
                body.Velocity = new Vector2(Next(-2f, 2f), Next(-1f, 1f));
                movers.Add(body);
            }
        }

        var shots = new List<(PhysicsBody Body, HashSet<PhysicsCollider> Inside)>();
        for (int i = 0; i < 40; i++)
        {
            PhysicsBody shot = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, Next(0.05f, 0.6f));
            var inside = new HashSet<PhysicsCollider>();
            // The set mirrors the pairs that are open now: an enter adds the partner and an exit
            // removes it. A missed exit would leave a stale collider behind and fail the
            // comparison after the step.
            var listener = new RecordingListener
            {
                OnEvent = (kind, contact) => _ = kind == PhysicsContactEventKind.TriggerEnter ? inside.Add(contact.Other) : inside.Remove(contact.Other),
            };
            shot.ContactListener = listener;
            shots.Add((shot, inside));
        }

        var found = new List<PhysicsCollider>();
        for (int step = 0; step < 40; step++)
        {
            foreach ((PhysicsBody shot, _) in shots)
            {
                // The range goes a little beyond the colliders' centres, so shots land in empty
                // space as well as inside one or several colliders.
                shot.Teleport(new Vector2(Next(-16f, 16f), Next(-0.5f, 6.5f)));
            }

            _world.Step(Dt);
            foreach ((PhysicsBody shot, HashSet<PhysicsCollider> inside) in shots)
            {
                // Queries with the shot's own radius at its position after the step, so both sides
                // describe the same circle. The list is reused, so the comparison relies on each
                // query replacing its contents.
                _world.OverlapCircle(shot.Position, shot.Colliders[0].Radius, (1 << EnemyLayer) | (1 << TowerLayer), found);
                // Ids are sorted on both sides because neither order matters here. A collider
                // reported twice by the query would still fail, as the set holds it once.
                Assert.Equal(found.Select(c => c.Id).Order(), inside.Select(c => c.Id).Order());
            }
        }

        // Guards against an empty success: if no shot ended inside anything, the last comparison
        // would only have matched empty lists.
        Assert.Contains(shots, s => s.Inside.Count > 0);

        // Seeded by the test case, so a failure can be repeated. An added or removed call shifts
        // the values drawn after it and changes the whole layout.
        float Next(float min, float max) => min + ((float)random.NextDouble() * (max - min));
    }

    [Fact]
    public void TwoTriggers_PairOnce_AndNonDynamicPairsNever()
    {
        PhysicsBody a = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, 0.5f);
        PhysicsBody b = _world.CreateTriggerBody(new Vector2(0.5f, 0f), ProjectileLayer, 0.5f);
        // This trigger lies right on the static box added below, so only the body types can
        // explain its lack of events.
        PhysicsBody kinematic = _world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(10f, 0f), ProjectileLayer);
        kinematic.AddCircle(0.5f, Vector2.Zero, isTrigger: true);
        AddStatic(new Vector2(10f, 0f), TowerLayer);
        var listenerA = new RecordingListener();
        var listenerB = new RecordingListener();
        var listenerK = new RecordingListener();
        a.ContactListener = listenerA;
        b.ContactListener = listenerB;
        kinematic.ContactListener = listenerK;

        _world.Step(Dt);
        // The second step shows that a lasting overlap raises no further enter: Assert.Single
        // would fail on a repeat.
        _world.Step(Dt);

        Assert.Same(b.Colliders[0], Assert.Single(listenerA.Events).Contact.Other);
        Assert.Same(a.Colliders[0], Assert.Single(listenerB.Events).Contact.Other);
        Assert.Empty(listenerK.Events);
    }

    [Fact]
    public void Triggers_FollowMatrixAndExcludedLayers()
    {
        _world.SetLayerCollision(ProjectileLayer, TowerLayer, false);
        AddStatic(Vector2.Zero, TowerLayer);
        AddStatic(new Vector2(5f, 0f), EnemyLayer);
        PhysicsBody projectile = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, 0.25f);
        // The mask has one bit per layer, so 1 << 1 excludes the enemy layer for this collider
        // alone, whereas SetLayerCollision above applies to the layer pair.
        projectile.Colliders[0].ExcludedLayers = 1 << EnemyLayer;
        var listener = new RecordingListener();
        projectile.ContactListener = listener;

        _world.Step(Dt);
        projectile.Teleport(new Vector2(5f, 0f));
        _world.Step(Dt);
        Assert.Empty(listener.Events);

        // The shot stays where it is, so the enter after this step comes from the cleared mask and
        // not from movement.
        projectile.Colliders[0].ExcludedLayers = 0;
        _world.Step(Dt);
        Assert.Equal(PhysicsContactEventKind.TriggerEnter, Assert.Single(listener.Events).Kind);
    }

    [Fact]
    public void DestroyedOrDisabledPartner_EndsThePair()
    {
        // The two boxes meet at x = 0, so a shot of radius 0.25 at the origin overlaps both at
        // once.
        PhysicsBody first = AddStatic(new Vector2(-0.5f, 0f), EnemyLayer);
        PhysicsBody second = AddStatic(new Vector2(0.5f, 0f), EnemyLayer);
        PhysicsBody projectile = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, 0.25f);
        var listener = new RecordingListener();
        projectile.ContactListener = listener;
        _world.Step(Dt);
        Assert.Equal(2, listener.Count(PhysicsContactEventKind.TriggerEnter));

        first.Destroy();
        second.Colliders[0].Enabled = false;
        _world.Step(Dt);

        Assert.Equal(2, listener.Count(PhysicsContactEventKind.TriggerExit));
        // The exits are expected in this order, and the destroyed body's collider must still be
        // the one reported as Other.
        Assert.Equal(
            [first.Colliders[0], second.Colliders[0]],
            listener.Events.Where(e => e.Kind == PhysicsContactEventKind.TriggerExit).Select(e => e.Contact.Other));
    }

    [Fact]
    public void TogglingIsTrigger_SwitchesBetweenCollisionAndTrigger()
    {
        PhysicsBody ground = AddStatic(new Vector2(0f, -0.5f), TowerLayer);
        // Replaces the unit box with one 20 wide whose top is at y = 0, exactly touching a ball of
        // radius 0.3 centred at 0.3.
        ground.Colliders[0].SetBox(new Vector2(20f, 1f), Vector2.Zero);
        PhysicsBody ball = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 0.3f), EnemyLayer);
        PhysicsCollider collider = ball.AddCircle(0.3f, Vector2.Zero);
        var listener = new RecordingListener();
        ball.ContactListener = listener;
        // Runs 0.4 seconds of contact. The final list allows a single CollisionEnter, so a resting
        // ball must not lose and regain its contact.
        for (int i = 0; i < 20; i++)
        {
            _world.Step(Dt);
        }

        collider.IsTrigger = true;
        // One step has to close the collision and open the trigger pair, with the exit first.
        _world.Step(Dt);

        Assert.Equal(
            [PhysicsContactEventKind.CollisionEnter, PhysicsContactEventKind.CollisionExit, PhysicsContactEventKind.TriggerEnter],
            listener.Events.Select(e => e.Kind));
    }

    [Fact]
    public void ResizedColliders_AreSeenAtTheirNewSize_EvenOnStaticBodies()
    {
        PhysicsBody body = AddStatic(Vector2.Zero, EnemyLayer);
        PhysicsBody round = _world.CreateBody(PhysicsBodyType.Static, new Vector2(10f, 0f), EnemyLayer);
        PhysicsCollider circle = round.AddCircle(0.2f, Vector2.Zero);
        var found = new List<PhysicsCollider>();

        // Width 6 and an offset of 0.5 upwards give x from -3 to 3 and y from 0 to 1. No Step
        // follows, so the queries must see the new shapes at once.
        body.Colliders[0].SetBox(new Vector2(6f, 1f), new Vector2(0f, 0.5f));
        circle.SetCircle(2f, Vector2.Zero);

        Assert.Equal(1, _world.OverlapCircle(new Vector2(2.9f, 0.5f), 0.05f, 1 << EnemyLayer, found));
        // The resized circle reaches back to x = 8; at its old radius of 0.2 it would have ended
        // at 9.8 and the probe would miss it.
        Assert.Equal(1, _world.OverlapCircle(new Vector2(8.1f, 0f), 0.05f, 1 << EnemyLayer, found));
        Assert.Equal(new PhysicsBounds(new Vector2(-3f, 0f), new Vector2(3f, 1f)), body.Colliders[0].Bounds);
        Assert.Throws<InvalidOperationException>(() => circle.SetBox(Vector2.One, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.SetCircle(0f, Vector2.Zero));
    }

    /// <summary>
    /// The unit box reaches 0.5 from the position on each side; the overlap distances in the tests
    /// rest on that.
    /// </summary>
    private PhysicsBody AddStatic(Vector2 position, int layer)
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Static, position, layer);
        body.AddBox(Vector2.One, Vector2.Zero);
        return body;
    }
}
