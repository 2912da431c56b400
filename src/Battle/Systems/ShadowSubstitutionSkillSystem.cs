/*
 * Changes nothing when run, because its Run is empty.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ShadowSubstitutionSkillSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
