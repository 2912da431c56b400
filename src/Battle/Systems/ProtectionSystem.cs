/*
 * Does nothing when run and holds no state.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProtectionSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
