/*
 * Holds the settings for extra shots at nearby opponents and attaches an
 * ExtraProjectilesAttackComponent whose only assigned member is a reference to this form. The
 * search values (radius, masks, direction offset) and the shot values (projectile, amount, damage
 * factor) therefore stay in one place.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Fires extra projectiles at nearby opponents.</summary>
public class ExtraProjectilesAttackFormComponent : RuntimeEntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private int _amount;

    [SerializeField]
    private float _directionMaxOffset;

    [SerializeField]
    private float _checkRadius;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private float _damageFactor;

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public int Amount
    {
        get => _amount;
        init => _amount = value;
    }

    public float DirectionMaxOffset
    {
        get => _directionMaxOffset;
        init => _directionMaxOffset = value;
    }

    public float CheckRadius
    {
        get => _checkRadius;
        init => _checkRadius = value;
    }

    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // Entities built from this form share this instance. The init accessors keep ordinary code
        // from changing it after construction, and a value that must differ per entity belongs in
        // the component instead.
        world.AddComponent<ExtraProjectilesAttackComponent>(eId).Data = this;
    }
}
