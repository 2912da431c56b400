using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The rapid dash skill.</summary>
/// <remarks>Adds a default <see cref="RapidDashSkillComponent"/>; the values are taken over when its systems are built.</remarks>
public class RapidDashSkillFormComponent : EntityFormComponent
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
        world.AddComponent<RapidDashSkillComponent>(eId);
    }
}
