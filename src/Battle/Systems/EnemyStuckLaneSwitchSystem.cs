/*
 * Has an empty Run, so running it leaves the battle unchanged.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class EnemyStuckLaneSwitchSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
