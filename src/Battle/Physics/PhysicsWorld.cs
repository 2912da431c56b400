using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <summary>
/// The battle's 2D physics: bodies with circle and box colliders on layers 0..30, stepped by hand with
/// <see cref="Step"/>, plus queries. Single-threaded and deterministic: the same calls give the same results.
/// </summary>
/// <remarks>
/// Contact events found during a step are buffered and dispatched to each body's
/// <see cref="PhysicsBody.ContactListener"/> after it (collisions in the order the engine found them, then trigger
/// pairs by collider ids), so listeners run with the world unlocked. A step allocates nothing once the world's
/// buffers have grown to the battle's size.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly AetherWorld _world;
    private readonly LayerCollisionMatrix _matrix;
    private readonly List<PhysicsBody> _bodies = new(256);
    private List<PhysicsContactEvent> _pendingEvents = new(256);
    private List<PhysicsContactEvent> _dispatchingEvents = new(256);
    private Vector2 _gravity;
    private int _nextBodyId = 1;
    private int _nextColliderId = 1;
    private bool _isSimulating;
    private bool _isStepping;

    static PhysicsWorld()
    {
        // Discrete collision, as the battle is tuned for; the engine's continuous pass also allocates for every
        // touching pair on every step. The setting is process-wide (a per-step toggle would race between worlds
        // stepped on different threads), and this wrapper is the engine's only user.
        Settings.ContinuousPhysics = false;
    }

    /// <param name="gravity">World gravity in units per second squared.</param>
    /// <param name="matrix">Which layers collide; copied. All pairs collide when absent.</param>
    public PhysicsWorld(Vector2 gravity, LayerCollisionMatrix? matrix = null)
    {
        // The engine's own gravity stays zero: each body gets its scaled share as a force before the step.
        _world = new AetherWorld(new AVector2(0f, 0f));
        _matrix = matrix is null ? new LayerCollisionMatrix() : new LayerCollisionMatrix(matrix);
        _gravity = gravity;
        _world.ContactManager.BeginContact = OnBeginContact;
        _world.ContactManager.EndContact = OnEndContact;
        _world.ContactManager.ContactFilter = OnContactFilter;
        _queryCallback = OnQueryFixture;
        _anyBoxCallback = OnAnyBoxFixture;
    }

    public Vector2 Gravity
    {
        get => _gravity;
        set => _gravity = value;
    }

    /// <summary>
    /// True: the host's fixed loop steps this world itself. The battle sets it false while it steps the world by
    /// hand, and back to true when it lets go.
    /// </summary>
    public bool IsAutoSimulation { get; set; } = true;

    /// <summary>True while <see cref="Step"/> runs, dispatch included.</summary>
    public bool IsStepping => _isStepping;

    public int BodyCount => _bodies.Count;

    /// <summary>Bodies in creation order.</summary>
    public IReadOnlyList<PhysicsBody> Bodies => _bodies;

    /// <summary>Creates a body without colliders at <paramref name="position"/>.</summary>
    /// <exception cref="InvalidOperationException">Called from a transform sync during a step.</exception>
    public PhysicsBody CreateBody(PhysicsBodyType bodyType, Vector2 position, int layer = 0)
    {
        PhysicsLayers.ThrowIfInvalid(layer);
        ThrowIfSimulating();
        BodyType nativeType = bodyType switch
        {
            PhysicsBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
            PhysicsBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
            PhysicsBodyType.Dynamic => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
            _ => throw new ArgumentOutOfRangeException(nameof(bodyType), bodyType, "Unknown body type."),
        };
        Body native = _world.CreateBody(position.ToAether(), 0f, nativeType);
        var body = new PhysicsBody(this, _nextBodyId++, bodyType, native, layer);
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// A projectile's trigger: a dynamic body that ignores gravity with one trigger circle. It must be dynamic, since
    /// a pair needs one dynamic body and a projectile has to see the static tower. Move it with
    /// <see cref="PhysicsBody.Teleport"/> or a transform sync; it sees what it overlaps after the next step.
    /// </summary>
    public PhysicsBody CreateTriggerBody(Vector2 position, int layer, float radius)
    {
        PhysicsBody body = CreateBody(PhysicsBodyType.Dynamic, position, layer);
        body.GravityScale = 0f;
        body.AddCircle(radius, Vector2.Zero, isTrigger: true);
        return body;
    }

    /// <summary>
    /// Removes the body and its colliders; its partners get exit events after the next step. Destroying a destroyed
    /// body does nothing.
    /// </summary>
    public void DestroyBody(PhysicsBody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (body.World != this)
        {
            throw new ArgumentException("The body belongs to another world.", nameof(body));
        }

        if (body.IsDestroyed)
        {
            return;
        }

        ThrowIfSimulating();
        _world.Remove(body.Native);
        body.MarkDestroyed();
        _bodies.Remove(body);
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            PhysicsCollider collider = body.Colliders[i];
            if (collider.IsTrigger)
            {
                _triggers.Remove(collider);
            }

            ForgetIgnoredPairs(collider);
        }
    }

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => _matrix.GetCollisionMask(layer);

    public bool GetLayerCollision(int layerA, int layerB) => _matrix.Collides(layerA, layerB);

    /// <summary>Changes the matrix for both directions of the pair; existing contacts are filtered again at the next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collides)
    {
        ThrowIfSimulating();
        _matrix.SetCollides(layerA, layerB, collides);
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.Layer != layerA && body.Layer != layerB)
            {
                continue;
            }

            for (int c = 0; c < body.Colliders.Count; c++)
            {
                body.Colliders[c].UpdateFilter();
            }
        }
    }

    /// <summary>
    /// Advances the world by <paramref name="deltaTime"/> seconds (0 only refreshes contacts): teleports bodies whose
    /// transforms moved, applies gravity, simulates, holds frozen coordinates, hands poses to the transforms, then
    /// dispatches the contact events.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called again from inside a step.</exception>
    public void Step(float deltaTime)
    {
        if (!(deltaTime >= 0f) || !float.IsFinite(deltaTime))
        {
            throw new ArgumentOutOfRangeException(nameof(deltaTime), deltaTime, "A physics step needs a finite time of at least zero.");
        }

        if (_isStepping)
        {
            throw new InvalidOperationException("The physics world is already stepping.");
        }

        _isStepping = true;
        try
        {
            _isSimulating = true;
            try
            {
                PrepareBodies();

                _world.Step(deltaTime);

                FinishBodies();

                UpdateTriggers();
            }
            finally
            {
                _isSimulating = false;
            }

            DispatchEvents();
        }
        finally
        {
            _isStepping = false;
        }
    }

    internal int NextColliderId() => _nextColliderId++;

    /// <summary>Bodies may not be created, destroyed or switched while the engine or the transform hooks run.</summary>
    internal void ThrowIfSimulating()
    {
        if (_isSimulating)
        {
            throw new InvalidOperationException("The physics world cannot change bodies while it simulates.");
        }
    }

    /// <summary>
    /// Only the normal of <see cref="ReadContact"/>. A face of an unrotated body gives it without working out the
    /// contact points: the engine's world normal is then the face's local one (negated for a face of B).
    /// </summary>
    internal static Vector2 ReadNormal(Contact contact, bool forA)
    {
        ref Manifold manifold = ref contact.Manifold;
        if (manifold.PointCount > 0 && manifold.Type != ManifoldType.Circles)
        {
            bool faceA = manifold.Type == ManifoldType.FaceA;
            (faceA ? contact.FixtureA : contact.FixtureB).Body.GetTransform(out Transform xf);
            if (xf.q.R == 1f && xf.q.i == 0f)
            {
                Vector2 n = faceA ? manifold.LocalNormal.ToNumerics() : -manifold.LocalNormal.ToNumerics();
                return forA ? -n : n;
            }
        }

        return ReadContact(contact, forA).Normal;
    }

    /// <summary>A contact as seen from fixture A (<paramref name="forA"/>) or B; the engine's normal points from A to B.</summary>
    internal static PhysicsContact ReadContact(Contact contact, bool forA)
    {
        contact.GetWorldManifold(out AVector2 normal, out FixedArray2<AVector2> points);
        int count = contact.Manifold.PointCount;
        var a = (PhysicsCollider)contact.FixtureA.Tag;
        var b = (PhysicsCollider)contact.FixtureB.Tag;
        Vector2 n = normal.ToNumerics();
        Vector2 p0 = count > 0 ? points[0].ToNumerics() : Vector2.Zero;
        Vector2 p1 = count > 1 ? points[1].ToNumerics() : Vector2.Zero;
        return forA
            ? new PhysicsContact(a, b, -n, count, p0, p1)
            : new PhysicsContact(b, a, n, count, p0, p1);
    }

    // One pass before the engine step: bodies whose transforms moved are teleported, then the dynamic ones get their
    // share of gravity. Each touches only its own body, so doing both per body gives what two passes gave.
    private void PrepareBodies()
    {
        Vector2 gravity = _gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.TransformSync is { } sync && sync.TryTakeMovedPosition(out Vector2 position))
            {
                AVector2 p = position.ToAether();
                body.Native.SetTransform(ref p, body.Native.Rotation);
                body.HoldPosition(position);
            }

            if (body.BodyType == PhysicsBodyType.Dynamic && body.NeedsPrepare && body.Native.Enabled)
            {
                body.PrepareStep(gravity);
            }
        }
    }

    // One pass after the engine step: frozen coordinates go back, then the pose goes to the transform. Trigger pairs
    // read only the bodies, so they may be found after the transforms were moved.
    private void FinishBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            PhysicsBody body = _bodies[i];
            if (body.BodyType == PhysicsBodyType.Static || (!body.HasFrozenPosition && body.TransformSync is null) || !body.Native.Enabled)
            {
                continue;
            }

            body.FinishStep();
            body.TransformSync?.OnBodyMoved(body.Position, body.RotationRadians);
        }
    }

    private bool OnBeginContact(Contact contact)
    {
        Record(contact, entered: true);
        return true;
    }

    private void OnEndContact(Contact contact) => Record(contact, entered: false);

    private void Record(Contact contact, bool entered)
    {
        PhysicsContactEventKind kind = entered ? PhysicsContactEventKind.CollisionEnter : PhysicsContactEventKind.CollisionExit;
        _pendingEvents.Add(new PhysicsContactEvent(kind, ReadContact(contact, forA: true)));
        _pendingEvents.Add(new PhysicsContactEvent(kind, ReadContact(contact, forA: false)));
    }

    private void DispatchEvents()
    {
        // Events raised by listeners (a disabled collider's exits, say) wait for the next step.
        (_dispatchingEvents, _pendingEvents) = (_pendingEvents, _dispatchingEvents);
        List<PhysicsContactEvent> events = _dispatchingEvents;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                PhysicsContactEvent e = events[i];
                PhysicsBody body = e.Contact.Collider.Body;
                if (body.IsDestroyed || body.IsParked || body.ContactListener is not { } listener)
                {
                    continue;
                }

                PhysicsContact contact = e.Contact;
                switch (e.Kind)
                {
                    case PhysicsContactEventKind.CollisionEnter:
                        listener.OnCollisionEnter(in contact);
                        break;
                    case PhysicsContactEventKind.CollisionExit:
                        listener.OnCollisionExit(in contact);
                        break;
                    case PhysicsContactEventKind.TriggerEnter:
                        listener.OnTriggerEnter(in contact);
                        break;
                    default:
                        listener.OnTriggerExit(in contact);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
        }
    }
}
