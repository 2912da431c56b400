using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The thunder jump skill.</summary>
/// <remarks>Adds a default <see cref="ThunderJumpSkillComponent"/>; the values are taken over when its systems are built.</remarks>
public class ThunderJumpSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _landingExplosion;

    public EntityForm? LandingExplosion
    {
        get => _landingExplosion;
        init => _landingExplosion = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ThunderJumpSkillComponent>(eId);
    }
}
