/*
 * Checks the spatial queries of the world (circle and box overlaps, ray and circle casts) and the
 * closest point on a collider. Tests place static unit boxes and circles through AddBox and
 * AddCircle, often in an order that disagrees with their distance, so that ordering by id and
 * ordering by distance cannot be confused. Overlaps are expected by ascending id and casts nearest
 * first. Results go into a shared list and array that the queries fill again on each call. The
 * last test runs the queries and the step together and requires that they allocate nothing once
 * warmed up.
 */
using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Tests.Physics;

public sealed class PhysicsWorldQueriesTests
{
    /// <summary>
    /// Layers are numbers from which the tests build masks, so layer 3 is selected by 1 &lt;&lt; 3.
    /// </summary>
    private const int EnemyLayer = 3;
    private const int AllyLayer = 4;

    private readonly PhysicsWorld _world = new(new Vector2(0f, -10f));
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly PhysicsHit[] _hits = new PhysicsHit[128];

    [Fact]
    public void OverlapCircle_FindsExactOverlaps_ByAscendingId_OnMaskOnly()
    {
        // Created right to left so that ids and positions run in opposite orders.
        PhysicsCollider far = AddBox(new Vector2(3f, 0f), EnemyLayer);
        PhysicsCollider near = AddCircle(new Vector2(1.2f, 0f), 0.5f, EnemyLayer);
        PhysicsCollider ally = AddBox(new Vector2(0.5f, 0f), AllyLayer);
        PhysicsCollider corner = AddBox(new Vector2(2.4f, 2.4f), EnemyLayer);

        int count = _world.OverlapCircle(Vector2.Zero, 2.55f, 1 << EnemyLayer, _colliders);

        // The far box's edge is at 2.5; the corner box's nearest corner is 2.69 away though its bounds meet the circle's.
        Assert.Equal(count, _colliders.Count);
        // The far box comes first although the circle is closer, because it was created first and
        // has the lower id.
        Assert.Equal([far.Id, near.Id], _colliders.Select(c => c.Id));
        Assert.DoesNotContain(ally, _colliders);
        Assert.DoesNotContain(corner, _colliders);

        // The list still holds the previous results; the exact comparison below shows that the
        // query replaces them and does not append.
        _world.OverlapCircle(Vector2.Zero, 2.55f, (1 << EnemyLayer) | (1 << AllyLayer), _colliders);
        Assert.Equal([far.Id, near.Id, ally.Id], _colliders.Select(c => c.Id));
    }

    [Fact]
    public void OverlapBox_AndTryOverlapBox_UseExactBoxAndLowestId()
    {
        PhysicsCollider right = AddBox(new Vector2(2f, 0f), EnemyLayer);
        PhysicsCollider left = AddBox(new Vector2(-2f, 0f), EnemyLayer);
        AddBox(new Vector2(0f, 3f), EnemyLayer);

        // Box from x -1.6..1.6 reaches both unit boxes (edges at ±1.5) but not the one above (bottom at 2.5).
        _world.OverlapBox(Vector2.Zero, new Vector2(3.2f, 2f), 1 << EnemyLayer, _colliders);
        Assert.Equal([right.Id, left.Id], _colliders.Select(c => c.Id));

        // Both side boxes match, and the one with the lower id has to be returned.
        Assert.True(_world.TryOverlapBox(Vector2.Zero, new Vector2(3.2f, 2f), 1 << EnemyLayer, out PhysicsCollider? first));
        Assert.Same(right, first);
        // A width of 2.8 reaches x = ±1.4, short of the edges at ±1.5.
        Assert.False(_world.TryOverlapBox(Vector2.Zero, new Vector2(2.8f, 2f), 1 << EnemyLayer, out _));
        // The box lies right on a collider, but the mask leaves that collider's layer out.
        Assert.False(_world.TryOverlapBox(new Vector2(2f, 0f), Vector2.One, 1 << AllyLayer, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 3.2f, 2f, EnemyLayer, true)]
    [InlineData(0f, 0f, 2.8f, 2f, EnemyLayer, false)]
    [InlineData(0f, 0f, 3f, 2f, EnemyLayer, true)]
    [InlineData(2f, 0f, 1f, 1f, AllyLayer, false)]
    [InlineData(0f, 3f, 0.1f, 0.1f, EnemyLayer, true)]
    [InlineData(0f, 1.51f, 2.8f, 0.1f, EnemyLayer, false)]
    [InlineData(-2f, 0f, 0f, 0f, EnemyLayer, false)]
    public void OverlapsAnyBox_AgreesWithTryOverlapBox(float x, float y, float width, float height, int layer, bool expected)
    {
        AddBox(new Vector2(2f, 0f), EnemyLayer);
        AddBox(new Vector2(0f, 3f), EnemyLayer);
        PhysicsCollider disabled = AddBox(new Vector2(-2f, 0f), EnemyLayer);
        // The case centred at (-2, 0) lies inside this collider and still expects false. Its size
        // is zero, so it also shows that a zero size is accepted.
        disabled.Enabled = false;
        // Covers part of the thin query box at y = 1.51, so that case expects false because of the
        // layer and not because the space is empty.
        AddBox(new Vector2(-1f, 1.6f), AllyLayer);

        var center = new Vector2(x, y);
        var size = new Vector2(width, height);
        // A width of 3 ends exactly at the box edge of 1.5 and expects true, so touching counts as
        // overlapping.
        Assert.Equal(expected, _world.OverlapsAnyBox(center, size, 1 << layer));
        // Ties the two queries together: a change to one that shifts an edge case has to be made
        // in the other too.
        Assert.Equal(_world.TryOverlapBox(center, size, 1 << layer, out _), _world.OverlapsAnyBox(center, size, 1 << layer));
    }

    /// <summary>
    /// A negative size must throw, unlike the zero size accepted in the cases above.
    /// </summary>
    [Fact]
    public void OverlapsAnyBox_RejectsABadBox() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.OverlapsAnyBox(Vector2.Zero, new Vector2(-1f, 1f), PhysicsLayers.AllMask));

