/*
 * Takes part in the system run but changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DestructibleArmorSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
