using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

/// <summary>
/// The physics object of a dropped pickup: one circle on a dynamic body, thrown out of a dead enemy with one impulse.
/// Not linked to an entity.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DropController
{
    private readonly PhysicsBody? _rigidbody;
    private readonly PhysicsCollider? _collider;
    private readonly TransformSync? _sync;

    /// <summary>A template.</summary>
    public DropController(ITransform transform, float radius = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Transform = transform;
        Radius = radius;
    }

    private DropController(DropController template, PhysicsBody body, ITransform transform)
        : this(transform, template.Radius)
    {
        _rigidbody = body;
        _collider = body.Colliders[0];
        XMaxThrowForce = template.XMaxThrowForce;
        YThrowForce = template.YThrowForce;
        _sync = new TransformSync(transform, body.Position);
    }

    public ITransform Transform { get; }

    /// <summary>Horizontal part of the throw impulse.</summary>
    public float XMaxThrowForce { get; init; } = 2;

    /// <summary>Vertical part of the throw impulse.</summary>
    public float YThrowForce { get; init; } = 5;

    /// <summary>Radius of the circle of a new clone.</summary>
    public float Radius { get; }

    /// <summary>The drop's view object, set by the drop systems.</summary>
    public object? View { get; set; }

    public PhysicsBody? Rigidbody => _rigidbody;

    public PhysicsCollider? Collider => _collider;

    /// <summary>Squared length of the body's velocity; 0 without a body.</summary>
    public float SpeedSqr => _rigidbody is { IsDestroyed: false } body ? body.Velocity.LengthSquared() : 0;

    /// <summary>Clones the template into <paramref name="world"/> at the transform's position.</summary>
    public DropController Instantiate(PhysicsWorld world, ITransform transform)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 p = transform.Position;
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Dynamic, new Vector2(p.X, p.Y));
        body.AddCircle(Radius, Vector2.Zero);
        body.Constraints = BodyConstraints.FreezeRotation;
        var clone = new DropController(this, body, transform);
        body.Tag = clone;
        body.TransformSync = clone._sync;
        return clone;
    }

    /// <summary>
    /// Places the drop at <paramref name="position"/> on <paramref name="layer"/>, where it collides with no other drop,
    /// and throws it with one impulse: rightwards when <paramref name="isRight"/>, else leftwards, and upwards.
    /// </summary>
    /// <remarks>A <paramref name="radius"/> above 0 becomes the circle's radius.</remarks>
    public void Setup(Vector2 position, int layer, bool isRight, float radius)
    {
        Transform.Position = new Vector3(position.X, position.Y, 0);
        _sync?.MarkInStep(position);
        if (_rigidbody is not { IsDestroyed: false } body || _collider is null)
        {
            return;
        }

        if (radius > 0)
        {
            _collider.SetCircle(radius, Vector2.Zero);
        }

        body.Teleport(position);
        body.Layer = layer;
        int own = PhysicsLayers.ToMask(layer);
        body.ExcludedLayers = own;
        _collider.ExcludedLayers = own;
        body.IsSimulated = true;
        _collider.Enabled = true;
        body.Velocity = Vector2.Zero;
        body.AngularVelocity = 0;
        body.AddImpulse(new Vector2(isRight ? XMaxThrowForce : -XMaxThrowForce, YThrowForce));
    }

    /// <summary>Stops the drop's physics: no simulation, collider off.</summary>
    public void DisablePhysics()
    {
        if (_rigidbody is { IsDestroyed: false } body)
        {
            body.IsSimulated = false;
        }

        if (_collider is not null)
        {
            _collider.Enabled = false;
        }
    }

}
