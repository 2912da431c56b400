/*
 * Implements a run step whose body is empty, so it changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ClearDisposableComponentsSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
