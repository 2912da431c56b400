using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Marks a unit that walks the road.</summary>
/// <remarks>Adds a default <see cref="RoadUnitComponent"/>; the values are taken over when its systems are built.</remarks>
public class RoadUnitFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<RoadUnitComponent>(eId);
    }
}
