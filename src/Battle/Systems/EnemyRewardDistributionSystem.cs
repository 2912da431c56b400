/*
 * Does nothing when run; the class of this name in the Drops namespace splits the rewards.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class EnemyRewardDistributionSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
