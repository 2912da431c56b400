/*
 * A run system whose step reads nothing and writes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ApplyHitSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
