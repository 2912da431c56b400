using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class MeleeOneTargetAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
