using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A piercing projectile that hits every opponent it touches once.</summary>
/// <remarks>Adds a default <see cref="ProjectileMoveAttackComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileMoveAttackFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileMoveAttackComponent>(eId);
    }
}
