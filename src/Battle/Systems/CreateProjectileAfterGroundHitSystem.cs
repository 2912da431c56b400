/*
 * Implements a run system whose Run has an empty body.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CreateProjectileAfterGroundHitSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
