using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsWorldTriggersTests
{
    private const float Dt = 0.02f;
    private const int TowerLayer = 0;
    private const int EnemyLayer = 1;
    private const int ProjectileLayer = 2;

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
        projectile.Teleport(new Vector2(0.7f, 0f));
        _world.Step(Dt);

        Assert.Equal(
            [PhysicsContactEventKind.TriggerEnter, PhysicsContactEventKind.TriggerExit, PhysicsContactEventKind.TriggerEnter],
            listener.Events.Select(e => e.Kind));
        Assert.All(listener.Events, e => Assert.Same(enemy.Colliders[0], e.Contact.Other));
        Assert.All(enemyListener.Events, e => Assert.Same(projectile.Colliders[0], e.Contact.Other));
        Assert.Equal(3, enemyListener.Events.Count);
    }

    [Fact]
    public void TwoTriggers_PairOnce_AndNonDynamicPairsNever()
    {
        PhysicsBody a = _world.CreateTriggerBody(Vector2.Zero, ProjectileLayer, 0.5f);
        PhysicsBody b = _world.CreateTriggerBody(new Vector2(0.5f, 0f), ProjectileLayer, 0.5f);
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
        projectile.Colliders[0].ExcludedLayers = 1 << EnemyLayer;
        var listener = new RecordingListener();
        projectile.ContactListener = listener;

        _world.Step(Dt);
        projectile.Teleport(new Vector2(5f, 0f));
        _world.Step(Dt);
        Assert.Empty(listener.Events);

        projectile.Colliders[0].ExcludedLayers = 0;
        _world.Step(Dt);
        Assert.Equal(PhysicsContactEventKind.TriggerEnter, Assert.Single(listener.Events).Kind);
    }

    [Fact]
    public void DestroyedOrDisabledPartner_EndsThePair()
    {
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
        Assert.Equal(
            [first.Colliders[0], second.Colliders[0]],
            listener.Events.Where(e => e.Kind == PhysicsContactEventKind.TriggerExit).Select(e => e.Contact.Other));
    }

    [Fact]
    public void TogglingIsTrigger_SwitchesBetweenCollisionAndTrigger()
    {
        PhysicsBody ground = AddStatic(new Vector2(0f, -0.5f), TowerLayer);
        ground.Colliders[0].SetBox(new Vector2(20f, 1f), Vector2.Zero);
        PhysicsBody ball = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0f, 0.3f), EnemyLayer);
        PhysicsCollider collider = ball.AddCircle(0.3f, Vector2.Zero);
        var listener = new RecordingListener();
        ball.ContactListener = listener;
        for (int i = 0; i < 20; i++)
        {
            _world.Step(Dt);
        }

        collider.IsTrigger = true;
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

        body.Colliders[0].SetBox(new Vector2(6f, 1f), new Vector2(0f, 0.5f));
        circle.SetCircle(2f, Vector2.Zero);

        Assert.Equal(1, _world.OverlapCircle(new Vector2(2.9f, 0.5f), 0.05f, 1 << EnemyLayer, found));
        Assert.Equal(1, _world.OverlapCircle(new Vector2(8.1f, 0f), 0.05f, 1 << EnemyLayer, found));
        Assert.Equal(new PhysicsBounds(new Vector2(-3f, 0f), new Vector2(3f, 1f)), body.Colliders[0].Bounds);
        Assert.Throws<InvalidOperationException>(() => circle.SetBox(Vector2.One, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => circle.SetCircle(0f, Vector2.Zero));
    }

    private PhysicsBody AddStatic(Vector2 position, int layer)
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Static, position, layer);
        body.AddBox(Vector2.One, Vector2.Zero);
        return body;
    }
}
