using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// A heal drop that reached the tower restores <see cref="Resources.BattleData.HealDropAmount"/> percent of total
/// health to every living ally, never above the total; several landing in one frame heal once.
/// </summary>
public sealed class ApplyHealDropSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _triggerFilter = null!;
    private EcsFilter _allyFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _triggerFilter = world.Filter<HealDropApplyComponent>().End(BattleWorld.FilterCapacity);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<HealthComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (int _ in _triggerFilter)
        {
            float percent = Manager.Data.HealDropAmount;
            foreach (int ally in _allyFilter)
            {
                ref HealthComponent health = ref pools.HealthComponents.Get(ally);
                if (health.CurrentHealth < health.TotalHealth)
                {
                    health.CurrentHealth = MathF.Min(health.TotalHealth, health.CurrentHealth + (percent * health.TotalHealth / 100));
                    pools.UpdateHealthComponents.TryAdd(ally);
                }
            }
        }
    }
}
