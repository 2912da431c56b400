/*
 * Runs with an empty body and keeps no state.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class RapidDashSkillSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
