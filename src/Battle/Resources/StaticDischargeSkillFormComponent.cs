/*
 * Keeps the skill's settings and links them to the entity: the added component's Data is this
 * object, so a setting is read through that link instead of being copied.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: a projectile placed under the densest group of opponents goes off after a delay.</summary>
public class StaticDischargeSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private float _delayTime;

    /// <summary>
    /// BattleContentRules follows this form in the projectile role and reports follow-up
    /// projectiles that lead back to themselves.
    /// </summary>
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private float _xMaxOffset;

    public float DelayTime
    {
        get => _delayTime;
        init => _delayTime = value;
    }

    public EntityForm? Projectile
    {
        get => _projectile;
        init => _projectile = value;
    }

    public float XMaxOffset
    {
        get => _xMaxOffset;
        init => _xMaxOffset = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Pools.StaticDischargeSkillComponents.Add(eId).Data = this;
    }
}
