/*
 * Links an entity to its follow-up form: AddToEntity stores this object in the component's Data,
 * and Projectile is read from there. BattleParameters.ProcessForm follows the same property to
 * collect the projectile's assets.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Leaves a follow-up projectile when the entity is destroyed.</summary>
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
        world.AddComponent<CreateProjectileAfterDestroyComponent>(eId).Data = this;
    }
}
