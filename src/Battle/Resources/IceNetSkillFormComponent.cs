/*
 * Holds the net skill's projectile and offset and attaches an IceNetSkillComponent that points
 * back to this form.
 */
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Hero skill: throws a net at the densest group of opponents, flyers first.</summary>
public class IceNetSkillFormComponent : EntityFormComponent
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
        // XMaxOffset is not copied, unlike in EruptionSkillFormComponent, so both settings are
        // read through Data.
        world.Pools.IceNetSkillComponents.Add(eId).Data = this;
    }
}
