using System.Numerics;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Controllers;

/// <summary>The tower's physics bridge: one box collider per tower floor, from the bottom.</summary>
public class TowerController : BaseWorldController
{
    private readonly IBoxCollider?[]? _colliders;
    private EClass _class;

    public TowerController(ITransform transform, IBoxCollider?[]? colliders)
        : base(transform)
    {
        _colliders = colliders;
    }

    public EClass Class => _class;

    /// <summary>
    /// A tower in <paramref name="world"/>: one static body at the transform's position on <paramref name="layer"/>,
    /// with one box collider per floor (bounds relative to the transform; a null floor leaves its slot empty), linked
    /// back to the controller. The body touches no layer in <paramref name="excludedLayers"/>.
    /// </summary>
    public static TowerController CreateInWorld(
        PhysicsWorld world, ITransform transform, IReadOnlyList<ColliderBounds?> floors, int layer, int excludedLayers = 0)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentNullException.ThrowIfNull(floors);
        Vector3 p = transform.Position;
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, new Vector2(p.X, p.Y), layer);
        body.ExcludedLayers = excludedLayers;
        var colliders = new IBoxCollider?[floors.Count];
        for (int i = 0; i < floors.Count; i++)
        {
            if (floors[i] is ColliderBounds floor)
            {
                colliders[i] = new PhysicsBoxCollider(body.AddBox(floor.Size, (floor.Min + floor.Max) * 0.5f));
            }
        }

        var controller = new TowerController(transform, colliders);
        body.Tag = controller;
        return controller;
    }

    public IReadOnlyList<IBoxCollider?> Colliders => _colliders ?? [];

    /// <summary>The size of <see cref="CalculateCombinedSize"/>.</summary>
    public Vector2 SizeAll => CalculateCombinedSize();

    /// <summary>Binds the tower to its entity and keeps only the first <paramref name="floorsCount"/> colliders enabled.</summary>
    public void Setup(int eId, int floorsCount)
    {
        Eid = eId;
        _class = EClass.AllyTower;
        if (_colliders is null)
        {
            return;
        }

        for (int i = Math.Max(floorsCount, 0); i < _colliders.Length; i++)
        {
            if (_colliders[i] is { } collider)
            {
                collider.Enabled = false;
            }
        }
    }

    /// <summary>
    /// Size of the box enclosing collider 0 and every further collider that exists and is enabled; (0, 0) without
    /// colliders.
    /// </summary>
    public Vector2 CalculateCombinedSize()
    {
        if (_colliders is not { Length: > 0 } || _colliders[0] is not { } first)
        {
            return Vector2.Zero;
        }

        ColliderBounds bounds = first.Bounds;
        for (int i = 1; i < _colliders.Length; i++)
        {
            if (_colliders[i] is { Enabled: true } collider)
            {
                bounds = bounds.Encapsulate(collider.Bounds);
            }
        }

        return bounds.Size;
    }
}
