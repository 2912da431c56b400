/*
 * Tests the position helpers of the battle world: choosing the best spot for an area effect,
 * collecting targets in a radius, turning a direction by a random angle, and mapping a collider to
 * its entity under a class mask. The search tests add enemies to a scene, and a filter over
 * enemies with a position hands them to the helper in the order they were added. The collider
 * tests use a physics world of their own, where the tag of a body points to its controller.
 * Several expected results depend on the order of insertion or on the state of the random
 * generator.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class BattlePositionUtilsTests : IDisposable
{
    private readonly TargetingScene _scene = new();
    private readonly EcsFilter _enemies;

    /// <summary>
    /// The filter is built before any unit exists and picks up the enemies that the tests add
    /// later.
    /// </summary>
    public BattlePositionUtilsTests() =>
        _enemies = _scene.World.Filter<EnemyComponent>().Inc<PositionComponent>().End(BattleWorld.FilterCapacity);

    private BattlePositionUtils Utils => _scene.World.PositionUtils;

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void FindBest_TakesTheMeanOfTheLargestGroupAlongX()
    {
        _scene.AddUnit(enemy: true, x: 0);
        _scene.AddUnit(enemy: true, x: 1);
        _scene.AddUnit(enemy: true, x: 5);

        // The enemies at 0 and 1 form the largest group and give (0 + 1) / 2 = 0.5; the one at 5
        // is too far away to join.
        Vector2? best = Utils.FindBestZeroYPositionForRadius(_scene.Manager, _enemies, 1, 10, false, BattlePositionUtils.ESelectType.All);

        Assert.Equal(new Vector2(0.5f, 0), best);
    }

    [Theory]
    [InlineData(new[] { -8f, -7f, 0f, 3f, 1.5f }, 1.5f)]
    [InlineData(new[] { 0f, 1f, 0.5f }, 1f)]
    public void FindBest_GroupsInTurnOrder(float[] xs, float expectedX)
    {
        // First case: 0 pairs with 1.5, then 3 joins that pair's group, which counts 2 against the first pair's 1.
        // Second: 0 pairs with 1, then moves on into a new pair with 0.5; counts tie, the first group (now just 1) wins.
        foreach (float x in xs)
        {
            // Entities are created in the order of the array. That order decides the grouping, so
            // sorting the values would change the expected result.
            _scene.AddUnit(enemy: true, x: x);
        }

        Vector2? best = Utils.FindBestZeroYPositionForRadius(_scene.Manager, _enemies, 1, 10, false, BattlePositionUtils.ESelectType.All);

        Assert.NotNull(best);
        Assert.Equal(expectedX, best.Value.X, 4);
    }

    [Fact]
    public void FindBest_NoTwoClose_ChoosesOneCandidateWithTheBattleGenerator()
    {
        float[] xs = [-6, 0, 6];
        foreach (float x in xs)
        {
            _scene.AddUnit(enemy: true, x: x);
        }

        using var twin = new TargetingScene();
        // A second scene starts its generator in the same state, so its first draw predicts the
        // index chosen below. This holds only while the helper draws once, with the number of
        // candidates as its bound, and nothing has drawn before it.
        int expected = twin.Manager.Random.Next(xs.Length);

        Vector2? best = Utils.FindBestZeroYPositionForRadius(_scene.Manager, _enemies, 1, 10, false, BattlePositionUtils.ESelectType.All);

        Assert.Equal(new Vector2(xs[expected], 0), best);
    }

    [Theory]
    [InlineData(BattlePositionUtils.ESelectType.All, false, 11.5f, 0.5f, 0f)]
    [InlineData(BattlePositionUtils.ESelectType.OnlyRoad, false, 11.5f, 0.5f, 0f)]
    [InlineData(BattlePositionUtils.ESelectType.OnlyFlying, false, 11.5f, 10.5f, 3f)]
    [InlineData(BattlePositionUtils.ESelectType.OnlyFlying, false, 10.5f, 10f, 3f)]
    [InlineData(BattlePositionUtils.ESelectType.OnlyFlying, true, 11.5f, float.NaN, float.NaN)]
    public void FindBest_FiltersCandidatesByKindHeightAndBand(
        BattlePositionUtils.ESelectType type, bool onlyGround, float band, float expectedX, float expectedY)
    {
        _scene.AddUnit(enemy: true, x: 0);
        _scene.AddUnit(enemy: true, x: 1);
        _scene.AddUnit(enemy: true, x: 10, y: 3, kind: Kind.Flying);
        _scene.AddUnit(enemy: true, x: 11, y: 3, kind: Kind.Flying);

        Vector2? best = Utils.FindBestZeroYPositionForRadius(_scene.Manager, _enemies, 2, band, onlyGround, type);

        if (float.IsNaN(expectedX))
        {
            Assert.Null(best);
            return;
        }

        Assert.Equal(new Vector2(expectedX, expectedY), best);
    }

    [Fact]
    public void Collectors_EntityWithoutPosition_GiveNone()
    {
        // This filter asks only for the unit component, so it also lets in the entity without a
        // position. The placed enemy would be a valid hit on its own, which shows that a single
        // entity without position makes both helpers return null.
        EcsFilter units = _scene.World.Filter<UnitComponent>().End(BattleWorld.FilterCapacity);
        _scene.AddUnit(enemy: true, x: 0);
        int bare = _scene.World.NewEntity();
        _scene.Pools.UnitComponents.Add(bare);

        Assert.Null(Utils.CollectAllTargetsInRadius(units, Vector2.Zero, 5));
        Assert.Null(Utils.FindBestZeroYPositionForRadius(_scene.Manager, units, 1, 10, false, BattlePositionUtils.ESelectType.All));
    }

    [Fact]
    public void CollectAllTargetsInRadius_IncludesTheRadiusInFilterOrder()
    {
        // The offset (3, 4) has the length 5, exactly the radius, and is included. At (3, 4.01)
        // the length is about 5.008 and the unit is left out.
        int onEdge = _scene.AddUnit(enemy: true, x: 3, y: 4);
        _scene.AddUnit(enemy: true, x: 3, y: 4.01f);
        int inside = _scene.AddUnit(enemy: true, x: -1);

        Assert.Equal([onEdge, inside], Utils.CollectAllTargetsInRadius(_enemies, Vector2.Zero, 5));
        // With nobody in range the result is null and not an empty list, so callers have to test
        // for it.
        Assert.Null(Utils.CollectAllTargetsInRadius(_enemies, new Vector2(50, 0), 1));
    }

    [Theory]
    [InlineData(3f, 4f, 0f)]
    [InlineData(0f, 0f, 30f)]
    [InlineData(-1f, 0f, 90f)]
    public void AddedRandomAngle_TurnsWithinTheOffsetAndGivesAUnitVector(float x, float y, float maxOffset)
    {
        var direction = new Vector2(x, y);
        // A zero vector has no angle, so it is treated as pointing along positive x, at 0 degrees.
        float before = direction == Vector2.Zero ? 0 : MathF.Atan2(y, x) * 180 / MathF.PI;

        Utils.AddedRandomAngleToDirection(ref direction, maxOffset);

        Assert.Equal(1, direction.Length(), 4);
        float turned = (MathF.Atan2(direction.Y, direction.X) * 180 / MathF.PI) - before;
        // Brings the difference into the range from -180 up to 180, since Atan2 jumps at the
        // negative x axis. From 180 to -170 the raw difference is -350; -350 + 540 = 190, and 190
        // - 180 gives the true turn of 10.
        turned = ((turned % 360) + 540) % 360 - 180;
        Assert.InRange(turned, -maxOffset - 0.001f, maxOffset + 0.001f);
    }

    [Fact]
    public void FilterCollider_MapsToTheEntityAndTestsTheClassMask()
    {
        var physics = new PhysicsWorld(Vector2.Zero);
        int flyer = _scene.AddUnit(enemy: true, x: 0, kind: Kind.Flying);
        _scene.Body(flyer).SetupEnemy(flyer, Vector2.One, 1, true, 0, 0, _scene.Data);
        int other = _scene.World.NewEntity();
        PhysicsCollider flyerCollider = Collider(physics, _scene.Body(flyer));
        PhysicsCollider otherCollider = Collider(physics, new OtherController(other));
        PhysicsCollider untagged = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero).AddBox(Vector2.One, Vector2.Zero);

        Assert.False(Utils.FilterCollider(flyerCollider, EClass.EnemyRoad, out int id));
        // The id is filled in even though the mask rejected the collider, so a valid id alone does
        // not mean a match.
        Assert.Equal(flyer, id);
        Assert.True(Utils.FilterCollider(flyerCollider, EClass.EnemyFlying, out _));

        _scene.Body(flyer).EnableAntiAir(true);
        // With anti-air enabled the same flyer also passes as a road enemy.
        Assert.True(Utils.FilterCollider(flyerCollider, EClass.EnemyRoad, out _));

        // A controller that is neither unit nor tower passes with the tower mask, although it has
        // no class of its own here.
        Assert.True(Utils.FilterCollider(otherCollider, EClass.AllyTower, out id));
        Assert.Equal(other, id);
        // Without a tag there is no entity: the result is false and the id is -1, even with an
        // empty mask.
        Assert.False(Utils.FilterCollider(untagged, EClass.None, out id));
        Assert.Equal(-1, id);
        Assert.False(Utils.FilterCollider(null, EClass.None, out _));
    }

    [Fact]
    public void FilterCollider_TowerUsesItsControllersClass()
    {
        var physics = new PhysicsWorld(Vector2.Zero);
        TowerController tower = _scene.Pools.TowerComponents.Get(_scene.Tower).Controller!;
        PhysicsCollider collider = Collider(physics, tower);

        Assert.True(_scene.World.PositionUtils.FilterCollider(collider, EClass.AllyTower, out int id));
        Assert.Equal(_scene.Tower, id);
        Assert.False(_scene.World.PositionUtils.FilterCollider(collider, EClass.AllyRoad, out _));
    }

    private static PhysicsCollider Collider(PhysicsWorld physics, BaseWorldController controller)
    {
        PhysicsBody body = physics.CreateBody(PhysicsBodyType.Static, Vector2.Zero);
        // The controller is attached to the body and not to the collider, so the lookup has to go
        // from the collider through its body.
        body.Tag = controller;
        return body.AddBox(Vector2.One, Vector2.Zero);
    }

    /// <summary>
    /// The smallest possible controller: it carries an entity id and nothing else that the filter
    /// could test.
    /// </summary>
    private sealed class OtherController : BaseWorldController
    {
        public OtherController(int eId)
            : base(new FakeTransform()) => Eid = eId;
    }
}
