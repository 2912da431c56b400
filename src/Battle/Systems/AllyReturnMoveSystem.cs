/*
 * Fills a place among the run systems; its step does nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class AllyReturnMoveSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
