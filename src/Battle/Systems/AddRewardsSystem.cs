/*
 * Takes a run step in an EcsSystems group and changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class AddRewardsSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
