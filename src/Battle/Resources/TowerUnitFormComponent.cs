using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Marks a unit that stands on the tower.</summary>
public class TowerUnitFormComponent : EntityFormComponent
{
    /// <summary>Adds an empty <see cref="TowerUnitComponent"/>; the hero spawn sets its position index.</summary>
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.TowerUnitComponents.Add(eId);
    }
}
