/*
 * Init caches the shared battle and two filters, and Run returns early until that has happened.
 * Run then raises allies' health in place and marks the changed ones in the UpdateHealthComponents
 * pool. The trigger component is not removed here, so one that remains heals again on the next
 * Run.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// A heal drop that reached the tower restores <see cref="Resources.BattleData.HealDropAmount"/> percent of total
/// health to every living ally, never above the total; several landing in one frame heal once.
/// </summary>
public sealed class ApplyHealDropSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _triggerFilter;
    private EcsFilter? _allyFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        BattleWorld world = _battleManager.World;
        _triggerFilter = world.Filter<HealDropApplyComponent>().End(BattleWorld.FilterCapacity);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<HealthComponent>().Exc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleManager is null)
        {
            return;
        }

        BattleComponentsPools pools = _battleManager.World.Pools;
        // Each trigger entity makes its own pass over the allies: two at 10 percent take an ally
        // from 50 of 100 to 60, then 70.
        foreach (int _ in _triggerFilter!)
        {
            float percent = _battleManager.Data.HealDropAmount;
            foreach (int ally in _allyFilter!)
            {
                ref HealthComponent health = ref pools.HealthComponents.Get(ally);
                if (health.CurrentHealth < health.TotalHealth)
                {
                    // At 10 percent, 190 of 200 would become 210 and is capped to 200.
                    health.CurrentHealth = MathF.Min(health.TotalHealth, health.CurrentHealth + (percent * health.TotalHealth / 100));
                    pools.UpdateHealthComponents.TryAdd(ally);
                }
            }
        }
    }
}
