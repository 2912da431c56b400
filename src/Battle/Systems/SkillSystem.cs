/*
 * Carries out no work in Run and stores nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class SkillSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
