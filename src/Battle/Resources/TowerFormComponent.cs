using Core;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity the tower; its controller is set when the tower is placed.</summary>
public class TowerFormComponent : EntityFormComponent
{
    [SerializeField]
    private AssetReference? _asset;

    /// <summary>The tower's presentation asset.</summary>
    public AssetReference? Asset
    {
        get => _asset;
        init => _asset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.TowerComponents.Add(eId).Data = this;
    }
}
