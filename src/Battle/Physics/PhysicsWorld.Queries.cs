using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <remarks>
/// Queries see enabled colliders of simulated bodies whose layer is in the mask, triggers included; the layer matrix
/// does not apply. The engine's broad phase finds candidates and our own geometry decides, exactly for circles and
/// rounded boxes. Results are sorted (overlaps by collider id, casts by distance, then id), so they never depend on
/// the broad phase's order, and are written into the caller's list or span, so a warmed-up query allocates nothing.
/// Queries may run at any time outside the simulation, including from contact listeners.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly QueryReportFixtureDelegate _queryCallback;
    private readonly QueryReportFixtureDelegate _anyBoxCallback;
    private readonly List<PhysicsCollider> _candidates = new(256);
    private readonly List<PhysicsHit> _hits = new(256);
    private int _queryMask;
    private Vector2 _anyCenter;
    private Vector2 _anyHalf;
    private bool _anyFound;

    /// <summary>All colliders overlapping the circle, by ascending id, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number found.</returns>
    public int OverlapCircle(Vector2 center, float radius, int layerMask, List<PhysicsCollider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfNegative(radius);
        results.Clear();
        CollectCandidates(center - new Vector2(radius), center + new Vector2(radius), layerMask);
        for (int i = 0; i < _candidates.Count; i++)
        {
            PhysicsCollider candidate = _candidates[i];
            ShapeFrame frame = candidate.Frame;
            if (ShapeGeometry.OverlapsCircle(in frame, center, radius))
            {
                results.Add(candidate);
            }
        }

        _candidates.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), default(ColliderIdComparer));
        return results.Count;
    }

    /// <summary>All colliders overlapping the unrotated box, by ascending id, into <paramref name="results"/> (cleared first).</summary>
    /// <returns>The number found.</returns>
    public int OverlapBox(Vector2 center, Vector2 size, int layerMask, List<PhysicsCollider> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfBadBox(size);
        results.Clear();
        Vector2 half = size * 0.5f;
        CollectCandidates(center - half, center + half, layerMask);
        for (int i = 0; i < _candidates.Count; i++)
        {
            PhysicsCollider candidate = _candidates[i];
            ShapeFrame frame = candidate.Frame;
            if (ShapeGeometry.OverlapsBox(in frame, center, half))
            {
                results.Add(candidate);
            }
        }

        _candidates.Clear();
        SpanSort.Sort(CollectionsMarshal.AsSpan(results), default(ColliderIdComparer));
        return results.Count;
    }

    /// <summary>Whether any collider overlaps the unrotated box; the one with the lowest id when several do.</summary>
    public bool TryOverlapBox(Vector2 center, Vector2 size, int layerMask, [NotNullWhen(true)] out PhysicsCollider? collider)
    {
        ThrowIfBadBox(size);
        Vector2 half = size * 0.5f;
        CollectCandidates(center - half, center + half, layerMask);
        collider = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            PhysicsCollider candidate = _candidates[i];
            ShapeFrame frame = candidate.Frame;
            if ((collider is null || candidate.Id < collider.Id) && ShapeGeometry.OverlapsBox(in frame, center, half))
            {
                collider = candidate;
            }
        }

        _candidates.Clear();
        return collider is not null;
    }

    /// <summary>Whether any collider overlaps the unrotated box; stops at the first one found.</summary>
    public bool OverlapsAnyBox(Vector2 center, Vector2 size, int layerMask)
    {
        ThrowIfBadBox(size);
        Vector2 half = size * 0.5f;
        _anyCenter = center;
        _anyHalf = half;
        _anyFound = false;
        _queryMask = layerMask;
        var aabb = new AABB((center - half).ToAether(), (center + half).ToAether());
        _world.QueryAABB(_anyBoxCallback, ref aabb);
        return _anyFound;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="distance"/>, nearest first, at most
    /// <c>results.Length</c> of them (the nearest are kept); a collider holding the origin is hit at distance 0.
    /// </summary>
    /// <returns>The number written.</returns>
    public int RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, Span<PhysicsHit> results)
    {
        CollectHits(origin, 0f, direction, distance, layerMask);
        return CopyHits(results);
    }

    /// <summary>As the span overload, without a limit: <paramref name="results"/> is cleared and filled.</summary>
    public int RayCast(Vector2 origin, Vector2 direction, float distance, int layerMask, List<PhysicsHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        CollectHits(origin, 0f, direction, distance, layerMask);
        return CopyHits(results);
    }

    /// <summary>
    /// Sweeps a circle along the direction; every collider it touches within <paramref name="distance"/>, nearest
    /// first, at most <c>results.Length</c> of them (the nearest are kept). A collider the circle overlaps at the
    /// start is hit at distance 0.
    /// </summary>
    /// <returns>The number written.</returns>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, Span<PhysicsHit> results)
    {
        ThrowIfNegative(radius);
        CollectHits(origin, radius, direction, distance, layerMask);
        return CopyHits(results);
    }

    /// <summary>As the span overload, without a limit: <paramref name="results"/> is cleared and filled.</summary>
    public int CircleCast(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask, List<PhysicsHit> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        ThrowIfNegative(radius);
        CollectHits(origin, radius, direction, distance, layerMask);
        return CopyHits(results);
    }

    private static void ThrowIfNegative(float value, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(value))] string? name = null)
    {
        if (!(value >= 0f) || !float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(name, value, "The value must be finite and at least zero.");
        }
    }

    private static void ThrowIfBadBox(Vector2 size)
    {
        if (!(size.X >= 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A query box needs a finite size of at least zero.");
        }
    }

    private static Vector2 UnitDirection(Vector2 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(direction), direction, "A cast needs a finite, non-zero direction.");
        }

        return direction / length;
    }

    /// <summary>Candidates whose broad-phase bounds meet the box, filtered by mask, into <see cref="_candidates"/>.</summary>
    private void CollectCandidates(Vector2 min, Vector2 max, int layerMask)
    {
        _candidates.Clear();
        _queryMask = layerMask;
        var aabb = new AABB(min.ToAether(), max.ToAether());
        _world.QueryAABB(_queryCallback, ref aabb);
    }

    // False ends the engine's query once a collider overlaps the box.
    private bool OnAnyBoxFixture(Fixture fixture)
    {
        var collider = (PhysicsCollider)fixture.Tag;
        if (collider.Enabled && (_queryMask & (1 << collider.Body.Layer)) != 0)
        {
            ShapeFrame frame = collider.Frame;
            _anyFound = ShapeGeometry.OverlapsBox(in frame, _anyCenter, _anyHalf);
        }

        return !_anyFound;
    }

    private bool OnQueryFixture(Fixture fixture)
    {
        var collider = (PhysicsCollider)fixture.Tag;
        if (collider.Enabled && (_queryMask & (1 << collider.Body.Layer)) != 0)
        {
            _candidates.Add(collider);
        }

        return true;
    }

    private void CollectHits(Vector2 origin, float radius, Vector2 direction, float distance, int layerMask)
    {
        ThrowIfNegative(distance);
        Vector2 dir = UnitDirection(direction);
        _hits.Clear();
        Vector2 end = origin + (dir * distance);
        var reach = new Vector2(radius);
        CollectCandidates(Vector2.Min(origin, end) - reach, Vector2.Max(origin, end) + reach, layerMask);
        for (int i = 0; i < _candidates.Count; i++)
        {
            PhysicsCollider candidate = _candidates[i];
            ShapeFrame frame = candidate.Frame;
            if (!ShapeGeometry.Sweep(in frame, origin, radius, dir, distance, out float t, out Vector2 normal))
            {
                continue;
            }

            Vector2 centroid = origin + (dir * t);
            Vector2 point = t == 0f ? ShapeGeometry.ClosestPoint(in frame, origin) : centroid - (normal * radius);
            _hits.Add(new PhysicsHit(candidate, point, normal, centroid, t, distance > 0f ? t / distance : 0f));
        }

        _candidates.Clear();
    }

    private int CopyHits(Span<PhysicsHit> results)
    {
        Span<PhysicsHit> hits = CollectionsMarshal.AsSpan(_hits);
        SpanSort.Sort(hits, default(HitDistanceComparer));
        int count = Math.Min(hits.Length, results.Length);
        hits[..count].CopyTo(results);
        _hits.Clear();
        return count;
    }

    private int CopyHits(List<PhysicsHit> results)
    {
        SpanSort.Sort(CollectionsMarshal.AsSpan(_hits), default(HitDistanceComparer));
        results.Clear();
        results.AddRange(_hits);
        _hits.Clear();
        return results.Count;
    }

    private readonly struct ColliderIdComparer : IComparer<PhysicsCollider>
    {
        public int Compare(PhysicsCollider? x, PhysicsCollider? y) => x!.Id.CompareTo(y!.Id);
    }

    private readonly struct HitDistanceComparer : IComparer<PhysicsHit>
    {
        public int Compare(PhysicsHit x, PhysicsHit y)
        {
            int byDistance = x.Distance.CompareTo(y.Distance);
            return byDistance != 0 ? byDistance : x.Collider.Id.CompareTo(y.Collider.Id);
        }
    }
}
