/*
 * Checks what happens to projectiles that cross the borders of the visible world. The move system
 * is added before the border check, so a projectile is tested at the position it reached in the
 * same tick. The tests read the destroy marker and the hit component after a tick; the last one
 * also runs the late group, which does the actual removal.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Systems.Projectiles;

namespace Tolvane.Battle.Tests.Projectiles;

// The visible world is x in [−8, 12], y in [−5, 15].
public sealed class OutOfWorldTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new ProjectileMoveSystem(), new ProjectileCheckOutOfWorldSystem());

    /// <summary>
    /// Each shot moves 10 × 0.1 = 1 unit and must pass the edge by more than its radius of 0.25:
    /// 11.5 becomes 12.5, beyond 12.25.
    /// </summary>
    [Theory]
    [InlineData(11.5f, 0f, 1f, 0f)] // off the right edge
    [InlineData(-7.5f, 0f, -1f, 0f)] // off the left edge
    [InlineData(0f, 14.5f, 0f, 1f)] // off the top
    public void LeavingSidewaysOrUpwards_IsDestroyedWithoutAHit(float x, float y, float dx, float dy)
    {
        int eId = _scene.Fire(new Vector2(x, y), new Vector2(dx, dy), speed: 10);

        _scene.Tick(0.1f);

        Assert.True(_scene.Pools.DestroyEntityComponents.Has(eId));
        Assert.False(_scene.Pools.ApplyHitComponents.Has(eId));
    }

    [Fact]
    public void FallingThroughTheBottom_IsPutBackOnTheEdge_AndMakesAGroundHitThere()
    {
        // The step of 2 units would end near (3.41, −5.91). The path meets y = −5 after falling
        // 0.5, and at 45° it has then also gone 0.5 sideways, hence x = 2.5.
        int eId = _scene.Fire(new Vector2(2, -4.5f), Vector2.Normalize(new Vector2(1, -1)), speed: 20);

        _scene.Tick(0.1f);

        Assert.True(_scene.Pools.DestroyEntityComponents.Has(eId));
        ApplyHitComponent hit = _scene.Pools.ApplyHitComponents.Get(eId);
        Assert.True(hit.WasTouchGround);
        Assert.Null(hit.Hits);
        Assert.Equal(new Vector3(2.5f, -5, 0), hit.Position, new Vector3Comparer(4));
        Assert.Equal(new Vector2(2.5f, -5), _scene.PositionOf(eId), new Vector2Comparer(4));
    }

    [Fact]
    public void InsideOrWithinItsRadiusOfTheEdge_StaysAlive()
    {
        int inside = _scene.Fire(new Vector2(0, 0), Vector2.UnitX, speed: 0);
        // The centre is past the edge at 12, but 12.5 − 1 = 11.5 is still in view, so the
        // projectile is kept.
        int onMargin = ProjectileComponent.CreateProjectile(_scene.Manager, ProjectileScene.ProjectileForm(radius: 1), _scene.Owner(), 1, new Vector2(12.5f, 3));

        _scene.Tick(0.1f);

        Assert.False(_scene.Pools.DestroyEntityComponents.Has(inside));
        Assert.False(_scene.Pools.DestroyEntityComponents.Has(onMargin));
    }

    [Fact]
    public void Delayed_IsStillTestedAgainstTheEdges()
    {
        int eId = _scene.Fire(new Vector2(20, 0), Vector2.UnitX, speed: 10);
        // The delay holds back movement, so the projectile is still at x = 20 when the border
        // check sees it.
        _scene.Pools.DelayComponents.Add(eId).EndTime = 100;

        _scene.Tick(0.1f);

        Assert.True(_scene.Pools.DestroyEntityComponents.Has(eId));
    }

    [Fact]
    public void MarkedProjectile_LosesItsBodyAndSceneObject_ThenTheEntity_InTheLateGroup()
    {
        int eId = _scene.Fire(new Vector2(11.9f, 0), Vector2.UnitX, speed: 10);
        // Taken before the late group runs, because the component that holds the controller is
        // gone afterwards.
        ProjectileController controller = _scene.Pools.ProjectileComponents.Get(eId).Controller!;
        int bodies = _scene.Physics.BodyCount;

        _scene.Tick(0.1f);
        _scene.Late();

        Assert.Contains(controller, _scene.Environment.Destroyed);
        Assert.Equal(bodies - 1, _scene.Physics.BodyCount);
        Assert.False(_scene.Pools.ProjectileComponents.Has(eId));
        Assert.Null(_scene.Manager.Relations.GetInfo(eId)?.Eid);
    }

    public void Dispose() => _scene.Dispose();
}
