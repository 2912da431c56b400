using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The eruption area strike.</summary>
/// <remarks>Adds a default <see cref="EruptionSkillComponent"/>; the values are taken over when its systems are built.</remarks>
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
        world.AddComponent<EruptionSkillComponent>(eId);
    }
}
