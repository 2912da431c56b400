/*
 * Links a projectile to its follow-up form through the component's Data.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Leaves a follow-up projectile where the projectile hits the ground.</summary>
public class CreateProjectileAfterGroundHitFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    /// <summary>
    /// BattleParameters.ProcessProjectile follows this recursively, so a chain of projectiles that
    /// leads back to itself would never end.
    /// </summary>
    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<CreateProjectileAfterGroundHitComponent>(eId).Data = this;
    }
}
