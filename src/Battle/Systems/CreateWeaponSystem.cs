/*
 * Provides a run system whose Run does no work when called.
 */
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

public sealed class CreateWeaponSystem : IEcsRunSystem
{
    public void Run(EcsSystems systems)
    {
    }
}
