using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DelaySystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
