using System.Numerics;
using Tolvane.Battle.Physics;

namespace Tolvane.Battle.Controllers;

/// <summary>
/// The physics object of a projectile: a trigger circle on a dynamic body that ignores gravity (so it also sees the
/// static tower), moved by its transform. It records the entities whose objects on <see cref="LayersMask"/> enter
/// and overlap it.
/// </summary>
/// <remarks>Main thread only. Trigger events arrive after each physics step.</remarks>
public sealed class ProjectileController : BaseWorldController, IPhysicsContactListener
{
    private readonly ProjectileController? _template;
    private readonly PhysicsBody? _body;
    private readonly PhysicsCollider? _collider;
    private readonly ITransform? _viewRoot;
    private readonly List<int> _enterTriggerControllers = [];
    private readonly List<int> _exitTriggerControllers = [];
    private readonly List<int> _currentTriggerControllers = [];
    private readonly TransformSync? _sync;

    /// <summary>A template: the recorded layers and the default radius of the trigger circle.</summary>
    public ProjectileController(ITransform transform, int layersMask, float radius = 0.5f, ITransform? viewRoot = null)
        : base(transform)
    {
        LayersMask = layersMask;
        Radius = radius;
        _viewRoot = viewRoot;
    }

    private ProjectileController(ProjectileController template, PhysicsBody body, ITransform transform, ITransform? viewRoot)
        : this(transform, template.LayersMask, template.Radius, viewRoot)
    {
        _template = template;
        _body = body;
        _collider = body.Colliders[0];
        // The transform leads: the body only follows it.
        _sync = new TransformSync(transform, body.Position, transformLeads: true);
    }

    /// <summary>Layers whose objects are recorded.</summary>
    public int LayersMask { get; }

    /// <summary>Radius of the trigger circle.</summary>
    public float Radius { get; private set; }

    public ITransform? ViewRoot => _viewRoot;

    public PhysicsCollider? Collider => _collider;

    /// <summary>Ids that entered since the last <see cref="ClearTriggers"/>, in arrival order; an id may repeat.</summary>
    public IReadOnlyList<int> EnterTriggerControllers => _enterTriggerControllers;

    /// <summary>Ids overlapping now.</summary>
    public IReadOnlyList<int> CurrentTriggerControllers => _currentTriggerControllers;

    /// <summary>The template this clone was made from; null for a template.</summary>
    public ProjectileController? Template => _template;

    /// <summary>True while the clone waits, parked, to serve a later projectile.</summary>
    public bool IsParked => _body is { IsParked: true };

    /// <summary>Clones the template into <paramref name="world"/> at the transform's position, on <paramref name="layer"/>.</summary>
    public ProjectileController Instantiate(PhysicsWorld world, ITransform transform, ITransform? viewRoot, int layer = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(transform);
        Vector3 p = transform.Position;
        PhysicsBody body = world.CreateTriggerBody(new Vector2(p.X, p.Y), layer, Radius);
        var clone = new ProjectileController(this, body, transform, viewRoot);
        body.Tag = clone;
        body.ContactListener = clone;
        body.TransformSync = clone._sync;
        return clone;
    }

    /// <summary>Binds the projectile to its entity and sizes its circle.</summary>
    public void Setup(int eId, float radius)
    {
        Eid = eId;
        Radius = radius;
        if (radius > 0)
        {
            _collider?.SetCircle(radius, Vector2.Zero);
        }
    }

    public void ClearTriggers() => _enterTriggerControllers.Clear();

    /// <summary>Removes the first occurrence of <paramref name="eId"/> from the entered list.</summary>
    public void ClearTarget(int eId) => _enterTriggerControllers.Remove(eId);

    /// <summary>
    /// Takes the clone out of play, as if destroyed, so that a later projectile can <see cref="Reuse"/> it: its body
    /// is parked and its recorded lists empty.
    /// </summary>
    /// <exception cref="InvalidOperationException">A template, or a clone whose body was destroyed.</exception>
    public void Park()
    {
        PhysicsBody body = _body is { IsDestroyed: false } b ? b : throw new InvalidOperationException("Only a clone with a body can be parked");
        body.World.ParkBody(body);
        _enterTriggerControllers.Clear();
        _exitTriggerControllers.Clear();
        _currentTriggerControllers.Clear();
    }

    /// <summary>
    /// Brings a parked clone back as a fresh one: its body is new to the physics world, at rest where it was parked,
    /// with the template's radius. Bind it with <see cref="Setup"/> and place it through its transform, as a new clone.
    /// </summary>
    /// <exception cref="InvalidOperationException">The clone is not parked.</exception>
    public void Reuse()
    {
        PhysicsBody body = _body is { IsParked: true } b ? b : throw new InvalidOperationException("Only a parked clone can be reused");
        body.World.ReuseBody(body);
        float radius = _template!.Radius;
        Radius = radius;
        if (_collider!.Radius != radius)
        {
            _collider.SetCircle(radius, Vector2.Zero);
        }
    }

    /// <summary>The room of the recorded lists, the larger of the two.</summary>
    internal int TriggerCapacity => Math.Max(_enterTriggerControllers.Capacity, _currentTriggerControllers.Capacity);

    /// <summary>Gives the recorded lists room for <paramref name="capacity"/> ids each.</summary>
    internal void ReserveTriggers(int capacity)
    {
        if (_enterTriggerControllers.Capacity < capacity)
        {
            _enterTriggerControllers.Capacity = capacity;
        }

        if (_currentTriggerControllers.Capacity < capacity)
        {
            _currentTriggerControllers.Capacity = capacity;
        }
    }

    /// <summary>Removes the body from the physics world.</summary>
    public void DestroyBody()
    {
        if (_body is { IsDestroyed: false } body)
        {
            body.Destroy();
        }
    }

    void IPhysicsContactListener.OnTriggerEnter(in PhysicsContact contact)
    {
        if (Recorded(contact.Other) is int eId)
        {
            _enterTriggerControllers.Add(eId);
            _currentTriggerControllers.Add(eId);
        }
    }

    void IPhysicsContactListener.OnTriggerExit(in PhysicsContact contact)
    {
        if (Recorded(contact.Other) is int eId)
        {
            _currentTriggerControllers.Remove(eId);
        }
    }

    private int? Recorded(PhysicsCollider other) =>
        (LayersMask & (1 << other.Layer)) != 0 && other.TryGetTag(out BaseWorldController? controller) ? controller.Eid : null;
}
