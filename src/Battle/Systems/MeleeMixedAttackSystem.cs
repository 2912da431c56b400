/*
 * Takes part as a run system whose Run changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class MeleeMixedAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
