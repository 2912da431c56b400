/*
 * Takes part as a run system whose Run changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class PeriodicAreaDamageSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
