/*
 * Its run step is empty and leaves the world untouched.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class AreaDamageSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
