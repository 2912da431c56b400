using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Damage around the hit position.</summary>
/// <remarks>Adds a default <see cref="AreaDamageComponent"/>; the values are taken over when its systems are built.</remarks>
public class AreaDamageFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<AreaDamageComponent>(eId);
    }
}
