/*
 * Marks each matching projectile for destruction and gives it an explosive hit at its position,
 * with the filter built in Init deciding which ones qualify. A projectile holding a DelayComponent
 * is left out until that component is gone.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>An explosive projectile goes off where it stands in the first tick it is not delayed.</summary>
public sealed class ProjectileExplosiveSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>()
            .Inc<ProjectileExplosiveComponent>()
            .Exc<DelayComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (int eId in _mainFilter)
        {
            ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
            ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.TryAdd(eId);
            applyHit.Explosive = true;
            // The position is written only when there is a controller; the explosive flag and the
            // destroy mark do not depend on it.
            if (projectile.Controller is not null)
            {
                applyHit.Position = projectile.Position;
            }

            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }
}