    [Fact]
    public void Queries_SkipDisabledCollidersAndUnsimulatedBodies_ButSeeTriggers()
    {
        // The three colliders all cover the origin and lie on the ray, so a missing one was
        // skipped for its state and not for its place.
        PhysicsCollider disabled = AddBox(new Vector2(0f, 0f), EnemyLayer);
        PhysicsCollider unsimulated = AddBox(new Vector2(0.2f, 0f), EnemyLayer);
        PhysicsBody trigger = _world.CreateTriggerBody(new Vector2(-0.2f, 0f), EnemyLayer, 0.3f);
        disabled.Enabled = false;
        unsimulated.Body.IsSimulated = false;

        _world.OverlapCircle(Vector2.Zero, 1f, PhysicsLayers.AllMask, _colliders);
        int rays = _world.RayCast(new Vector2(-5f, 0f), Vector2.UnitX, 10f, PhysicsLayers.AllMask, _hits);

        Assert.Same(trigger.Colliders[0], Assert.Single(_colliders));
        Assert.Equal(1, rays);
        Assert.Same(trigger.Colliders[0], _hits[0].Collider);
    }

    [Fact]
    public void RayCast_ReportsEveryHitNearestFirst_WithEntryPointsAndNormals()
    {
        // Creation order is third, first, second, so results returned in id order would fail.
        PhysicsCollider third = AddBox(new Vector2(0f, 8f), EnemyLayer);
        PhysicsCollider first = AddBox(new Vector2(0f, 2f), EnemyLayer);
        PhysicsCollider second = AddCircle(new Vector2(0f, 5f), 0.5f, EnemyLayer);
        AddBox(new Vector2(0f, 4f), AllyLayer);

        // The direction has length 3, yet distances are expected in world units: the ray has to
        // normalise it.
        int count = _world.RayCast(Vector2.Zero, new Vector2(0f, 3f), 10f, 1 << EnemyLayer, _hits);

        Assert.Equal(3, count);
        Assert.Equal([first, second, third], _hits[..count].Select(h => h.Collider));
        Assert.Equal(1.5f, _hits[0].Distance, 3);
        Assert.Equal(4.5f, _hits[1].Distance, 3);
        Assert.Equal(7.5f, _hits[2].Distance, 3);
        // The fraction is relative to the maximum distance: 1.5 / 10 = 0.15.
        Assert.Equal(0.15f, _hits[0].Fraction, 3);
        AssertNear(new Vector2(0f, 1.5f), _hits[0].Point);
        // The ray goes up and enters through the bottom face, whose outward normal points back
        // down at the origin of the ray.
        AssertNear(new Vector2(0f, -1f), _hits[0].Normal);
    }

    [Fact]
    public void RayCast_KeepsTheNearestWhenTheBufferIsShort_AndHitsTheColliderHoldingTheOrigin()
    {
        PhysicsCollider holder = AddBox(new Vector2(0f, 0f), EnemyLayer);
        var others = new List<PhysicsCollider>();
        // Creates the circles from y = 12 down to y = 4 and inserts at the front, so others runs
        // nearest first while the ids run the opposite way.
        for (int i = 6; i >= 2; i--)
        {
            others.Insert(0, AddCircle(new Vector2(0f, i * 2f), 0.4f, EnemyLayer));
        }

        // Six colliders lie on the ray but three slots are offered. The query must keep the
        // nearest three, at distances 0, 3.6 and 5.6, and not the first three by id.
        Span<PhysicsHit> small = _hits.AsSpan(0, 3);
        int count = _world.RayCast(Vector2.Zero, Vector2.UnitY, 20f, 1 << EnemyLayer, small);

        Assert.Equal(3, count);
        Assert.Same(holder, small[0].Collider);
        // A ray that starts inside a collider reports it at distance zero.
        Assert.Equal(0f, small[0].Distance);
        Assert.Same(others[0], small[1].Collider);
        Assert.Same(others[1], small[2].Collider);

        // The list overload has no such limit and returns the holder plus the five circles.
        var all = new List<PhysicsHit>();
        Assert.Equal(6, _world.RayCast(Vector2.Zero, Vector2.UnitY, 20f, 1 << EnemyLayer, all));
    }

