using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <remarks>
/// A body that comes and goes often (a projectile) can be parked instead of destroyed and reused later, which spares
/// the engine's body, fixture and shape objects. To everyone else a parked body is gone: it takes part in no contact,
/// trigger or query, its ignore settings end, its partners get exits after the next step, and nothing more is
/// delivered to it. A reused body is new: it takes new body and collider ids (so pair events and query order treat it
/// as just created) and starts at rest where it was parked.
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Takes the body out of play for later <see cref="ReuseBody"/>; parking a parked body does nothing.</summary>
    /// <exception cref="InvalidOperationException">The body was destroyed, or the world simulates.</exception>
    public void ParkBody(PhysicsBody body)
    {
        ThrowIfForeign(body);
        if (body.IsParked)
        {
            return;
        }

        if (body.IsDestroyed)
        {
            throw new InvalidOperationException($"Physics body {body.Id} was destroyed.");
        }

        ThrowIfSimulating();

        // The engine ends the body's touching contacts here, recording an exit for each side.
        body.Park();
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            PhysicsCollider collider = body.Colliders[i];
            ForgetIgnoredPairs(collider);
            if (collider.IsTrigger)
            {
                EndTriggerPairs(collider);
            }
        }

        DropPendingEvents(body);
    }

    /// <summary>Brings a parked body back into play as a new body, at rest where it was parked.</summary>
    /// <exception cref="InvalidOperationException">The body is not parked, or the world simulates.</exception>
    public void ReuseBody(PhysicsBody body)
    {
        ThrowIfForeign(body);
        if (!body.IsParked)
        {
            throw new InvalidOperationException($"Physics body {body.Id} is not parked.");
        }

        ThrowIfSimulating();

        // Last in creation order, as a new body would be.
        _bodies.Remove(body);
        _bodies.Add(body);
        body.Unpark(_nextBodyId++);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            PhysicsCollider collider = body.Colliders[i];
            if (collider.IsTrigger)
            {
                _triggers.Remove(collider);
                collider.Renew(NextColliderId());
                OnTriggerChanged(collider);
            }
            else
            {
                collider.Renew(NextColliderId());
            }
        }
    }

    private void ThrowIfForeign(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }
    }

    // The trigger's pairs end now; only the partners hear of it, after the next step.
    private void EndTriggerPairs(PhysicsCollider trigger)
    {
        List<TriggerPair> pairs = _triggerPairs;
        int kept = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            TriggerPair pair = pairs[i];
            if (pair.A == trigger || pair.B == trigger)
            {
                PhysicsCollider partner = pair.A == trigger ? pair.B : pair.A;
                _pendingEvents.Add(new PhysicsContactEvent(
                    PhysicsContactEventKind.TriggerExit, new PhysicsContact(partner, trigger, Vector2.Zero, 0, Vector2.Zero, Vector2.Zero)));
            }
            else
            {
                pairs[kept++] = pair;
            }
        }

        pairs.RemoveRange(kept, pairs.Count - kept);
    }

    private void DropPendingEvents(PhysicsBody body)
    {
        List<PhysicsContactEvent> events = _pendingEvents;
        int kept = 0;
        for (int i = 0; i < events.Count; i++)
        {
            PhysicsContactEvent e = events[i];
            if (e.Contact.Collider.Body != body)
            {
                events[kept++] = e;
            }
        }

        events.RemoveRange(kept, events.Count - kept);
    }
}
