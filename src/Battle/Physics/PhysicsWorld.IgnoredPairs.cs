using nkast.Aether.Physics2D.Dynamics;

namespace Tolvane.Battle.Physics;

/// <remarks>
/// Pairs of colliders told to ignore each other never touch, as collisions or as triggers, whatever their layers.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly HashSet<long> _ignoredPairs = [];

    /// <summary>
    /// Makes two colliders ignore each other (or stop ignoring); a touching pair ends at the next step. The setting
    /// lasts until undone or until either body is destroyed.
    /// </summary>
    public void IgnoreCollision(PhysicsCollider a, PhysicsCollider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a.Body.World != this || b.Body.World != this)
        {
            throw new ArgumentException("Both colliders must belong to this world.");
        }

        if (a == b || a.IsDestroyed || b.IsDestroyed)
        {
            return;
        }

        ThrowIfSimulating();
        long key = PairKey(a, b);
        if (ignore ? !_ignoredPairs.Add(key) : !_ignoredPairs.Remove(key))
        {
            return;
        }

        a.SetIgnoring(b, ignore);
        b.SetIgnoring(a, ignore);
        a.Refilter();
    }

    public bool IsCollisionIgnored(PhysicsCollider a, PhysicsCollider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return IsIgnored(a, b);
    }

    private static long PairKey(PhysicsCollider a, PhysicsCollider b) =>
        a.Id < b.Id ? ((long)a.Id << 32) | (uint)b.Id : ((long)b.Id << 32) | (uint)a.Id;

    private bool IsIgnored(PhysicsCollider a, PhysicsCollider b) =>
        _ignoredPairs.Count != 0 && _ignoredPairs.Contains(PairKey(a, b));

    private bool OnContactFilter(Fixture fixtureA, Fixture fixtureB) =>
        !IsIgnored((PhysicsCollider)fixtureA.Tag, (PhysicsCollider)fixtureB.Tag);

    /// <summary>Drops the ignored pairs of a destroyed body's colliders.</summary>
    private void ForgetIgnoredPairs(PhysicsCollider collider)
    {
        IReadOnlyList<PhysicsCollider> partners = collider.IgnoredPartners;
        for (int i = partners.Count - 1; i >= 0; i--)
        {
            PhysicsCollider partner = partners[i];
            _ignoredPairs.Remove(PairKey(collider, partner));
            partner.SetIgnoring(collider, false);
            collider.SetIgnoring(partner, false);
        }
    }
}
