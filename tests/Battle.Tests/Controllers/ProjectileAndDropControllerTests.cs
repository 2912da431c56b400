/*
 * Checks how projectiles and drops meet other bodies in a small physics world. A projectile is
 * made from a template, set up with an id, and then records the ids of the controllers it touches
 * as the scene steps: EnterTriggerControllers keeps them until they are cleared, while
 * CurrentTriggerControllers holds what overlaps now. The tests move it through its transform, and
 * the lists follow at the next step. Drops are checked for their throw, for passing through each
 * other and for landing.
 */
using System.Numerics;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Tests.Fakes;

namespace Tolvane.Battle.Tests.Controllers;

public sealed class ProjectileAndDropControllerTests
{
    private const int ProjectileLayer = 14;
    private const int DropLayer = 9;
    private readonly BodyScene _scene = new();

    [Fact]
    public void ProjectileTrigger_SeesTheStaticTower_AndUnitsOnItsMask_ButNotOtherLayers()
    {
        var tower = TowerController.CreateInWorld(
            _scene.World, new FakeTransform(), [new ColliderBounds(new Vector2(-1.5f, 0), new Vector2(1.5f, 2))], BodyScene.TowerLayer);
        tower.Setup(40, 1);
        UnitController enemy = _scene.Enemy(new Vector2(3, 0.01f), eId: 41);
        PhysicsBody stranger = _scene.World.CreateBody(PhysicsBodyType.Static, new Vector2(0, 1), 20);
        stranger.AddBox(Vector2.One, Vector2.Zero);
        stranger.Tag = new UnitController(new FakeTransform()) { };
        // The mask has one bit per layer and admits the tower and the lane. At x = 1.5 the
        // projectile sits on the tower's right edge, well short of the enemy at x = 3.
        ProjectileController projectile = Projectile((1 << BodyScene.TowerLayer) | (1 << BodyScene.LaneLayer), 10, new Vector2(1.5f, 1));

        _scene.Steps(1);

        Assert.Equal([40], projectile.EnterTriggerControllers);
        Assert.Equal([40], projectile.CurrentTriggerControllers);

        projectile.Transform.Position = new Vector3(3, 0.5f, 0);
        _scene.Steps(1);

        // The tower was left behind, so it drops out of the current ids but stays among the
        // entered ones, in order of entry.
        Assert.Equal([40, 41], projectile.EnterTriggerControllers);
        Assert.Equal([41], projectile.CurrentTriggerControllers);
        // The step has carried the transform's new position over to the body.
        Assert.Equal(3, projectile.Collider!.Body.Position.X);
        Assert.Equal(41, enemy.Eid);
    }

    /// <summary>
    /// Each move gets a step of its own, because the lists change only when the scene steps. The
    /// projectile is in, out at x = 5 and in again, so id 7 is entered twice but is current once.
    /// </summary>
    [Fact]
    public void EntityLeavingAndReEntering_StandsTwiceUntilCleared_ClearTargetTakesOneOccurrence()
    {
        _scene.Enemy(new Vector2(0, 0.01f), eId: 7);
        ProjectileController projectile = Projectile(1 << BodyScene.LaneLayer, 3, new Vector2(0, 0.5f));
        _scene.Steps(1);
        projectile.Transform.Position = new Vector3(5, 0.5f, 0);
        _scene.Steps(1);
        projectile.Transform.Position = new Vector3(0, 0.5f, 0);
        _scene.Steps(1);

        Assert.Equal([7, 7], projectile.EnterTriggerControllers);
        Assert.Equal([7], projectile.CurrentTriggerControllers);

        projectile.ClearTarget(7);
        Assert.Equal([7], projectile.EnterTriggerControllers);
        // ClearTriggers empties the entered ids alone. The enemy is still overlapped, so it stays
        // current.
        projectile.ClearTriggers();
        Assert.Empty(projectile.EnterTriggerControllers);
        Assert.Equal([7], projectile.CurrentTriggerControllers);
    }

    [Fact]
    public void ObjectWithoutAController_IsNeverRecorded()
    {
        PhysicsBody bare = _scene.World.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0, 0.5f), BodyScene.LaneLayer);
        bare.AddBox(Vector2.One, Vector2.Zero);
        // The box covers the same spot and the mask admits every layer, which leaves the missing
        // controller as the reason nothing is recorded.
        ProjectileController projectile = Projectile(PhysicsLayers.AllMask, 3, new Vector2(0, 0.5f));

        _scene.Steps(1);

        Assert.Empty(projectile.EnterTriggerControllers);
    }

    [Fact]
    public void Drop_GetsOneThrowImpulse_AndNeverTouchesAnotherDrop_ButLandsOnTheGround()
    {
        var template = new DropController(new FakeTransform(), 0.3f);
        DropController right = template.Instantiate(_scene.World, new FakeTransform());
        DropController left = template.Instantiate(_scene.World, new FakeTransform());

        right.Setup(new Vector2(0, 2), DropLayer, isRight: true, radius: 0);
        // Both drops start at one point on one layer, so they would touch at once if drops did not
        // ignore each other.
        left.Setup(new Vector2(0, 2), DropLayer, isRight: false, radius: 0.4f);

        Assert.Equal(new Vector2(2, 5), right.Rigidbody!.Velocity);
        Assert.Equal(new Vector2(-2, 5), left.Rigidbody!.Velocity);
        Assert.Equal(0.4f, left.Collider!.Radius);
        // The throw is (2, 5), and 2 * 2 + 5 * 5 = 29.
        Assert.Equal(29, right.SpeedSqr, 3);

        var contacts = new PhysicsContact[4];
        for (int i = 0; i < 20; i++)
        {
            _scene.Steps(1);
            Assert.Equal(0, right.Rigidbody.GetContacts(contacts));
        }

        // Opposite throws from one point have to stay mirror images, so the right X must equal the
        // negated left X.
        Assert.InRange(right.Transform.Position.X, -left.Transform.Position.X - 0.001f, -left.Transform.Position.X + 0.001f);

        _scene.Steps(200);
        Assert.Equal(1, right.Rigidbody.GetContacts(contacts));
        Assert.Same(_scene.Ground.Colliders[0], contacts[0].Other);

        right.DisablePhysics();
        Assert.False(right.Rigidbody.IsSimulated);
        Assert.False(right.Collider!.Enabled);
    }

    private ProjectileController Projectile(int mask, int eId, Vector2 position)
    {
        var template = new ProjectileController(new FakeTransform(), mask, 0.25f);
        var transform = new FakeTransform { Position = new Vector3(position, 0) };
        ProjectileController projectile = template.Instantiate(_scene.World, transform, null, ProjectileLayer);
        projectile.Setup(eId, 0.3f);
        return projectile;
    }
}
