/*
 * Template for a ray attack, applied by adding a RangeRayAttackComponent to the entity. The four
 * numeric settings for rotation, reach, width and frequency are copied into the component, which
 * gives each entity its own values. The ray type, masks, asset and damage kind are not copied;
 * they are reached through the component's Data reference to this object.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Sweeps a damaging ray.</summary>
public class RangeRayAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _rotationSpeed;

    [SerializeField]
    private float _maxDistance;

    [SerializeField]
    private float _rayWidth;

    [SerializeField]
    private float _frequency;

    [SerializeField]
    private ERayType _rayType;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private EDamageKind _damageKind;

    public float RotationSpeed
    {
        get => _rotationSpeed;
        init => _rotationSpeed = value;
    }

    public float MaxDistance
    {
        get => _maxDistance;
        init => _maxDistance = value;
    }

    public float RayWidth
    {
        get => _rayWidth;
        init => _rayWidth = value;
    }

    public float Frequency
    {
        get => _frequency;
        init => _frequency = value;
    }

    public ERayType RayType
    {
        get => _rayType;
        init => _rayType = value;
    }

    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public EDamageKind DamageKind
    {
        get => _damageKind;
        init => _damageKind = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref RangeRayAttackComponent ray = ref world.AddComponent<RangeRayAttackComponent>(eId);
        // A shared reference: code that needs the ray type or the masks has to go through Data, as
        // the component is given no copy of them here.
        ray.Data = this;
        // From here on the numbers are per entity. For example, a MaxDistance of 8 starts the
        // component at 8, and raising that to 10 on one entity leaves this template and its other
        // users at 8.
        ray.RotationSpeed = _rotationSpeed;
        ray.MaxDistance = _maxDistance;
        ray.RayWidth = _rayWidth;
        ray.Frequency = _frequency;
    }

    /// <summary>How far a beam reaches.</summary>
    public enum ERayType
    {
        /// <summary>It hits every matching unit along its length.</summary>
        Through = 0,

        /// <summary>It stops at the first matching unit.</summary>
        ToObstacle = 1,
    }
}
