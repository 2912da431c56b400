using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Makes the entity the tower; its controller is set when the tower is placed.</summary>
public class TowerFormComponent : EntityFormComponent
{
    public AssetReference? Asset { get; set; }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.TowerComponents.Add(eId).Data = this;
    }
}
