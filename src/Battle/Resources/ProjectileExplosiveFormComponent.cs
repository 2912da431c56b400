using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that explodes where it stands.</summary>
/// <remarks>Adds a default <see cref="ProjectileExplosiveComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileExplosiveFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileExplosiveComponent>(eId);
    }
}
