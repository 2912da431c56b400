using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>An active skill's activation cycle.</summary>
/// <remarks>Adds a default <see cref="SkillComponent"/>; the values are taken over when its systems are built.</remarks>
public class SkillFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.AddComponent<SkillComponent>(eId);
    }
}