    [Fact]
    public void CircleCast_ReportsTouchDistances_NearestFirst()
    {
        PhysicsCollider box = AddBox(new Vector2(5f, 0f), EnemyLayer);
        PhysicsCollider circle = AddCircle(new Vector2(2f, 0.9f), 0.5f, EnemyLayer);
        // Spans x from -3.5 to -2.5, behind the starting circle whose left edge is at -1.5.
        PhysicsCollider behind = AddBox(new Vector2(-3f, 0f), EnemyLayer);
        AddCircle(new Vector2(3f, 3f), 0.5f, EnemyLayer);
        AddBox(new Vector2(7f, 0f), AllyLayer);

        var hits = new List<PhysicsHit>();
        int count = _world.CircleCast(new Vector2(-1f, 0f), 0.5f, Vector2.UnitX, 10f, 1 << EnemyLayer, hits);

        Assert.Equal(2, count);
        Assert.Same(circle, hits[0].Collider);
        Assert.Same(box, hits[1].Collider);
        Assert.DoesNotContain(hits, h => h.Collider == behind);

        // The circles touch when their centres are 1 apart: dx = sqrt(1 - 0.81).
        Assert.Equal(3f - MathF.Sqrt(0.19f), hits[0].Distance, 2);
        // The box face is at 4.5 and the radius is 0.5, so the moving centre stops at x = 4, which
        // is 5 from its start at -1.
        Assert.Equal(5f, hits[1].Distance, 2);
        AssertNear(new Vector2(4.5f, 0f), hits[1].Point, 0.01f);
        // Centroid is the centre of the moving circle at the touch, while Point lies on the
        // surface that was hit, half a unit further on.
        AssertNear(new Vector2(4f, 0f), hits[1].Centroid, 0.01f);
        AssertNear(new Vector2(-1f, 0f), hits[1].Normal, 0.01f);
    }

    [Fact]
    public void CircleCast_StartingInside_HitsAtZero_AndMissesShapesItOnlyPasses()
    {
        // The box begins at x = 0.3 and the cast circle reaches 0.5 at its start, so they overlap
        // before any movement.
        PhysicsCollider holder = AddBox(new Vector2(0.8f, 0f), EnemyLayer);
        // Its centre is 1.05 from the path while the two radii add up to 1, so the cast passes
        // with a gap of 0.05.
        AddCircle(new Vector2(3f, 1.05f), 0.5f, EnemyLayer);

        int count = _world.CircleCast(Vector2.Zero, 0.5f, Vector2.UnitX, 6f, 1 << EnemyLayer, _hits);

        Assert.Equal(1, count);
        Assert.Same(holder, _hits[0].Collider);
        Assert.Equal(0f, _hits[0].Distance);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    [InlineData(3f, 0.5f, 0.5f, 0.5f)]
    [InlineData(3f, 3f, 0.5f, 0.5f)]
    [InlineData(0f, -4f, 0f, -0.5f)]
    public void ClosestPoint_OfBox_IsOnTheSurface_OrThePositionInside(float px, float py, float ex, float ey)
    {
        PhysicsCollider box = AddBox(Vector2.Zero, EnemyLayer);

        // Outside points are clamped to the box on both axes: (3, 3) gives the corner (0.5, 0.5)
        // and (0, -4) gives (0, -0.5).
        Vector2 closest = box.ClosestPoint(new Vector2(px, py));

        AssertNear(new Vector2(ex, ey), closest, 0.002f);
    }

    [Fact]
    public void ClosestPoint_OfOffsetCircle_FollowsItsBody()
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(1f, 1f), EnemyLayer);
        PhysicsCollider circle = body.AddCircle(1f, new Vector2(0f, 1f));

