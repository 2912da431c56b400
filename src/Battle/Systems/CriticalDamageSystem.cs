using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CriticalDamageSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
