/*
 * Leaves the world as it is: running the system does nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ThunderJumpSkillSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
