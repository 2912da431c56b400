/*
 * Changes nothing when run, since the system's one method is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class UnitCheckDistanceToTargetSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
