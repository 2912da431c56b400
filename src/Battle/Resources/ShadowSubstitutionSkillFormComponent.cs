using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>Leaves a dummy in the unit's place.</summary>
/// <remarks>Adds a default <see cref="ShadowSubstitutionSkillComponent"/>; the values are taken over when its systems are built.</remarks>
public class ShadowSubstitutionSkillFormComponent : EntityFormComponent
{
    [SerializeField]
    private EntityForm? _dummyForm;

    public EntityForm? DummyForm
    {
        get => _dummyForm;
        init => _dummyForm = value;
    }

    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<ShadowSubstitutionSkillComponent>(eId);
    }
}
