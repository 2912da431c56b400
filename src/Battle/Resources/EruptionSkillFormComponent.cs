/*
 * Holds the settings of the eruption skill and, in AddToEntity, attaches an EruptionSkillComponent
 * that gets its own copy of XMaxOffset and a reference back to this form.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: one area-damage projectile rises from the ground under the densest group of ground opponents.</summary>
public class EruptionSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _projectile;

    [SerializeField]
    private float _xMaxOffset;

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
        ref EruptionSkillComponent skill = ref world.Pools.EruptionSkillComponents.Add(eId);
        skill.XMaxOffset = _xMaxOffset;
        // The projectile form is not copied, so it is reached through this reference, which
        // entities built from the same form share.
        skill.Data = this;
    }
}
