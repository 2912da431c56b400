using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity a projectile.</summary>
/// <remarks>Adds a default <see cref="ProjectileComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _radius;

    [SerializeField]
    private AssetReference? _asset;

    [SerializeField]
    private EDamageKind _damageKind;

    public float Radius
    {
        get => _radius;
        init => _radius = value;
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
        world.AddComponent<ProjectileComponent>(eId);
    }
}
