/*
 * Takes part in the run loop with an empty step that changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class SpawnDropSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
