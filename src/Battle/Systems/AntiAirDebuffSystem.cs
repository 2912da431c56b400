/*
 * Can be run by an EcsSystems group, with no effect.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class AntiAirDebuffSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
