using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DestroyEntitySystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
