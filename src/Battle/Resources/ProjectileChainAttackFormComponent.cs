using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that chains from target to target.</summary>
/// <remarks>Adds a default <see cref="ProjectileChainAttackComponent"/>; the values are taken over when its systems are built.</remarks>
public class ProjectileChainAttackFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ProjectileChainAttackComponent>(eId);
    }
}
