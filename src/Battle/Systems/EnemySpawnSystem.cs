/*
 * Can be run as a system but has no effect, as Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class EnemySpawnSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
