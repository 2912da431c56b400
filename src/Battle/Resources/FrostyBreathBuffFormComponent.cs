using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The frosty breath buff of a unit.</summary>
public class FrostyBreathBuffFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
    }
}
