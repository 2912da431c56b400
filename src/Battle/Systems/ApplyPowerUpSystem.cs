/*
 * Satisfies IEcsRunSystem with an empty step, so running it changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ApplyPowerUpSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
