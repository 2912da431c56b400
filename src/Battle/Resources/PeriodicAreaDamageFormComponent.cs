using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Damage dealt around the entity at intervals.</summary>
/// <remarks>Adds a default <see cref="PeriodicAreaDamageComponent"/>; the values are taken over when its systems are built.</remarks>
public class PeriodicAreaDamageFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<PeriodicAreaDamageComponent>(eId);
    }
}
