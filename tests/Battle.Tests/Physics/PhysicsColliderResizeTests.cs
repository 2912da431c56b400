/*
 * Compares a box collider resized in place through SetBox with a box created at the target size,
 * and checks that a resize allocates nothing. Both bodies live in one world that is not stepped,
 * so the checks see the state straight after the call. xUnit builds a new instance for each case,
 * so no case inherits bodies from another.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsColliderResizeTests
{
    private readonly PhysicsWorld _world = new(new Vector2(0f, -10f));

    // from size, offset, edge → to size, offset, edge
    [Theory]
    [InlineData(1f, 1f, 0f, 0f, 0f, 0.6f, 0.6f, 0f, 0f, 0f)]
    [InlineData(0.6f, 1.4f, 0.1f, 0.35f, 0f, 1.3f, 0.45f, -0.2f, 0.15f, 0.05f)]
    [InlineData(2f, 3f, 0f, 0f, 0.1f, 0.001f, 0.002f, 0f, 0f, 0f)]
    [InlineData(0.01f, 0.01f, 0f, 0f, 0f, 7.3f, 0.013f, 123.4f, -56.7f, 0.2f)]
    [InlineData(1.1f, 0.9f, -3f, 2f, 0f, 1.1f, 0.9f, -3f, 2f, 0f)]
    public void ResizingABox_GivesTheShapeAFreshBoxHas(
        float fromX, float fromY, float fromOffsetX, float fromOffsetY, float fromEdge,
        float toX, float toY, float toOffsetX, float toOffsetY, float toEdge)
    {
        var size = new Vector2(toX, toY);
        var offset = new Vector2(toOffsetX, toOffsetY);
        PhysicsBody resized = _world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero, 1);
        PhysicsCollider collider = resized.AddBox(new Vector2(fromX, fromY), new Vector2(fromOffsetX, fromOffsetY), fromEdge);
        PhysicsBody fresh = _world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero, 1);
        PhysicsCollider expected = fresh.AddBox(size, offset, toEdge);

        // The cases include a shrink from 2 by 3 to 0.001 by 0.002 and a resize to the values the
        // box already has.
        collider.SetBox(size, offset, toEdge);

        var got = (PolygonShape)collider.Fixture.Shape;
        var want = (PolygonShape)expected.Fixture.Shape;
        // Equality is exact and in order, so the resize must yield the same floats and the same
        // vertex order as a fresh box.
        Assert.Equal(want.Vertices.ToArray(), got.Vertices.ToArray());
        Assert.Equal(want.Normals.ToArray(), got.Normals.ToArray());
        Assert.Equal(want.MassData, got.MassData);
        Assert.Equal(fresh.Native.Mass, resized.Native.Mass);
        Assert.Equal(fresh.Native.Inertia, resized.Native.Inertia);
        Assert.Equal(fresh.Native.LocalCenter, resized.Native.LocalCenter);
        Assert.Equal(expected.Bounds, collider.Bounds);
    }

    [Fact]
    public void ResizingABox_AllocatesNothing()
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Dynamic, Vector2.Zero, 1);
        PhysicsCollider collider = body.AddBox(Vector2.One, Vector2.Zero);
        // An unmeasured first resize lets compilation and first-use setup happen before counting.
        collider.SetBox(new Vector2(0.5f, 0.7f), new Vector2(0f, 0.1f));

        // The counter is per thread, so tests running in parallel do not disturb the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        collider.SetBox(new Vector2(0.8f, 0.4f), new Vector2(0f, 0.2f));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
