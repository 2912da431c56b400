/*
 * Run has an empty body, so running it changes nothing.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ProjectileCheckOutOfWorldSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
