/*
 * Stacks slowdowns by multiplying each entry's factor into SpeedFactor and dividing it out later,
 * so entries can end in any order. CheckEntity first settles the effect on the speed, then lets
 * DebuffEntries.RemoveWhere drop the ended entries.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Plays out timed slowdowns: each entry multiplies the unit's speed factor once and divides it back when its own
/// absolute end time is reached; the record goes with its last entry.
/// </summary>
public sealed class SlowdownDebuffSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<SlowdownDebuffComponent>().Inc<MoveComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CheckEntity(eId);
        }
    }

    private void CheckEntity(int eId)
    {
        BattleComponentsPools pools = Pools;
        float time = Manager.Time;
        ref SlowdownDebuffComponent debuff = ref pools.SlowdownDebuffComponents.Get(eId);
        ref MoveComponent move = ref pools.MoveComponents.Get(eId);
        List<SlowdownDebuffComponent.SlowdownItem>? items = debuff.AllSlowdownItems;
        if (items is null)
        {
            return;
        }

        foreach (SlowdownDebuffComponent.SlowdownItem item in items)
        {
            if (!item.Applied)
            {
                move.SpeedFactor *= item.SlowdownFactor;
                pools.UpdateSpeedComponents.TryAdd(eId);
                item.Applied = true;
            }

            // Comes after the apply step, so an entry that has already ended when first seen goes
            // in and out in one pass. Entries of 0.5 and 0.8 together give 0.4; when the first
            // ends, 0.4 / 0.5 leaves 0.8.
            if (item.DestroyTime <= time)
            {
                move.SpeedFactor /= item.SlowdownFactor;
                pools.UpdateSpeedComponents.TryAdd(eId);
            }
        }

        // This test must match the one in the loop: an entry divided back but kept would be
        // divided back again on the next tick.
        if (DebuffEntries.RemoveWhere(items, static (item, time) => item.DestroyTime <= time, time) > 0 && items.Count == 0)
        {
            pools.SlowdownDebuffComponents.Del(eId);
        }
    }
}
