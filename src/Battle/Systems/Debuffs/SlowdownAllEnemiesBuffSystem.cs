/*
 * Keeps, for each buff owner, a map from opponent to the band whose factor is currently multiplied
 * into that opponent's speed. Check works on a timer per owner and swaps the old factor for the
 * new one when an opponent changes band. Release divides the recorded factors back out and empties
 * the map. Run finishes the checks before the releases, so a band applied in the tick the owner
 * dies is undone in that same Run.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Slows every opponent of a buff owner by the distance band it stands in, re-checked once per second; gives the
/// speed back to every slowed opponent in the tick the owner dies.
/// </summary>
public sealed class SlowdownAllEnemiesBuffSystem : BattleSystem, IEcsRunSystem
{
    private const float CheckInterval = 1.0f;

    private EcsFilter _allyFilter = null!;
    private EcsFilter _enemyFilter = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _deadFilter = null!;
    /// <summary>
    /// Scratch list shared by the Check calls; it holds opponents only while one call runs.
    /// </summary>
    private readonly List<int> _opponents = [];

    protected override void Init()
    {
        BattleWorld world = World;
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().End(BattleWorld.FilterCapacity);
        _enemyFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().End(BattleWorld.FilterCapacity);
        _mainFilter = world.Filter<SlowdownAllEnemiesBuffComponent>().End(BattleWorld.FilterCapacity);
        _deadFilter = world.Filter<SlowdownAllEnemiesBuffComponent>().Inc<DeadComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            Check(eId);
        }

        foreach (int eId in _deadFilter)
        {
            Release(eId);
        }
    }

    /// <summary>Re-applies the bands of the owner <paramref name="eId"/> when its check is due.</summary>
    public void Check(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        ref SlowdownAllEnemiesBuffComponent buff = ref pools.SlowdownAllEnemiesBuffFormComponents.Get(eId);
        if (buff.NextCheckTime > manager.Time)
        {
            return;
        }

        // Counted from now and not from the missed due time, so a long tick leads to one check,
        // not to several in a row.
        buff.NextCheckTime = manager.Time + CheckInterval;
        buff.AffectedUnits ??= [];

        // The map changes while the opponents are walked, so they are listed first.
        _opponents.Clear();
        // Sides are relative to the owner: an owner with an AllyComponent slows the enemies, and
        // one without it slows the allies.
        foreach (int opponent in pools.AllyComponents.Has(eId) ? _enemyFilter : _allyFilter)
        {
            _opponents.Add(opponent);
        }

        foreach (int opponent in _opponents)
        {
            if (!pools.PositionComponents.Has(opponent) || pools.PositionComponents.Get(opponent).Transform is null)
            {
                continue;
            }

            Vector2 position = pools.PositionComponents.Get(opponent).CurrentPosition;
            SlowdownAllEnemiesBuffFormComponent.Step? band = buff.Data?.GetStepByPosition(position.X);
            buff.AffectedUnits.TryGetValue(opponent, out SlowdownAllEnemiesBuffFormComponent.Step? previous);
            // Bands are compared by reference, as the same Step object means its factor is already
            // in the speed. Null stands for no slowdown on both sides, so an opponent that was
            // outside the bands and still is gets skipped too.
            if (ReferenceEquals(band, previous))
            {
                continue;
            }

            if (pools.MoveComponents.Has(opponent))
            {
                ref MoveComponent move = ref pools.MoveComponents.Get(opponent);
                // The old factor comes out before the new one goes in, so bands replace each other
                // and do not stack, while factors from elsewhere stay in the product. Moving from
                // a 0.5 band to a 0.8 band takes a speed factor of 0.5 to 1 and then to 0.8. This
                // relies on factors other than 0, since a product of 0 cannot be divided back.
                if (previous is not null)
                {
                    move.SpeedFactor /= previous.SlowdownFactor;
                }

                if (band is not null)
                {
                    move.SpeedFactor *= band.SlowdownFactor;
                }
            }

            if (band is not null)
            {
                buff.AffectedUnits[opponent] = band;
            }
            else
            {
                buff.AffectedUnits.Remove(opponent);
            }

            pools.UpdateSpeedComponents.TryAdd(opponent);
        }

        _opponents.Clear();
    }

    /// <summary>Gives every opponent slowed by the dead owner <paramref name="eId"/> its speed back.</summary>
    public void Release(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref SlowdownAllEnemiesBuffComponent buff = ref pools.SlowdownAllEnemiesBuffFormComponents.Get(eId);
        if (buff.AffectedUnits is null)
        {
            return;
        }

        foreach ((int opponent, SlowdownAllEnemiesBuffFormComponent.Step band) in buff.AffectedUnits)
        {
            if (pools.MoveComponents.Has(opponent))
            {
                pools.MoveComponents.Get(opponent).SpeedFactor /= band.SlowdownFactor;
            }

            pools.UpdateSpeedComponents.TryAdd(opponent);
        }

        // The dead owner stays in the filter for as long as it keeps both components; with the map
        // left filled, the next tick would divide the same factors out again.
        buff.AffectedUnits.Clear();
    }
}
