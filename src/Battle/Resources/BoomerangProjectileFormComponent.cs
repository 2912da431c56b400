using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>A projectile that flies back to its owner.</summary>
/// <remarks>Adds a default <see cref="BoomerangProjectileComponent"/>; the values are taken over when its systems are built.</remarks>
public class BoomerangProjectileFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<BoomerangProjectileComponent>(eId);
    }
}
