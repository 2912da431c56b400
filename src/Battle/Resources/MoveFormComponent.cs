using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Lets a unit move.</summary>
/// <remarks>Adds a default <see cref="MoveComponent"/>; the values are taken over when its systems are built.</remarks>
public class MoveFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<MoveComponent>(eId);
    }
}
