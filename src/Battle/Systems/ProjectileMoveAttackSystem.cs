/*
 * Running this system has no effect, as Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileMoveAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
