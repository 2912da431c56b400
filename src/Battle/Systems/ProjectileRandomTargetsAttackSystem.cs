/*
 * Run is empty, so no targets are chosen and no hits made.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileRandomTargetsAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
