using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Sweeps a damaging ray.</summary>
/// <remarks>Adds a default <see cref="RangeRayAttackComponent"/>; the values are taken over when its systems are built.</remarks>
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
        world.AddComponent<RangeRayAttackComponent>(eId);
    }
}
