/*
 * Template that hands an entity the form of the projectile it fires; no projectile is created
 * here.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Fires projectiles.</summary>
public class RangeAttackFormComponent : EntityFormComponent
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
        // Stores a reference to the shared form, and a null form is stored as it is.
        world.AddComponent<RangeAttackComponent>(eId).Projectile = _projectile;
    }
}
