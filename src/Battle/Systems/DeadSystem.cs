/*
 * Occupies a place among run systems with a Run that does nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DeadSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
