using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Damage around the hit position: a circle or a box, with optional fall-off, one-sided reach and push.</summary>
public class AreaDamageFormComponent : EntityFormComponent
{
    [SerializeField]
    private bool _alwaysEnable = true;

    [SerializeField]
    private EAreaDamageType _type;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private float _radius;

    [SerializeField]
    private Vector2 _boxSize;

    [SerializeField]
    private EDamageType _damageType;

    [SerializeField]
    private float _sideOffset = 0.5f;

    [SerializeField]
    private float _damageFactor;

    [SerializeField]
    private float _impulse;

    [SerializeField]
    private EAreaDamageDirection _direction;

    [SerializeField]
    private EDamageKind _damageKind;

    /// <summary>How the amount depends on the distance from the centre.</summary>
    public enum EDamageType
    {
        ScaleFromDistance = 0,
        Full = 1,
    }

    /// <summary>When false the area goes off only for a strike marked with <see cref="ForceMakeAreaDamageComponent"/>.</summary>
    public bool AlwaysEnable
    {
        get => _alwaysEnable;
        init => _alwaysEnable = value;
    }

    public EAreaDamageType Type
    {
        get => _type;
        init => _type = value;
    }

    /// <summary>Physics layer mask of the bodies queried.</summary>
    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    /// <summary>Class flags an entity must have to be hit.</summary>
    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public float Radius
    {
        get => _radius;
        init => _radius = value;
    }

    public Vector2 BoxSize
    {
        get => _boxSize;
        init => _boxSize = value;
    }

    public EDamageType DamageType
    {
        get => _damageType;
        init => _damageType = value;
    }

    /// <summary>Shift of the area's centre toward the unit's facing.</summary>
    public float SideOffset
    {
        get => _sideOffset;
        init => _sideOffset = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    /// <summary>Strength of the push; 0 or less for none.</summary>
    public float Impulse
    {
        get => _impulse;
        init => _impulse = value;
    }

    public EAreaDamageDirection Direction
    {
        get => _direction;
        init => _direction = value;
    }

    public EDamageKind DamageKind
    {
        get => _damageKind;
        init => _damageKind = value;
    }

    public bool IsCircle => _type == EAreaDamageType.Circle;

    public bool IsBox => _type == EAreaDamageType.Box;

    public bool IsRadiusEnabled => _radius > 0;

    public bool IsImpulseEnabled => _impulse > 0 && _radius > 0;

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref AreaDamageComponent area = ref world.AddComponent<AreaDamageComponent>(eId);
        area.DamageFactor = _damageFactor;
        area.Radius = _radius;
        area.BoxSize = _boxSize;
        area.Impulse = _impulse;
        area.Data = this;
    }
}
