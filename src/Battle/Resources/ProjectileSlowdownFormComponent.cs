using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Slows down opponents near a projectile.</summary>
/// <remarks>Adds a default <see cref="ProjectileSlowdownComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileSlowdownFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileSlowdownComponent>(eId);
    }
}
