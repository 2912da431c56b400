using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileExplosiveSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
