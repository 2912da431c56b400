using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>A homing projectile hits its own target on contact and ends; other units it touches are ignored.</summary>
public sealed class ProjectileOneTargetAttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ProjectileComponent>().Inc<ProjectileOneTargetAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckDistance(eId);
        }
    }

    private void CheckDistance(int eId)
    {
        BattleComponentsPools pools = Pools;
        ProjectileOneTargetAttackComponent attack = pools.ProjectileOneTargetAttackComponents.Get(eId);
        if (!attack.HasTarget)
        {
            return;
        }

        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        if (projectile.Controller is not { } controller || !controller.EnterTriggerControllers.Contains(attack.TargetEid))
        {
            return;
        }

        pools.DestroyEntityComponents.TryAdd(eId);
        ProjectileHits.Add(World, eId, attack.TargetEid);
    }
}
