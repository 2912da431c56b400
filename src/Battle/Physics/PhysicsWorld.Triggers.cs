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
    // Bounds wider than this (the ground, the tower's floors) are tried against every trigger rather than kept in
    // the sorted run, whose search window is as wide as its widest bounds.
    private const float WideBoundsWidth = 1.5f;

    private readonly List<PhysicsCollider> _triggers = new(128);
    private List<TriggerPair> _triggerPairs = new(256);
    private List<TriggerPair> _nextTriggerPairs = new(256);
    private readonly List<ColliderBounds> _narrowBounds = new(512);
    private readonly List<ColliderBounds> _wideBounds = new(16);
    private float _widestNarrowBounds;
    private float[] _leftEdges = new float[512];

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
    /// with, the narrow ones sorted by their left edge. A trigger's candidates are then the colliders whose bounds
    /// meet its own, as a query of the engine would find them, without walking the engine's tree once per trigger.
    /// </summary>
    /// <param name="triggerLayers">The layer bits of the active triggers.</param>
    /// <param name="triggerMasks">The layers the active triggers collide with.</param>
    private void CollectBroadPhaseBounds(int triggerLayers, int triggerMasks)
    {
        IBroadPhase broadPhase = _world.ContactManager.BroadPhase;
        float widest = 0f;
        for (int b = 0; b < _bodies.Count; b++)
        {
            IReadOnlyList<PhysicsCollider> colliders = _bodies[b].Colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                PhysicsCollider collider = colliders[c];
                Fixture fixture = collider.Fixture;
                // A collider that no trigger's layer matrix lets pair could never pass the pair test below.
                if (!collider.Enabled || fixture.ProxyCount == 0
                    || (collider.LayerBit & triggerMasks) == 0 || (collider.CollisionMask & triggerLayers) == 0)
                {
                    continue;
                }

                broadPhase.GetFatAABB(fixture.Proxies[0].ProxyId, out AABB aabb);
                var entry = new ColliderBounds(collider, aabb);
                float width = aabb.UpperBound.X - aabb.LowerBound.X;
                if (width <= WideBoundsWidth && float.IsFinite(aabb.LowerBound.X) && float.IsFinite(aabb.UpperBound.X))
                {
                    _narrowBounds.Add(entry);
                    widest = MathF.Max(widest, width);
                }
                else
                {
                    _wideBounds.Add(entry);
                }
            }
        }

        // Sorted on the left edges alone; the order of equal edges does not matter, as every candidate is tried.
        int count = _narrowBounds.Count;
        if (_leftEdges.Length < count)
        {
            _leftEdges = new float[Math.Max(count, _leftEdges.Length * 2)];
        }

        Span<ColliderBounds> narrow = CollectionsMarshal.AsSpan(_narrowBounds);
        for (int i = 0; i < count; i++)
        {
            _leftEdges[i] = narrow[i].Bounds.LowerBound.X;
        }

        _leftEdges.AsSpan(0, count).Sort(narrow);
        _widestNarrowBounds = widest;
    }

    private void PairTrigger(PhysicsCollider trigger, List<TriggerPair> next)
    {
        ShapeFrame frame = trigger.Frame;
        Vector2 extents = frame.Extents;
        var bounds = new AABB((frame.Center - extents).ToAether(), (frame.Center + extents).ToAether());
        ReadOnlySpan<ColliderBounds> narrow = CollectionsMarshal.AsSpan(_narrowBounds);
        ReadOnlySpan<float> leftEdges = _leftEdges.AsSpan(0, narrow.Length);
        int first = 0;
        int end = narrow.Length;
        if (float.IsFinite(bounds.LowerBound.X) && float.IsFinite(bounds.UpperBound.X))
        {
            // A narrow collider that reaches the trigger starts at most the widest width (with slack for rounding) left of it.
            first = FirstAtOrRightOf(leftEdges, bounds.LowerBound.X - ((_widestNarrowBounds * 1.001f) + 0.001f));
            end = first;
            while (end < narrow.Length && leftEdges[end] <= bounds.UpperBound.X)
            {
                end++;
            }
        }

        for (int i = first; i < end; i++)
        {
            PairWith(trigger, in frame, ref bounds, in narrow[i], next);
        }

        ReadOnlySpan<ColliderBounds> wide = CollectionsMarshal.AsSpan(_wideBounds);
        for (int i = 0; i < wide.Length; i++)
        {
            PairWith(trigger, in frame, ref bounds, in wide[i], next);
        }
    }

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

    private static int FirstAtOrRightOf(ReadOnlySpan<float> sorted, float x)
    {
        int low = 0;
        int high = sorted.Length;
        while (low < high)
        {
            int middle = (low + high) >>> 1;
            if (sorted[middle] < x)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        return low;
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

    /// <summary>A collider with its broad-phase bounds.</summary>
    private readonly struct ColliderBounds(PhysicsCollider collider, AABB bounds)
    {
        public PhysicsCollider Collider { get; } = collider;

        public AABB Bounds { get; } = bounds;
    }
}
