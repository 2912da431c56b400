/*
 * Slows nothing itself, because Run has no statements in its body.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileSlowdownSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
