/*
 * Has an empty Run, so running it has no effect.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DodgeCounterattackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
