/*
 * Holds the settings of the projectile fan and attaches an ExtraFanProjectilesAttackComponent that
 * refers back to them.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Fires a fan of extra projectiles.</summary>
public class ExtraFanProjectilesAttackFormComponent : RuntimeEntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private int _amount;

    [SerializeField]
    private float _damageFactor;

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public int Amount
    {
        get => _amount;
        init => _amount = value;
    }

    public float DamageFactor
    {
        get => _damageFactor;
        init => _damageFactor = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        // No value is copied: projectile, amount and damage factor are read through Data, so
        // entities built from this form share one set and per-entity state must not be kept here.
        world.AddComponent<ExtraFanProjectilesAttackComponent>(eId).Data = this;
    }
}
