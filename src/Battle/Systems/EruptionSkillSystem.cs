/*
 * Fits the run-system interface with an empty Run that changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class EruptionSkillSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
