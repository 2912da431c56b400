using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class SlowdownDebuffSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
