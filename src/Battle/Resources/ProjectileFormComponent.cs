/*
 * Template that turns an entity into a projectile by adding a ProjectileComponent to it.
 * AddToEntity copies just the radius; the stop type, asset and damage kind remain on this object
 * and are reached through Data.
 */
using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity a projectile: its hit radius, stop type, look and damage kind.</summary>
public class ProjectileFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _radius;

    [SerializeField]
    private ETriggerType _stopType;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EDamageKind _damageKind;

    public float Radius
    {
        get => _radius;
        init => _radius = value;
    }

    public ETriggerType StopType
    {
        get => _stopType;
        init => _stopType = value;
    }

    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public EDamageKind DamageKind
    {
        get => _damageKind;
        init => _damageKind = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref ProjectileComponent projectile = ref world.AddComponent<ProjectileComponent>(eId);
        // The radius becomes the entity's own value: with 0.5 here the component starts at 0.5,
        // and changing it there does not alter other projectiles of this form.
        projectile.Radius = _radius;
        projectile.Data = this;
    }
}
