/*
 * Does no work when run: the body of Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileChainAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
