/*
 * Keeps no state, and its run step has no effect.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class AttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
