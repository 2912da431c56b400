/*
 * Changes nothing when run, because the body of Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ExtraProjectilesAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
