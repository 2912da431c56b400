/*
 * Turns enemies matching the dead-enemy filter into experience drops. SpawnDrop rules out the last
 * wave, decides from the rank and the power-ups entity whether to drop, then has DropFactory
 * create the drop and writes its experience, which DropMoveSystem banks on arrival. No record of
 * handled enemies is kept, so an enemy still matching on the next tick is evaluated again.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// Throws an experience drop where an enemy died: elites and bosses always, normal enemies on their wave's plan,
/// enemies of the night's last wave never.
/// </summary>
public sealed class SpawnExpDropSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _enemyDeadFilter = null!;
    private EcsFilter _powerUpsFilter = null!;
    private bool _direction;

    protected override void Init()
    {
        BattleWorld world = World;
        _enemyDeadFilter = world.Filter<UnitComponent>().Inc<EnemyComponent>().Inc<DeadComponent>().End(BattleWorld.FilterCapacity);
        _powerUpsFilter = world.Filter<PowerUpsComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _enemyDeadFilter)
        {
            SpawnDrop(eId);
        }
    }

    private void SpawnDrop(int eId)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        int waveIndex = pools.EnemyComponents.Get(eId).WaveIndex;
        int waves = manager.BattleParameters.NightData?.Waves?.Count ?? 0;
        // Wave indices start at 0, so with 5 waves the enemies of index 4 stop here, before any
        // drop plan is consulted.
        if (waveIndex == waves - 1)
        {
            return;
        }

        EUnitRank rank = pools.UnitComponents.Get(eId).Data?.Rank ?? EUnitRank.Normal;
        // These defaults hold when there is no power-ups entity: the drop is still thrown, but is
        // worth 0.
        float amount = 0;
        bool drops = true;
        if (_powerUpsFilter.TryGetFirst(out int owner))
        {
            ref PowerUpsComponent powerUps = ref pools.PowerUpsComponents.Get(owner);
            amount = powerUps.XpPerUnit;
            // Short-circuiting keeps elites and bosses from calling ShouldDropAndAdvance, so they
            // leave the wave's plan as it is. A normal enemy whose wave has no entry drops
            // nothing.
            drops = rank is EUnitRank.Elite or EUnitRank.Boss
                || (powerUps.ExpDropStates is { } states && states.TryGetValue(waveIndex, out WaveExpDropState? state) && state.ShouldDropAndAdvance());
        }

        if (!drops)
        {
            return;
        }

        _direction = !_direction;
        Vector2 position = pools.PositionComponents.TryGet(eId, out PositionComponent place) && place.Transform is not null
            ? place.CenterPos
            : Vector2.Zero;
        // A radius of -1 keeps the template's collider radius.
        int drop = DropFactory.MakeDrop(manager, position, _direction, -1, DropMoveComponent.EKind.Exp);
        ref DropMoveComponent record = ref pools.DropMoveComponents.Get(drop);
        record.Rank = rank;
        record.ExpAmount = rank switch
        {
            EUnitRank.Elite => amount * manager.Data.EliteExpMultiplier,
            EUnitRank.Boss => amount * manager.Data.BossExpMultiplier,
            _ => amount,
        };
    }
}
