using System.Numerics;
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
