using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <summary>
/// A rigid body of a <see cref="PhysicsWorld"/> with its colliders. Created by <see cref="PhysicsWorld.CreateBody"/>;
/// lives until <see cref="Destroy"/>. Change it only outside <see cref="PhysicsWorld.Step"/>'s simulation, which the
/// world guarantees for every callback it makes.
/// </summary>
/// <remarks>
/// Gravity is applied by the wrapper as <c>mass × gravity × <see cref="GravityScale"/></c> before each step, and
/// position constraints are held by resetting the frozen coordinate after each step (and by a heavier mass in
/// contacts). Dynamic bodies never sleep, so
/// resting bodies keep taking part in contacts and queries exactly as moving ones do.
/// </remarks>
public sealed class PhysicsBody
{
    /// <summary>
    /// The engine has no per-axis locks, so a body with a frozen coordinate is also made this much heavier in
    /// contacts: others are stopped by it instead of pushing it and being undone after the step. Gravity and
    /// impulses are scaled to match, so the body's own motion keeps its set mass.
    /// </summary>
    private const float FrozenMassFactor = 100f;

    private readonly PhysicsWorld _world;
    private readonly Body _body;
    private readonly List<PhysicsCollider> _colliders = new(1);
    private int _layer;
    private int _excludedLayers;
    private float _gravityScale = 1f;
    private float _mass = 1f;
    private BodyConstraints _constraints;
    private Vector2 _lockedPosition;

    internal PhysicsBody(PhysicsWorld world, int id, PhysicsBodyType bodyType, Body body, int layer)
    {
        _world = world;
        Id = id;
        BodyType = bodyType;
        _layer = layer;
        _body = body;
        _body.SleepingAllowed = bodyType != PhysicsBodyType.Dynamic;
        _body.IgnoreGravity = true;
        _body.Tag = this;
        _lockedPosition = body.Position.ToNumerics();
    }

    /// <summary>Unique within the world, never reused; a reused body takes a new one.</summary>
    public int Id { get; private set; }

    public PhysicsWorld World => _world;

    public PhysicsBodyType BodyType { get; }

    /// <summary>The owner of the body (for the battle, the object's world controller).</summary>
    public object? Tag { get; set; }

    /// <summary>Receives this body's contact events after each step.</summary>
    public IPhysicsContactListener? ContactListener { get; set; }