        // The centre is the body position plus the offset, (1, 2), so the top of the circle is at
        // y = 3.
        AssertNear(new Vector2(1f, 3f), circle.ClosestPoint(new Vector2(1f, 10f)));
        // No step follows, so the teleport has to reach the collider at once: the centre becomes
        // (5, 2) and its leftmost point (4, 2).
        body.Teleport(new Vector2(5f, 1f));
        AssertNear(new Vector2(4f, 2f), circle.ClosestPoint(new Vector2(-10f, 2f)));
    }

    /// <summary>
    /// Runs a busy scene until its buffers have grown, then measures two more sweeps of the
    /// projectile. The measured steps go through the same calls as the warm-up, so an allocation
    /// that shows up is a recurring one.
    /// </summary>
    [Fact]
    public void WarmedUpStepsAndQueries_AllocateNothing()
    {
        PhysicsBody ground = _world.CreateBody(PhysicsBodyType.Static, Vector2.Zero, 0);
        ground.AddBox(new Vector2(60f, 1f), new Vector2(0f, -0.5f));
        var listener = new CountingListener();
        for (int i = 0; i < 40; i++)
        {
            // Two rows of 20 units: i = 25 starts at x = -5, y = 2.
            PhysicsBody unit = _world.CreateBody(PhysicsBodyType.Dynamic, new Vector2((i % 20) - 10f, 1f + (i / 20)), EnemyLayer);
            unit.AddBox(new Vector2(0.8f, 0.8f), new Vector2(0f, 0.4f));
            unit.Constraints = BodyConstraints.FreezeRotation;
            unit.ContactListener = listener;
        }

        PhysicsBody projectile = _world.CreateTriggerBody(new Vector2(-12f, 0.5f), AllyLayer, 0.2f);
        projectile.ContactListener = listener;
        var contacts = new PhysicsContact[128];
        // Has its capacity up front, so filling it does not allocate unless there are more than
        // 128 hits.
        var hitList = new List<PhysicsHit>(128);

        // Called directly and not turned into a delegate, so its captured variables need no heap
        // object.
        void Tick(int step)
        {
            // Moves from -12 to 11.6 in 60 steps and then jumps back, so triggers keep entering
            // and leaving during the measured part too.
            projectile.Teleport(new Vector2(-12f + ((step % 60) * 0.4f), 0.5f));
            _world.Step(0.02f);
            _world.OverlapCircle(new Vector2(0f, 0.5f), 3f, 1 << EnemyLayer, _colliders);
            _world.OverlapBox(new Vector2(2f, 0.5f), new Vector2(2f, 1f), 1 << EnemyLayer, _colliders);
            _world.TryOverlapBox(new Vector2(-2f, 0.5f), new Vector2(1f, 1f), 1 << EnemyLayer, out _);
            _world.OverlapsAnyBox(new Vector2(-2f, 0.5f), new Vector2(1f, 1f), 1 << EnemyLayer);
            _world.RayCast(new Vector2(1f, -2f), Vector2.UnitY, 6f, 1 << EnemyLayer, _hits);
            _world.CircleCast(new Vector2(-12f, 0.5f), 0.5f, Vector2.UnitX, 24f, 1 << EnemyLayer, hitList);
            // Index 0 is the ground, so indices 1 and 2 are units resting on it or on their
            // neighbours.
            _world.Bodies[1].GetContacts(contacts);
            // The enumeration is part of what is measured: an enumerator placed on the heap would
            // fail the test.
            foreach (PhysicsContact contact in _world.Bodies[2].Contacts)
            {
                _ = contact.Normal;
            }
            _world.Bodies[1].Colliders[0].ClosestPoint(new Vector2(5f, 5f));
        }

        // Five full sweeps let compilation finish and lists such as _colliders reach their working
        // size.
        for (int step = 0; step < 300; step++)
        {
            Tick(step);
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int step = 300; step < 420; step++)
        {
            Tick(step);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the zero below, which would prove little if no contact event had been delivered.
        Assert.True(listener.Count > 0);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Places a static box of size 1, which reaches 0.5 from the position to each side; the
    /// distances in the tests rely on that. A later call gives a higher id.
    /// </summary>
    private PhysicsCollider AddBox(Vector2 position, int layer)
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Static, position, layer);
        return body.AddBox(Vector2.One, Vector2.Zero);
    }

    private PhysicsCollider AddCircle(Vector2 position, float radius, int layer)
    {
        PhysicsBody body = _world.CreateBody(PhysicsBodyType.Static, position, layer);
        return body.AddCircle(radius, Vector2.Zero);
    }

    /// <summary>
    /// Compares the straight-line distance, so the tolerance covers both axes together. A NaN
    /// coordinate fails, because the comparison is then false.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// Counts events and stores nothing, since a listener that kept them in a growing list would
    /// itself allocate in the measured loop.
    /// </summary>
    private sealed class CountingListener : IPhysicsContactListener
    {
        public int Count { get; private set; }

        public void OnCollisionEnter(in PhysicsContact contact) => Count++;

        public void OnTriggerEnter(in PhysicsContact contact) => Count++;

        public void OnTriggerExit(in PhysicsContact contact) => Count++;
    }
}
