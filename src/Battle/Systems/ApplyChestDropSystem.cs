/*
 * Run returns at once, leaving the group's state as it was.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class ApplyChestDropSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
