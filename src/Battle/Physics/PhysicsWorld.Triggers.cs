using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <remarks>
/// Trigger pairs are found by the world after each engine step: every active trigger against the active colliders
/// whose broad-phase bounds its bounds meet, with the same layer filter and "one body dynamic" rule as collisions.
/// Enters and exits come from comparing the sorted pair list with the previous step's, so their order is fixed.
/// </remarks>
public sealed partial class PhysicsWorld
{
    // Bounds across more cells than this (the ground, the tower's floors) are tried against every trigger instead.
    private const int MaxCellsAcross = 4;
    private const int BucketCount = 1024;

    // Cell coordinates stay well inside an int's range.
    private const float MaxCellCoordinate = 1e6f;

    private readonly List<PhysicsCollider> _triggers = new(128);
    private List<TriggerPair> _triggerPairs = new(256);
    private List<TriggerPair> _nextTriggerPairs = new(256);
    private readonly List<ColliderBounds> _narrowBounds = new(512);
    private readonly List<ColliderBounds> _wideBounds = new(16);
    private readonly int[] _bucketStarts = new int[BucketCount + 1];
    private readonly int[] _bucketFill = new int[BucketCount];
    private int[] _bucketItems = new int[4096];
    private int[] _visits = new int[1024];
    private int _visit;

    internal void OnTriggerChanged(PhysicsCollider collider)
    {
        if (collider.IsTrigger)
        {
            // Kept in id order so that pairs are found in a fixed order.
            int index = _triggers.Count;
            while (index > 0 && _triggers[index - 1].Id > collider.Id)
            {
                index--;
            }

            _triggers.Insert(index, collider);
        }
        else
        {
            _triggers.Remove(collider);
        }
    }

    private bool CanPair(PhysicsCollider a, PhysicsCollider b) =>
        a.Body != b.Body
        && (a.Body.BodyType == PhysicsBodyType.Dynamic || b.Body.BodyType == PhysicsBodyType.Dynamic)
        && (a.CollisionMask & b.LayerBit) != 0
        && (b.CollisionMask & a.LayerBit) != 0
        && !IsIgnored(a, b);

    private void UpdateTriggers()
    {
        List<TriggerPair> next = _nextTriggerPairs;
        next.Clear();
        int triggerLayers = 0;
        int triggerMasks = 0;
        for (int i = 0; i < _triggers.Count; i++)
        {
            PhysicsCollider trigger = _triggers[i];
            if (trigger.IsActive)
            {
                triggerLayers |= trigger.LayerBit;
                triggerMasks |= trigger.CollisionMask;
            }
        }

        if (triggerLayers != 0)
        {
            CollectBroadPhaseBounds(triggerLayers, triggerMasks);
            for (int i = 0; i < _triggers.Count; i++)
            {
                PhysicsCollider trigger = _triggers[i];
                if (trigger.IsActive)
                {
                    PairTrigger(trigger, next);
                }
            }

            _narrowBounds.Clear();
            _wideBounds.Clear();
        }

        SpanSort.Sort(CollectionsMarshal.AsSpan(next), default(TriggerPairComparer));
        DiffTriggerPairs(_triggerPairs, next);
        (_triggerPairs, _nextTriggerPairs) = (next, _triggerPairs);
    }

