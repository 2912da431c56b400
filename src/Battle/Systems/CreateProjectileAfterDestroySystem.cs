/*
 * Fills a run-system slot with an empty Run that touches no entity.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CreateProjectileAfterDestroySystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
