using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ClearMetaComponentsSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
