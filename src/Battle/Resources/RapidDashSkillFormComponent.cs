/*
 * Template for a dash skill, applied by adding a RapidDashSkillComponent through the world's typed
 * pool. The maximum distance and damage power factor are copied so that they can change per
 * entity. The projectile form, check radius, masks and activation check time stay here and are
 * reached through Data.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: a boomerang strike along the hero's lane toward the side with more opponents.</summary>
public class RapidDashSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private float _checkRadius;

    [SerializeField]
    private float _maxDistance;

    [SerializeField]
    private float _damagePowerFactor;

    [SerializeField]
    private int _hitMask;

    [SerializeField]
    private EClass _classMask;

    [SerializeField]
    private float _checkActivateTime;

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public float CheckRadius
    {
        get => _checkRadius;
        init => _checkRadius = value;
    }

    public float MaxDistance
    {
        get => _maxDistance;
        init => _maxDistance = value;
    }

    public float DamagePowerFactor
    {
        get => _damagePowerFactor;
        init => _damagePowerFactor = value;
    }

    public int HitMask
    {
        get => _hitMask;
        init => _hitMask = value;
    }

    public EClass ClassMask
    {
        get => _classMask;
        init => _classMask = value;
    }

    public float CheckActivateTime
    {
        get => _checkActivateTime;
        init => _checkActivateTime = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        ref RapidDashSkillComponent skill = ref world.Pools.RapidDashSkillComponents.Add(eId);
        // Keeps the uncopied settings reachable; the reference is to the shared template, so they
        // are the same for its users.
        skill.Data = this;
        // These two are starting values: later writes to the component affect one entity and do
        // not flow back to the template.
        skill.MaxDistance = _maxDistance;
        skill.DamagePowerFactor = _damagePowerFactor;
    }
}
