using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class DodgeSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
