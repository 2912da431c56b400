using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The ice net's projectile.</summary>
/// <remarks>Adds a default <see cref="IceNetProjectileComponent"/>; the values are taken over when its systems are built.</remarks>
public class IceNetProjectileFormComponent : EntityFormComponent
{
    [SerializeField]
    private AssetReference? _debuffAsset;

    public AssetReference? DebuffAsset
    {
        get => _debuffAsset;
        init => _debuffAsset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<IceNetProjectileComponent>(eId);
    }
}
