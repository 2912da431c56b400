/*
 * Template for a cone attack, applied by adding a RangeConeAttackComponent to the entity. The
 * distance is copied into the component and so can differ between entities; the angle, hit mask,
 * class mask, asset and damage kind stay on this object and are reached through Data.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hurts everything in a cone.</summary>
public class RangeConeAttackFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _angelRange;

    [SerializeField]
    private float _distance;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private EDamageKind _damageKind;

    public float AngelRange
    {
        get => _angelRange;
        init => _angelRange = value;
    }

    public float Distance
    {
        get => _distance;
        init => _distance = value;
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
        ref RangeConeAttackComponent cone = ref world.AddComponent<RangeConeAttackComponent>(eId);
        // Links to this template rather than copying it, so the settings left here are common to
        // the entities that were given this part.
        cone.Data = this;
        // Once copied, the component's distance no longer follows the template's.
        cone.Distance = _distance;
    }
}
