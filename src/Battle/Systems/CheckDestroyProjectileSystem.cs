using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CheckDestroyProjectileSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
