using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Leaves a follow-up projectile when the entity is destroyed.</summary>
/// <remarks>Adds a default <see cref="CreateProjectileAfterDestroyComponent"/>; the values are taken over when its systems are built.</remarks>
public class CreateProjectileAfterDestroyFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<CreateProjectileAfterDestroyComponent>(eId);
    }
}
