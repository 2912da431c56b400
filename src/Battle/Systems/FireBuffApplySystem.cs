/*
 * Applies no change when run, as Run has an empty body.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class FireBuffApplySystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
