/*
 * Holds the burning effect's settings and copies all four into a new FireBuffComponent, which gets
 * no reference to this form.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Sets hit targets on fire.</summary>
public class FireBuffFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _lifetime;

    [SerializeField]
    private float _damageFactor;

    [SerializeField]
    private float _frequency;

    [SerializeField]
    private AssetReference? _asset;

    public float Lifetime
    {
        get => _lifetime;
        init => _lifetime = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public float Frequency
    {
        get => _frequency;
        init => _frequency = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // The ref makes the assignments below write to the stored component and not to a local
        // copy. A setting added to this form reaches the battle only if it is copied here as well.
        ref FireBuffComponent fire = ref world.AddComponent<FireBuffComponent>(eId);
        fire.Lifetime = _lifetime;
        // The factor has a different name on the component: DamageFactor here is DamagePowerFactor
        // there.
        fire.DamagePowerFactor = _damageFactor;
        fire.Frequency = _frequency;
        fire.Asset = _asset;
    }
}
