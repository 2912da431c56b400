using System.Diagnostics.CodeAnalysis;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Body = nkast.Aether.Physics2D.Dynamics.Body;
using Transform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Tolvane.Battle.Physics;

/// <summary>
/// A circle or box attached to a <see cref="PhysicsBody"/>, on the body's layer. <see cref="Id"/> is unique within its
/// world and never reused (a reused body's colliders take new ones), so it keys "each collider once" sets and orders
/// query results.
/// </summary>
/// <remarks>
/// A box's <see cref="Size"/> grows by <see cref="EdgeRadius"/> on every side, with corners rounded by that radius. The
/// simulation rounds the corners by the engine's fixed polygon skin instead; queries use the exact shape.
/// </remarks>
public sealed class PhysicsCollider
{
    /// <summary>Default sliding friction of a new collider.</summary>
    public const float DefaultFriction = 0.4f;

    private readonly PhysicsBody _body;
    private readonly Fixture _fixture;
    private Vector2 _offset;
    private float _radius;
    private Vector2 _size;
    private float _edgeRadius;
    private bool _enabled = true;
    private bool _isTrigger;
    private int _excludedLayers;
    private int _category;
    private int _collidesWith;
    private List<PhysicsCollider>? _ignoredPartners;

    private PhysicsCollider(PhysicsBody body, int id, Shape shape, ColliderShape kind, bool isTrigger)
    {
        _body = body;
        Id = id;
        Shape = kind;
        _isTrigger = isTrigger;
        _fixture = new Fixture(shape)
        {
            Friction = DefaultFriction,
            Tag = this,
        };
    }

    public int Id { get; private set; }

    public PhysicsBody Body => _body;

    public ColliderShape Shape { get; }

    /// <summary>The body's layer.</summary>
    public int Layer => _body.Layer;

