/*
 * Performs no work when run and keeps no state.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class RangeConeAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
