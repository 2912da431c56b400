/*
 * Adapts one physics collider to the battle's box interface by forwarding to it, with no copy of
 * its state to keep in step.
 */
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

/// <summary>A box <see cref="PhysicsCollider"/> seen as a battle object's box collider.</summary>
public sealed class PhysicsBoxCollider : IBoxCollider
{
    public PhysicsBoxCollider(PhysicsCollider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        Collider = collider;
    }

    public PhysicsCollider Collider { get; }

    public bool Enabled
    {
        get => Collider.Enabled;
        set => Collider.Enabled = value;
    }

    public ColliderBounds Bounds
    {
        get
        {
            // Read anew on each access; a result already handed out does not follow later changes.
            PhysicsBounds bounds = Collider.Bounds;
            return new ColliderBounds(bounds.Min, bounds.Max);
        }
    }
}
