using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ApplyHealDropSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
