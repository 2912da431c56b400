using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class MeleeAreaAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
