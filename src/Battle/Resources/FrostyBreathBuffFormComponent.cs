/*
 * Holds the settings of the freezing buff and attaches a FrostyBreathBuffComponent to an entity.
 * The component gets its own copies of the hit number, both times and the explosion switch, and
 * reaches the remaining settings through a reference to this form.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The frosty breath buff of a weapon: freezes and slows hit targets, optionally bursting them afterwards.</summary>
public class FrostyBreathBuffFormComponent : EntityFormComponent
{
    [SerializeField]
    private int _numberHit;

    [SerializeField]
    private float _freezeTime;

    [SerializeField]
    private float _slowdownTime;

    [SerializeField]
    private float _slowdownFactor;

    [SerializeField]
    private bool _explosionAfterFreeze;

    /// <summary>
    /// May be null, and is passed on without a check even when ExplosionAfterFreeze is true.
    /// </summary>
    [SerializeField]
    private EntityForm? _explosionProjectile;

    [SerializeField]
    private int _explosionCount;

    [SerializeField]
    private float _explosionDamageFactor;

    [SerializeField]
    private AssetReference? _asset;

    public int NumberHit
    {
        get => _numberHit;
        init => _numberHit = value;
    }

    public float FreezeTime
    {
        get => _freezeTime;
        init => _freezeTime = value;
    }

    public float SlowdownTime
    {
        get => _slowdownTime;
        init => _slowdownTime = value;
    }

    public float SlowdownFactor
    {
        get => _slowdownFactor;
        init => _slowdownFactor = value;
    }

    public bool ExplosionAfterFreeze
    {
        get => _explosionAfterFreeze;
        init => _explosionAfterFreeze = value;
    }

    public EntityForm? ExplosionProjectile
    {
        get => _explosionProjectile;
        init => _explosionProjectile = value;
    }

    public int ExplosionCount
    {
        get => _explosionCount;
        init => _explosionCount = value;
    }

    public float ExplosionDamageFactor
    {
        get => _explosionDamageFactor;
        init => _explosionDamageFactor = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref FrostyBreathBuffComponent buff = ref world.AddComponent<FrostyBreathBuffComponent>(eId);
        // The slowdown factor, the asset and the explosion's projectile, count and damage factor
        // are not copied below, so this reference is the component's way to them.
        buff.Data = this;
        // From here on the component has its own values: changing one on the component affects
        // that entity alone, while the form keeps the configured number for the next entity.
        buff.NumberHit = _numberHit;
        buff.FreezeTime = _freezeTime;
        buff.SlowdownTime = _slowdownTime;
        buff.ExplosionAfterFreeze = _explosionAfterFreeze;
        // The per-target record starts empty and belongs to the component, not to the form. Kept
        // on the form, it would mix the hits of all entities built from it.
        buff.DamagesByTargets = [];
    }
}
