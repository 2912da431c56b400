/*
 * Moves no unit: the run step is empty and returns at once.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class UnitMoveSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
