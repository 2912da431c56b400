using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CleanupUnitSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
