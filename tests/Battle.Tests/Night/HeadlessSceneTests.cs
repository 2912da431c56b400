/*
 * Tests the headless scene at two scales. The first two tests build battle data by hand, then set
 * templates, create physics and the environment in that order, and step physics before they read a
 * shot's contacts. They cover collisions with a cloned tower and the reuse of a released shot. The
 * last test plays a shipped night frame by frame and watches how many shots are alive.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Headless;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Meta.StaticData;

namespace Tolvane.Battle.Tests.Night;

public sealed class HeadlessSceneTests
{
    [Fact]
    public void TheClonedTowerStandsInThePhysicsWorld_ShotsMeetIt_AndLaneBodiesPassThroughIt()
    {
        // The masks hold one bit per layer: 0b111 << 8 covers layers 8, 9 and 10, and 1 << 6 is
        // layer 6.
        var data = new BattleData { MainLayersMask = 0b111 << 8, GroundLayersMask = 1 << 6, DefaultAllyLayer = 9, TowerUnitLayer = 12 };
        HeadlessScene.SetTemplates(data);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(data);
        HeadlessEnvironment environment = HeadlessScene.CreateEnvironment(data, physics);
        TowerController tower = environment.InstantiateFromTemplate(data.TowerController!, environment.TowerRoot);
        tower.Setup(7, 1);
        ProjectileController shot = environment.InstantiateFromTemplate(data.ProjectileController!, null);
        shot.Setup(8, 0.15f);
        shot.Transform.Position = new Vector3(1, 3, 0);
        // The walker uses layer 9, the default ally layer set above, and starts at the foot of the
        // tower.
        PhysicsBody walker = physics.CreateBody(PhysicsBodyType.Dynamic, new Vector2(0.5f, 0.5f), 9);
        walker.AddBox(Vector2.One, Vector2.Zero);

        for (int i = 0; i < 10; i++)
        {
            physics.Step(0.02f);
        }

        // The 7 is the id given to the tower in Setup, and it is listed once although ten steps
        // were run.
        Assert.Equal([7], shot.EnterTriggerControllers);
        Assert.Equal(new Vector2(3, 6), tower.SizeAll);
        // The walker overlaps the tower, so a solid contact would have pushed it sideways; an
        // unchanged X shows that it passes through.
        Assert.Equal(0.5f, walker.Position.X, 3);
    }

    [Fact]
    public void AReleasedShot_ServesTheNextClone_AsAFreshOneOfItsTemplate()
    {
        var data = new BattleData { MainLayersMask = 1 << 8, DefaultAllyLayer = 9, TowerUnitLayer = 12 };
        HeadlessScene.SetTemplates(data);
        PhysicsWorld physics = HeadlessScene.CreatePhysics(data);
        HeadlessEnvironment environment = HeadlessScene.CreateEnvironment(data, physics);
        PhysicsBody enemy = physics.CreateBody(PhysicsBodyType.Static, new Vector2(0, 3), 8);
        enemy.AddBox(Vector2.One, Vector2.Zero);
        // The body's tag leads from a contact back to the unit, which is how the shot comes to
        // report the id 5.
        enemy.Tag = new UnitController(new HeadlessTransform()) { Eid = 5 };
        ProjectileController shot = environment.InstantiateFromTemplate(data.ProjectileController!, null);
        shot.Setup(8, 0.15f);
        shot.Transform.Position = new Vector3(0, 3, 0);
        physics.Step(0.02f);
        Assert.Equal([5], shot.EnterTriggerControllers);
        int bodies = physics.BodyCount;

        environment.ReleaseProjectile(shot);
        Assert.True(shot.IsParked);
        // A second release must be refused, since the same shot could otherwise be handed to two
        // later clones.
        Assert.Throws<ArgumentException>(() => environment.ReleaseProjectile(shot));
        ProjectileController next = environment.InstantiateFromTemplate(data.ProjectileController!, null);
        // Setup gets other values than the first time, so anything left over from the earlier use
        // would show below.
        next.Setup(9, 0);
        physics.Step(0.02f);

        Assert.Same(shot, next);
        Assert.False(next.IsParked);
        // After a Setup with 0, the radius must be the template's own; the earlier Setup with 0.15
        // may leave no trace.
        Assert.Equal(data.ProjectileController!.Radius, next.Collider!.Radius);
        // Exactly one 5 means the old contact was cleared and the enemy was met anew.
        Assert.Equal([5], next.EnterTriggerControllers);
        // Reuse must not add a body, nor, as the next line checks, count as a destruction.
        Assert.Equal(bodies, physics.BodyCount);
        Assert.Equal(0, environment.DestroyedCount);
        // The template itself was never handed out as a clone, so releasing it is refused as well.
        Assert.Throws<ArgumentException>(() => environment.ReleaseProjectile(data.ProjectileController!));
    }

    [Fact]
    public void EnemyShotsEndOnTheTowerAndOnTheHeroesAboveIt_SoTheNightFinishes()
    {
        // Flyers spit at the tower and at the heroes on it; shots that never landed piled up until the night crawled.
        using var night = new HeadlessNight(MetaContent.LoadDirectory(HeadlessNight.ContentRoot()).Content, "night.1", 0, [("hero.mage", 1f), ("hero.swordsman", 1f)]);
        EcsFilter shots = night.Manager.World.Filter<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        int most = 0;
        // Stops at a result, at 600 seconds or as soon as more than 20 shots are alive, so a
        // pile-up fails quickly instead of slowing the test down.
        while (night.Runner.Result is null && night.Manager.Time < 600 && most <= 20)
        {
            night.Runner.Frame();
            most = Math.Max(most, shots.Count);
        }

        Assert.NotNull(night.Runner.Result);
        // The lower bound of 1 makes sure that shots were fired at all; without it, a night with
        // no shots would pass.
        Assert.InRange(most, 1, 20);
    }
}