    /// <summary>
    /// Trigger colliders push nothing and report trigger events instead of collisions. A trigger pair needs at least
    /// one dynamic body, as collisions do.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger != value)
            {
                _body.World.ThrowIfSimulating();
                _isTrigger = value;
                UpdateFilter();
                _body.World.OnTriggerChanged(this);
            }
        }
    }

    /// <summary>A disabled collider takes part in no contact and no query; its current contacts end at the next step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled != value)
            {
                _enabled = value;
                UpdateFilter();
            }
        }
    }

    /// <summary>Layers this collider never collides with, on top of the matrix and the body's own excluded layers.</summary>
    public int ExcludedLayers
    {
        get => _excludedLayers;
        set
        {
            if (_excludedLayers != value)
            {
                _excludedLayers = value;
                UpdateFilter();
            }
        }
    }

    public float Friction
    {
        get => _fixture.Friction;
        set => _fixture.Friction = value;
    }

    public float Bounciness
    {
        get => _fixture.Restitution;
        set => _fixture.Restitution = value;
    }

    /// <summary>Centre of the shape relative to the body's origin.</summary>
    public Vector2 Offset => _offset;

    /// <summary>Radius of a circle; 0 for a box.</summary>
    public float Radius => _radius;

    /// <summary>Size of a box before its edge radius; zero for a circle.</summary>
    public Vector2 Size => _size;

    public float EdgeRadius => _edgeRadius;

    /// <summary>True once the collider's body was destroyed.</summary>
    public bool IsDestroyed => _body.IsDestroyed;

    /// <summary>World bounds of the shape at the body's current pose.</summary>
    public PhysicsBounds Bounds
    {
        get
        {
            ShapeFrame frame = Frame;
            Vector2 extents = frame.Extents;
            return new PhysicsBounds(frame.Center - extents, frame.Center + extents);
        }
    }

    internal Fixture Fixture => _fixture;

    /// <summary>The category bit of the collider's layer; 0 while disabled.</summary>
    internal int LayerBit => _category;

    /// <summary>The layers this collider collides with; 0 while disabled.</summary>
    internal int CollisionMask => _collidesWith;

    internal IReadOnlyList<PhysicsCollider> IgnoredPartners => (IReadOnlyList<PhysicsCollider>?)_ignoredPartners ?? [];

    /// <summary>Enabled, on a simulated body that still exists.</summary>
    internal bool IsActive => _enabled && !_body.IsDestroyed && _body.Native.Enabled;

    /// <summary>
    /// The body's tag, cast to <typeparamref name="T"/>: the battle keeps the object's world controller there, which
    /// maps a collider found by a query back to its entity.
    /// </summary>
    public bool TryGetTag<T>([NotNullWhen(true)] out T? tag)
        where T : class
    {
        tag = _body.Tag as T;
        return tag is not null;
    }

    /// <summary>Resizes a circle collider.</summary>
    /// <exception cref="InvalidOperationException">The collider is a box.</exception>
    public void SetCircle(float radius, Vector2 offset)
    {
        if (Shape != ColliderShape.Circle)
        {
            throw new InvalidOperationException("SetCircle needs a circle collider.");
        }

        ValidateRadius(radius);
        _radius = radius;
        _offset = offset;
        var circle = (CircleShape)_fixture.Shape;
        circle.Radius = radius;
        circle.Position = offset.ToAether();
        _body.OnColliderShapeChanged();
    }

    /// <summary>Resizes a box collider; the box covers <paramref name="size"/> plus <paramref name="edgeRadius"/> on each side.</summary>
    /// <exception cref="InvalidOperationException">The collider is a circle.</exception>
    public void SetBox(Vector2 size, Vector2 offset, float edgeRadius = 0f)
    {
        if (Shape != ColliderShape.Box)
        {
            throw new InvalidOperationException("SetBox needs a box collider.");
        }

        ValidateBox(size, edgeRadius);
        _size = size;
        _offset = offset;
        _edgeRadius = edgeRadius;
        var polygon = (PolygonShape)_fixture.Shape;
        if (!TryMoveCorners(polygon, size, offset, edgeRadius))
        {
            polygon.Vertices = BoxVertices(size, offset, edgeRadius);
        }

        _body.OnColliderShapeChanged();
    }

    /// <summary>True when the point lies inside the shape or on its border.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        ShapeFrame frame = Frame;
        return ShapeGeometry.ContainsPoint(in frame, point);
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>: the position itself when it lies inside.</summary>
    public Vector2 ClosestPoint(Vector2 position)
    {
        ShapeFrame frame = Frame;
        return ShapeGeometry.ClosestPoint(in frame, position);
    }

    internal static PhysicsCollider CreateCircle(PhysicsBody body, int id, float radius, Vector2 offset, bool isTrigger)
    {
        ValidateRadius(radius);
        var shape = new CircleShape(radius, 1f) { Position = offset.ToAether() };
        return new PhysicsCollider(body, id, shape, ColliderShape.Circle, isTrigger)
        {
            _radius = radius,
            _offset = offset,
        };
    }

    internal static PhysicsCollider CreateBox(PhysicsBody body, int id, Vector2 size, Vector2 offset, float edgeRadius, bool isTrigger)
    {
        ValidateBox(size, edgeRadius);
        var shape = new PolygonShape(BoxVertices(size, offset, edgeRadius), 1f);
        return new PhysicsCollider(body, id, shape, ColliderShape.Box, isTrigger)
        {
            _size = size,
            _offset = offset,
            _edgeRadius = edgeRadius,
        };
    }

    internal void Renew(int id) => Id = id;

    internal void SetIgnoring(PhysicsCollider partner, bool ignore)
    {
        if (ignore)
        {
            (_ignoredPartners ??= []).Add(partner);
        }
        else
        {
            _ignoredPartners?.Remove(partner);
        }
    }

    /// <summary>Has the engine filter this collider's current contacts again at the next step.</summary>
    internal void Refilter()
    {
        Category collidesWith = _fixture.CollidesWith;
        if (collidesWith != Category.None)
        {
            _fixture.CollidesWith = Category.None;
            _fixture.CollidesWith = collidesWith;
        }
    }

    /// <summary>
    /// Recomputes the layer filter. The engine gets it only for enabled solid colliders; triggers are paired by the
    /// world itself, since the engine's trigger pairs allocate on every step they overlap.
    /// </summary>
    internal void UpdateFilter()
    {
        if (_enabled)
        {
            int layer = _body.Layer;
            _category = 1 << layer;
            _collidesWith = _body.World.GetLayerCollisionMask(layer) & ~(_body.ExcludedLayers | _excludedLayers) & PhysicsLayers.AllMask;
        }
        else
        {
            _category = 0;
            _collidesWith = 0;
        }

        bool solid = _enabled && !_isTrigger;
        _fixture.CollisionCategories = solid ? (Category)_category : Category.None;
        _fixture.CollidesWith = solid ? (Category)_collidesWith : Category.None;
    }

    /// <summary>The shape at the body's current pose, for queries.</summary>
    internal ShapeFrame Frame
    {
        get
        {
            Body body = _body.Native;
            float angle = body.Rotation;
            float cos = angle == 0f ? 1f : MathF.Cos(angle);
            float sin = angle == 0f ? 0f : MathF.Sin(angle);
            Vector2 position = body.Position.ToNumerics();
            var center = new Vector2(position.X + (cos * _offset.X) - (sin * _offset.Y), position.Y + (sin * _offset.X) + (cos * _offset.Y));
            return Shape == ColliderShape.Circle
                ? new ShapeFrame(center, cos, sin, Vector2.Zero, _radius)
                : new ShapeFrame(center, cos, sin, _size * 0.5f, _edgeRadius);
        }
    }

    private static Vertices BoxVertices(Vector2 size, Vector2 offset, float edgeRadius)
    {
        (float hx, float hy) = HalfExtents(size, edgeRadius);
        return PolygonTools.CreateRectangle(hx, hy, offset.ToAether(), 0f);
    }

    // The engine adds its polygon skin around the vertices; take it off so the outer extent is exact.
    private static (float X, float Y) HalfExtents(Vector2 size, float edgeRadius)
    {
        float minHalf = Settings.LinearSlop;
        return (
            MathF.Max((size.X * 0.5f) + edgeRadius - Settings.PolygonRadius, minHalf),
            MathF.Max((size.Y * 0.5f) + edgeRadius - Settings.PolygonRadius, minHalf));
    }

    /// <summary>
    /// Resizes a box without the new vertex lists the engine's setter makes: each corner moves to where the setter
    /// would put it, in the order the setter's hull keeps (every box has the same one), and the normals and mass are
    /// worked out as the setter does, so the shape is the same to the bit. False when the shape is not a plain box.
    /// </summary>
    private static bool TryMoveCorners(PolygonShape polygon, Vector2 size, Vector2 offset, float edgeRadius)
    {
        Vertices vertices = polygon.Vertices;
        Vertices normals = polygon.Normals;
        if (vertices.Count != 4 || normals.Count != 4)
        {
            return false;
        }

        (float hx, float hy) = HalfExtents(size, edgeRadius);
        var place = new Transform(offset.ToAether(), 0f);
        Span<AVector2> corners =
        [
            Transform.Multiply(new AVector2(-hx, -hy), ref place),
            Transform.Multiply(new AVector2(hx, -hy), ref place),
            Transform.Multiply(new AVector2(hx, hy), ref place),
            Transform.Multiply(new AVector2(-hx, hy), ref place),
        ];
        if (!(corners[0].X < corners[1].X) || !(corners[0].Y < corners[3].Y))
        {
            return false;
        }

        // Which corner each vertex is, from its side of the old box's centre; corners[] runs as CreateRectangle's.
        AVector2 centre = (vertices[0] + vertices[1] + vertices[2] + vertices[3]) * 0.25f;
        Span<int> cornerOf = stackalloc int[4];
        int seen = 0;
        for (int i = 0; i < 4; i++)
        {
            bool right = vertices[i].X > centre.X;
            bool top = vertices[i].Y > centre.Y;
            cornerOf[i] = top ? (right ? 2 : 3) : (right ? 1 : 0);
            seen |= 1 << cornerOf[i];
        }

        if (seen != 0b1111)
        {
            return false;
        }

        for (int i = 0; i < 4; i++)
        {
            vertices[i] = corners[cornerOf[i]];
        }

        for (int i = 0; i < 4; i++)
        {
            AVector2 edge = vertices[i + 1 < 4 ? i + 1 : 0] - vertices[i];
            var normal = new AVector2(edge.Y, -edge.X);
            normal.Normalize();
            normals[i] = normal;
        }

        // The density setter works out the mass properties again from the vertices.
        polygon.Density = polygon.Density;
        return true;
    }

    private static void ValidateRadius(float radius)
    {
        if (!(radius > 0f) || !float.IsFinite(radius))
        {
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A circle collider needs a positive finite radius.");
        }
    }

    private static void ValidateBox(Vector2 size, float edgeRadius)
    {
        if (!(size.X >= 0f) || !(size.Y >= 0f) || !float.IsFinite(size.X) || !float.IsFinite(size.Y))
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box collider needs a finite size of at least zero.");
        }

        if (!(edgeRadius >= 0f) || !float.IsFinite(edgeRadius))
        {
            throw new ArgumentOutOfRangeException(nameof(edgeRadius), edgeRadius, "The edge radius must be finite and at least zero.");
        }

        if (size.X + (2f * edgeRadius) <= 0f || size.Y + (2f * edgeRadius) <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "A box collider needs a positive extent on both axes.");
        }
    }
}
