using System.Runtime.InteropServices;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <remarks>
/// Trigger pairs are found by the world after each engine step: every active trigger against the active colliders
/// its bounds meet, with the same layer filter and "one body dynamic" rule as collisions. Enters and exits come from
/// comparing the sorted pair list with the previous step's, so their order is fixed.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly List<PhysicsCollider> _triggers = new(128);
    private List<TriggerPair> _triggerPairs = new(256);
    private List<TriggerPair> _nextTriggerPairs = new(256);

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
        for (int i = 0; i < _triggers.Count; i++)
        {
            PhysicsCollider trigger = _triggers[i];
            if (!trigger.IsActive)
            {
                continue;
            }

            ShapeFrame frame = trigger.Frame;
            Vector2 extents = frame.Extents;
            CollectCandidates(frame.Center - extents, frame.Center + extents, PhysicsLayers.AllMask);
            for (int c = 0; c < _candidates.Count; c++)
            {
                PhysicsCollider other = _candidates[c];

                // Two triggers pair once, from the one with the lower id.
                if ((other.IsTrigger && other.Id < trigger.Id) || !CanPair(trigger, other))
                {
                    continue;
                }

                ShapeFrame otherFrame = other.Frame;
                if (ShapeGeometry.Overlaps(in frame, in otherFrame))
                {
                    next.Add(new TriggerPair(trigger, other));
                }
            }

            _candidates.Clear();
        }

        SpanSort.Sort(CollectionsMarshal.AsSpan(next), default(TriggerPairComparer));
        DiffTriggerPairs(_triggerPairs, next);
        (_triggerPairs, _nextTriggerPairs) = (next, _triggerPairs);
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
}
