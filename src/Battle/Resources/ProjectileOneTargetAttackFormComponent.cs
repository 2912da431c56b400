using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that hits its one target.</summary>
/// <remarks>Adds a default <see cref="ProjectileOneTargetAttackComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileOneTargetAttackFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileOneTargetAttackComponent>(eId);
    }
}
