/*
 * Chooses no target: the run step is empty and returns immediately.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class UnitSelectTargetSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
