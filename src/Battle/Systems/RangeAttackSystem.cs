/*
 * Has an empty Run, so running it changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class RangeAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
