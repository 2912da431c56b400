/*
 * Moves nothing itself: Run returns at once without touching any entity.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileMoveSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
