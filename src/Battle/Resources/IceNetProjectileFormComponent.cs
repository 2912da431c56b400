/*
 * Holds what the net projectile needs when it catches targets and attaches an
 * IceNetProjectileComponent. Radius, damage factor and stun time are copied into the component,
 * while the masks and the debuff asset stay on this form.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The ice net's projectile: what it catches at its aim point and how.</summary>
public class IceNetProjectileFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _captureRadius;

    [SerializeField]
    private float _damageFactor;

    [SerializeField]
    private float _stunTime;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private AssetReference? _debuffAsset;

    public float CaptureRadius
    {
        get => _captureRadius;
        init => _captureRadius = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public float StunTime
    {
        get => _stunTime;
        init => _stunTime = value;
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

    public AssetReference? DebuffAsset
    {
        get => _debuffAsset;
        init => _debuffAsset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref IceNetProjectileComponent net = ref world.Pools.IceNetProjectileComponents.Add(eId);
        // Gives the component access to HitMask, ClassMask and DebuffAsset, which have no copies
        // of their own.
        net.Data = this;
        // These three are per-entity copies, so a net can have its radius, damage factor or stun
        // time changed without touching other nets made from the same form.
        net.CaptureRadius = _captureRadius;
        net.DamageFactor = _damageFactor;
        net.StunTime = _stunTime;
    }
}
