/*
 * Implements a run system whose Run returns without doing anything.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DamageSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
