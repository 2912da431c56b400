using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileOneTargetAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
