/*
 * Turns each matching projectile into an explosive hit plus a destroy mark in one pass of Run.
 * Init must come first, since it stores the battle manager and builds the filter that Run reads.
 * The damage itself is not dealt here; the hit component only records the explosion and its
 * position.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>An explosive projectile goes off where it stands in the first tick it is not delayed.</summary>
public sealed class ProjectileExplosiveSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<ProjectileComponent>()
            .Inc<ProjectileExplosiveComponent>()
            .Exc<DelayComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Before Init both fields are null. They are set together, which is why the filter needs
        // no check of its own below.
        if (_battleManager is null)
        {
            return;
        }

        BattleComponentsPools pools = _battleManager.World.Pools;
        foreach (int eId in _mainFilter!)
        {
            ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
            ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.TryAdd(eId);
            applyHit.Explosive = true;
            // Without a controller the hit is still marked explosive, but its position is not
            // written.
            if (projectile.Controller is not null)
            {
                applyHit.Position = projectile.Position;
            }

            pools.DestroyEntityComponents.TryAdd(eId);
        }
    }
}
