/*
 * Has no state and an empty Run, so running it does nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ExtraFanProjectilesAttackSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