    /// <summary>
    /// The broad-phase bounds of every enabled collider the engine holds that some active trigger's layers could pair
    /// with, the small ones filed in a grid of unit cells by every cell they cover. A trigger's candidates are then the
    /// colliders whose bounds meet its own, as a query of the engine would find them, without walking the engine's
    /// tree once per trigger.
    /// </summary>
    /// <param name="triggerLayers">The layer bits of the active triggers.</param>
    /// <param name="triggerMasks">The layers the active triggers collide with.</param>
    private void CollectBroadPhaseBounds(int triggerLayers, int triggerMasks)
    {
        IBroadPhase broadPhase = _world.ContactManager.BroadPhase;
        for (int b = 0; b < _bodies.Count; b++)
        {
            IReadOnlyList<PhysicsCollider> colliders = _bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                PhysicsCollider collider = colliders[c];

                // A collider that no trigger's layer matrix lets pair could never pass the pair test below. The
                // collider's own fields are read first, so those are skipped without reading the engine's fixture.
                if (!collider.Enabled || (collider.LayerBit & triggerMasks) == 0 || (collider.CollisionMask & triggerLayers) == 0)
                {
                    continue;
                }

                Fixture fixture = collider.Fixture;
                if (fixture.ProxyCount == 0)
                {
                    continue;
                }

                broadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out AABB aabb);
                var entry = new ColliderBounds(collider, aabb);
                bool small = TryGetCells(in aabb, out CellRange cells) && cells.Width <= MaxCellsAcross && cells.Height <= MaxCellsAcross;
                (small ? _narrowBounds : _wideBounds).Add(entry);
            }
        }

        FileInCells();
    }

    // A counting sort of the small bounds into the cell buckets: starts, then items.
    private void FileInCells()
    {
        ReadOnlySpan<ColliderBounds> narrow = CollectionsMarshal.AsSpan(_narrowBounds);
        Array.Clear(_bucketStarts);
        int total = 0;
        for (int i = 0; i < narrow.Length; i++)
        {
            TryGetCells(narrow[i].Bounds, out CellRange cells);
            for (int y = cells.MinY; y <= cells.MaxY; y++)
            {
                for (int x = cells.MinX; x <= cells.MaxX; x++)
                {
                    _bucketStarts[Bucket(x, y) + 1]++;
                    total++;
                }
            }
        }

        for (int k = 0; k < BucketCount; k++)
        {
            _bucketStarts[k + 1] += _bucketStarts[k];
        }

        // Grown with room to spare, so a crowd that spreads over a few more cells does not grow them again.
        if (_bucketItems.Length < total)
        {
            _bucketItems = new int[Math.Max(total * 2, _bucketItems.Length * 2)];
        }

        if (_visits.Length < narrow.Length)
        {
            _visits = new int[Math.Max(narrow.Length * 2, _visits.Length * 2)];
        }

        Array.Clear(_visits);
        _visit = 0;
        Array.Copy(_bucketStarts, _bucketFill, BucketCount);
        for (int i = 0; i < narrow.Length; i++)
        {
            TryGetCells(narrow[i].Bounds, out CellRange cells);
            for (int y = cells.MinY; y <= cells.MaxY; y++)
            {
                for (int x = cells.MinX; x <= cells.MaxX; x++)
                {
                    _bucketItems[_bucketFill[Bucket(x, y)]++] = i;
                }
            }
        }
    }

    private void PairTrigger(PhysicsCollider trigger, List<TriggerPair> next)
    {
        ShapeFrame frame = trigger.Frame;
        Vector2 extents = frame.Extents;
        var bounds = new AABB((frame.Center - extents).ToAether(), (frame.Center + extents).ToAether());
        ReadOnlySpan<ColliderBounds> narrow = CollectionsMarshal.AsSpan(_narrowBounds);
        if (TryGetCells(in bounds, out CellRange cells) && (long)cells.Width * cells.Height <= BucketCount)
        {
            // Bounds that meet share a cell; one met in several cells is tried once.
            int visit = ++_visit;
            for (int y = cells.MinY; y <= cells.MaxY; y++)
            {
                for (int x = cells.MinX; x <= cells.MaxX; x++)
                {
                    int bucket = Bucket(x, y);
                    for (int k = _bucketStarts[bucket]; k < _bucketStarts[bucket + 1]; k++)
                    {
                        int i = _bucketItems[k];
                        if (_visits[i] != visit)
                        {
                            _visits[i] = visit;
                            PairWith(trigger, in frame, ref bounds, in narrow[i], next);
                        }
                    }
                }
            }
        }
        else
        {
            for (int i = 0; i < narrow.Length; i++)
            {
                PairWith(trigger, in frame, ref bounds, in narrow[i], next);
            }
        }

        ReadOnlySpan<ColliderBounds> wide = CollectionsMarshal.AsSpan(_wideBounds);
        for (int i = 0; i < wide.Length; i++)
        {
            PairWith(trigger, in frame, ref bounds, in wide[i], next);
        }
    }

    /// <summary>The unit cells the bounds cover; false for bounds too far out (or not finite) to be filed.</summary>
    private static bool TryGetCells(in AABB bounds, out CellRange cells)
    {
        Vector2 min = bounds.LowerBound.ToNumerics();
        Vector2 max = bounds.UpperBound.ToNumerics();
        if (!(MathF.Abs(min.X) < MaxCellCoordinate && MathF.Abs(min.Y) < MaxCellCoordinate
            && MathF.Abs(max.X) < MaxCellCoordinate && MathF.Abs(max.Y) < MaxCellCoordinate))
        {
            cells = default;
            return false;
        }

        cells = new CellRange((int)MathF.Floor(min.X), (int)MathF.Floor(min.Y), (int)MathF.Floor(max.X), (int)MathF.Floor(max.Y));
        return true;
    }

    private static int Bucket(int x, int y) => ((x * 73856093) ^ (y * 19349663)) & (BucketCount - 1);

    private void PairWith(PhysicsCollider trigger, in ShapeFrame frame, ref AABB bounds, in ColliderBounds candidate, List<TriggerPair> next)
    {
        AABB other = candidate.Bounds;
        if (!AABB.TestOverlap(ref other, ref bounds))
        {
            return;
        }

        // Two triggers pair once, from the one with the lower id.
        PhysicsCollider collider = candidate.Collider;
        if ((collider.IsTrigger && collider.Id < trigger.Id) || !CanPair(trigger, collider))
        {
            return;
        }

        ShapeFrame otherFrame = collider.Frame;
        if (ShapeGeometry.Overlaps(in frame, in otherFrame))
        {
            next.Add(new TriggerPair(trigger, collider));
        }
    }

    private void DiffTriggerPairs(List<TriggerPair> previous, List<TriggerPair> current)
    {
        int p = 0;
        int c = 0;
        while (p < previous.Count || c < current.Count)
        {
            int order = p == previous.Count ? 1 : c == current.Count ? -1 : previous[p].Key.CompareTo(current[c].Key);
            if (order < 0)
            {
                AddTriggerEvents(PhysicsContactEventKind.TriggerExit, previous[p++]);
            }
            else if (order > 0)
            {
                AddTriggerEvents(PhysicsContactEventKind.TriggerEnter, current[c++]);
            }
            else
            {
                p++;
                c++;
            }
        }
    }

    private void AddTriggerEvents(PhysicsContactEventKind kind, TriggerPair pair)
    {
        _pendingEvents.Add(new PhysicsContactEvent(kind, new PhysicsContact(pair.A, pair.B, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero)));
        _pendingEvents.Add(new PhysicsContactEvent(kind, new PhysicsContact(pair.B, pair.A, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero)));
    }

    /// <summary>An overlapping pair, lower id first.</summary>
    private readonly struct TriggerPair
    {
        public TriggerPair(PhysicsCollider x, PhysicsCollider y)
        {
            (A, B) = x.Id < y.Id ? (x, y) : (y, x);
            Key = ((long)A.Id << 32) | (uint)B.Id;
        }

        public PhysicsCollider A { get; }

        public PhysicsCollider B { get; }

        public long Key { get; }
    }

    private readonly struct TriggerPairComparer : IComparer<TriggerPair>
    {
        public int Compare(TriggerPair x, TriggerPair y) => x.Key.CompareTo(y.Key);
    }

    /// <summary>Cells from (<see cref="MinX"/>, <see cref="MinY"/>) to (<see cref="MaxX"/>, <see cref="MaxY"/>), inclusive.</summary>
    private readonly record struct CellRange(int MinX, int MinY, int MaxX, int MaxY)
    {
        public int Width => MaxX - MinX + 1;

        public int Height => MaxY - MinY + 1;
    }

    /// <summary>A collider with its broad-phase bounds.</summary>
    private readonly struct ColliderBounds(PhysicsCollider collider, AABB bounds)
    {
        public PhysicsCollider Collider { get; } = collider;

        public AABB Bounds { get; } = bounds;
    }
}
