using Tolvane.Battle.World;

namespace Tolvane.Battle.Resources;

/// <summary>The passive buff that slows every opponent by distance band.</summary>
public class SlowdownAllEnemiesBuffFormComponent : EntityFormComponent
{
    public override void AddToEntity(BattleWorld world, int eId)
    {
    }

    /// <summary>One distance band of the buff.</summary>
    public sealed class Step
    {
    }
}