    /// <summary>Binds the body to a scene transform; see <see cref="IPhysicsTransformSync"/>.</summary>
    public IPhysicsTransformSync? TransformSync { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>True between <see cref="PhysicsWorld.ParkBody"/> and <see cref="PhysicsWorld.ReuseBody"/>.</summary>
    public bool IsParked { get; private set; }

    /// <summary>The layer of the body and all its colliders, 0..30.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            PhysicsLayers.ThrowIfInvalid(value);
            if (_layer != value)
            {
                _layer = value;
                UpdateFilters();
            }
        }
    }

    /// <summary>Layers no collider of this body collides with, on top of the layer matrix.</summary>
    public int ExcludedLayers
    {
        get => _excludedLayers;
        set
        {
            if (_excludedLayers != value)
            {
                _excludedLayers = value;
                UpdateFilters();
            }
        }
    }

    public IReadOnlyList<PhysicsCollider> Colliders => _colliders;

    /// <summary>World position of the body's origin.</summary>
    public Vector2 Position => _body.Position.ToNumerics();

    public float RotationRadians => _body.Rotation;

    public Vector2 Velocity
    {
        get => _body.LinearVelocity.ToNumerics();
        set => _body.LinearVelocity = WithoutFrozen(value).ToAether();
    }

    /// <summary>Radians per second; stays 0 while rotation is frozen.</summary>
    public float AngularVelocity
    {
        get => _body.AngularVelocity;
        set => _body.AngularVelocity = (_constraints & BodyConstraints.FreezeRotation) != 0 ? 0f : value;
    }

    /// <summary>Multiplies the world's gravity for this body; 0 for none. Only dynamic bodies fall.</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            if (!float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A gravity scale must be finite.");
            }

            _gravityScale = value;
        }
    }

    /// <summary>Mass of a dynamic body, independent of its colliders' sizes (default 1).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive and finite.");
            }

            _mass = value;
            ApplyMass();
        }
    }

    /// <summary>
    /// Frozen coordinates. Freezing a position keeps the coordinate it has now (or is teleported to) and zeroes that
    /// velocity component.
    /// </summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value;
            _body.FixedRotation = (value & BodyConstraints.FreezeRotation) != 0;

            // Changing fixed rotation recomputes the mass from the shapes.
            ApplyMass();
            _lockedPosition = Position;
            _body.LinearVelocity = WithoutFrozen(_body.LinearVelocity.ToNumerics()).ToAether();
        }
    }

    /// <summary>
    /// Off: the body neither moves nor touches anything and queries do not find it; its contacts end (exit events come
    /// after the next step). On: contacts are found again from the next step.
    /// </summary>
    public bool IsSimulated
    {
        get => _body.Enabled;
        set
        {
            ThrowIfDestroyed();
            _world.ThrowIfSimulating();
            _body.Enabled = value;
        }
    }

    internal Body Native => _body;

    internal bool HasFrozenPosition => (_constraints & BodyConstraints.FreezePosition) != 0;

    /// <summary>False when <see cref="PrepareStep"/> would change nothing: no frozen coordinate and no gravity.</summary>
    internal bool NeedsPrepare => _gravityScale != 0f || HasFrozenPosition;

    /// <summary>Adds a circle collider on the body's layer.</summary>
    public PhysicsCollider AddCircle(float radius, Vector2 offset, bool isTrigger = false)
    {
        ThrowIfDestroyed();
        _world.ThrowIfSimulating();
        return Attach(PhysicsCollider.CreateCircle(this, _world.NextColliderId(), radius, offset, isTrigger));
    }

    /// <summary>Adds a box collider on the body's layer; see <see cref="PhysicsCollider.SetBox"/> for the extent.</summary>
    public PhysicsCollider AddBox(Vector2 size, Vector2 offset, float edgeRadius = 0f, bool isTrigger = false)
    {
        ThrowIfDestroyed();
        _world.ThrowIfSimulating();
        return Attach(PhysicsCollider.CreateBox(this, _world.NextColliderId(), size, offset, edgeRadius, isTrigger));
    }

    /// <summary>Moves the body at once, keeping its rotation; frozen coordinates take the new values.</summary>
    public void Teleport(Vector2 position)
    {
        ThrowIfDestroyed();
        _world.ThrowIfSimulating();
        _body.SetTransform(position.ToAether(), _body.Rotation);
        _lockedPosition = position;
    }

    /// <summary>Adds an instantaneous impulse at the centre of mass (dynamic bodies only); frozen axes ignore it.</summary>
    public void AddImpulse(Vector2 impulse)
    {
        ThrowIfDestroyed();
        if (BodyType != PhysicsBodyType.Dynamic)
        {
            return;
        }

        _body.ApplyLinearImpulse((impulse * (_body.Mass / _mass)).ToAether());
        _body.LinearVelocity = WithoutFrozen(_body.LinearVelocity.ToNumerics()).ToAether();
    }

    /// <summary>
    /// Copies the body's current collision contacts (triggers have none) into <paramref name="buffer"/>, each with its normal pointing
    /// from the other collider towards this body; contacts beyond the buffer's length are not seen.
    /// </summary>
    /// <returns>The number written.</returns>
    public int GetContacts(Span<PhysicsContact> buffer)
    {
        int count = 0;
        ContactEnumerator contacts = Contacts;
        while (count < buffer.Length && contacts.MoveNext())
        {
            buffer[count++] = contacts.Current;
        }

        return count;
    }

    /// <summary>
    /// The body's current collision contacts in <see cref="GetContacts"/>' order, read one at a time, so a caller that
    /// has seen enough can stop without reading the rest. Valid until the world next changes.
    /// </summary>
    public ContactEnumerator Contacts => new(_body);

    /// <summary>
    /// The colliders and normals of <see cref="Contacts"/>, in the same order, without the contact points, which an
    /// unrotated face spares working out.
    /// </summary>
    internal ContactNormalEnumerator ContactNormals => new(_body);

    /// <summary>Removes the body from its world; see <see cref="PhysicsWorld.DestroyBody"/>.</summary>
    public void Destroy() => _world.DestroyBody(this);

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void Park()
    {
        _body.Enabled = false;
        IsParked = true;
    }

    /// <summary>Back from the pool under a new id, at rest where it was parked.</summary>
    internal void Unpark(int id)
    {
        Id = id;
        IsParked = false;
        _body.LinearVelocity = AVector2.Zero;
        _body.AngularVelocity = 0f;
        _lockedPosition = Position;
        _body.Enabled = true;
    }

    /// <summary>A teleport from the transform: frozen coordinates take the new values.</summary>
    internal void HoldPosition(Vector2 position) => _lockedPosition = position;

    /// <summary>Before the engine step: frozen velocity parts and this body's share of gravity.</summary>
    internal void PrepareStep(Vector2 gravity)
    {
        if (HasFrozenPosition)
        {
            AVector2 v = _body.LinearVelocity;
            Vector2 held = WithoutFrozen(v.ToNumerics());
            if (held.X != v.X || held.Y != v.Y)
            {
                _body.LinearVelocity = held.ToAether();
            }
        }

        if (_gravityScale != 0f)
        {
            Vector2 force = WithoutFrozen(gravity * (_gravityScale * _body.Mass));
            if (force != Vector2.Zero)
            {
                _body.ApplyForce(force.ToAether());
            }
        }
    }

    /// <summary>After the engine step: frozen coordinates go back to their held values.</summary>
    internal void FinishStep()
    {
        if (!HasFrozenPosition)
        {
            return;
        }

        AVector2 p = _body.Position;
        float x = (_constraints & BodyConstraints.FreezePositionX) != 0 ? _lockedPosition.X : p.X;
        float y = (_constraints & BodyConstraints.FreezePositionY) != 0 ? _lockedPosition.Y : p.Y;
        if (x != p.X || y != p.Y)
        {
            var held = new AVector2(x, y);
            _body.SetTransformIgnoreContacts(ref held, _body.Rotation);
        }

        _body.LinearVelocity = WithoutFrozen(_body.LinearVelocity.ToNumerics()).ToAether();
    }

    /// <summary>A collider's geometry changed: mass and broad-phase bounds must follow.</summary>
    internal void OnColliderShapeChanged()
    {
        _world.ThrowIfSimulating();
        _body.ResetMassData();
        ApplyMass();
        if (_body.Enabled)
        {
            AVector2 p = _body.Position;
            _body.SetTransform(ref p, _body.Rotation);
        }
    }

    private PhysicsCollider Attach(PhysicsCollider collider)
    {
        _body.Add(collider.Fixture);
        _colliders.Add(collider);
        collider.UpdateFilter();
        if (collider.IsTrigger)
        {
            _world.OnTriggerChanged(collider);
        }

        ApplyMass();
        return collider;
    }

    private void UpdateFilters()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].UpdateFilter();
        }
    }

    private void ApplyMass()
    {
        if (BodyType == PhysicsBodyType.Dynamic)
        {
            // The engine derives mass from shape areas; battle tuning expects a set mass whatever the size.
            _body.Mass = HasFrozenPosition ? _mass * FrozenMassFactor : _mass;
        }
    }

    private Vector2 WithoutFrozen(Vector2 v)
    {
        if ((_constraints & BodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((_constraints & BodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        return v;
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Physics body {Id} was destroyed.");
        }
    }

    /// <summary>Walks a body's touching, enabled contacts; see <see cref="Contacts"/>.</summary>
    public struct ContactEnumerator
    {
        private readonly Body _body;
        private ContactEdge? _next;
        private PhysicsContact _current;

        internal ContactEnumerator(Body body)
        {
            _body = body;
            _next = body.ContactList;
            _current = default;
        }

        public readonly PhysicsContact Current => _current;

        public readonly ContactEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_next is { } edge)
            {
                _next = edge.Next;
                Contact contact = edge.Contact;
                if (contact.IsTouching && contact.Enabled)
                {
                    _current = PhysicsWorld.ReadContact(contact, contact.FixtureA.Body == _body);
                    return true;
                }
            }

            _current = default;
            return false;
        }
    }

    /// <summary>Walks a body's touching, enabled contacts as the other collider and the normal; see <see cref="ContactNormals"/>.</summary>
    internal struct ContactNormalEnumerator
    {
        private readonly Body _body;
        private ContactEdge? _next;
        private ContactNormal _current;

        internal ContactNormalEnumerator(Body body)
        {
            _body = body;
            _next = body.ContactList;
            _current = default;
        }

        public readonly ContactNormal Current => _current;

        public readonly ContactNormalEnumerator GetEnumerator() => this;

        public bool MoveNext()
        {
            while (_next is { } edge)
            {
                _next = edge.Next;
                Contact contact = edge.Contact;
                if (contact.IsTouching && contact.Enabled)
                {
                    bool forA = contact.FixtureA.Body == _body;
                    var other = (PhysicsCollider)(forA ? contact.FixtureB : contact.FixtureA).Tag;
                    _current = new ContactNormal(other, PhysicsWorld.ReadNormal(contact, forA));
                    return true;
                }
            }

            _current = default;
            return false;
        }
    }
}

/// <summary>A touching collider and the contact's normal, pointing from it towards the body.</summary>
internal readonly record struct ContactNormal(PhysicsCollider Other, Vector2 Normal);
