/*
 * Does nothing when run, as its Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DropMoveSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
