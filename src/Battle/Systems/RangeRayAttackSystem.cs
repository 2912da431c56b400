/*
 * Leaves the world unchanged, as its Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class RangeRayAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
