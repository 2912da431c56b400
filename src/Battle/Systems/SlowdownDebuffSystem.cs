/*
 * Keeps a unit's speed factor in step with its list of timed slowdowns. Init stores the manager
 * and the filter, and Run then passes each matching entity to CheckEntity. There, new entries are
 * applied, expired ones undone and removed, and each speed change is flagged through
 * UpdateSpeedComponents.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Plays out timed slowdowns: each entry multiplies the unit's speed factor once and divides it back when its own
/// absolute end time is reached; the record goes with its last entry.
/// </summary>
public sealed class SlowdownDebuffSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleManager? _battleManager;
    private EcsFilter? _mainFilter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleManager = systems.GetShared<IBattleManager>();
        _mainFilter = _battleManager.World.Filter<SlowdownDebuffComponent>().Inc<MoveComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Run does nothing until Init has set both fields, which is why the filter needs no check
        // of its own.
        if (_battleManager is null)
        {
            return;
        }

        foreach (int eId in _mainFilter!)
        {
            CheckEntity(eId);
        }
    }

    private void CheckEntity(int eId)
    {
        BattleComponentsPools pools = _battleManager!.World.Pools;
        float time = _battleManager.Time;
        ref SlowdownDebuffComponent debuff = ref pools.SlowdownDebuffComponents.Get(eId);
        ref MoveComponent move = ref pools.MoveComponents.Get(eId);
        List<SlowdownDebuffComponent.SlowdownItem>? items = debuff.AllSlowdownItems;
        if (items is null)
        {
            return;
        }

        foreach (SlowdownDebuffComponent.SlowdownItem item in items)
        {
            // Applied keeps the factor from being multiplied in again on every tick: 1.0 with
            // factor 0.5 becomes 0.5 once and stays there.
            if (!item.Applied)
            {
                move.SpeedFactor *= item.SlowdownFactor;
                pools.UpdateSpeedComponents.TryAdd(eId);
                item.Applied = true;
            }

            // Comes after the apply step, so an entry first seen past its end time is multiplied
            // in and divided out in one pass.
            if (item.DestroyTime <= time)
            {
                move.SpeedFactor /= item.SlowdownFactor;
                pools.UpdateSpeedComponents.TryAdd(eId);
            }
        }

        // The test must match the expiry check above, with the same time value; an entry divided
        // out but kept would be divided out again next tick.
        if (items.RemoveAll(item => item.DestroyTime <= time) > 0 && items.Count == 0)
        {
            pools.SlowdownDebuffComponents.Del(eId);
        }
    }
}
