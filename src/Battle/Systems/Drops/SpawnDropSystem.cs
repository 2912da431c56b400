/*
 * Watches the spawners' wave states and, when a wave reaches Complete, looks up the same index in
 * the night data to see which drops it enables. DropFactory creates them in their physics phase,
 * from which DropMoveSystem carries them on. The handled wave indices and the last throw side
 * persist between ticks.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Drops;

/// <summary>
/// Throws the heal and chest drops of each completed wave that enables them, once per wave, where the wave's last
/// enemy died; both go the same side.
/// </summary>
public sealed class SpawnDropSystem : BattleSystem, IEcsRunSystem
{
    private readonly HashSet<int> _processedWaves = [];
    private EcsFilter _enemySpawnFilter = null!;
    private bool _direction;

    protected override void Init()
    {
        _enemySpawnFilter = World.Filter<EnemySpawnComponent>().End(BattleWorld.FilterCapacity);
        _processedWaves.Clear();
    }

    public void Run(EcsSystems systems)
    {
        IBattleManager? manager = Manager;
        if (manager is null)
        {
            return;
        }

        BattleData data = manager.Data;
        foreach (int eId in _enemySpawnFilter)
        {
            ref EnemySpawnComponent spawner = ref manager.World.Pools.EnemySpawnComponents.Get(eId);
            if (spawner.Waves is not { } states)
            {
                continue;
            }

            List<NightData.BattleWave?>? waves = spawner.Data?.Waves;
            for (int i = 0; i < states.Count; i++)
            {
                // The order of the tests matters: Add runs only for a Complete wave, so unfinished
                // waves stay eligible, and it runs before the data checks, so a finished wave
                // without data is marked too and not looked at again.
                if (states[i].CurrentStage != EnemySpawnComponent.EWaveStage.Complete || !_processedWaves.Add(i)
                    || waves is null || i >= waves.Count || waves[i] is not { } wave)
                {
                    continue;
                }

                if (wave.HealDropEnabled || wave.ChestDropEnabled)
                {
                    // Flipped before throwing and only for waves that drop something, so sides
                    // alternate between those waves: the first goes right, the next left.
                    _direction = !_direction;
                }

                Vector2 position = states[i].LastEnemyDeathPosition;
                if (wave.HealDropEnabled)
                {
                    DropFactory.MakeDrop(manager, position, _direction, data.HealDropControllerRadius, DropMoveComponent.EKind.Heal);
                }

                if (wave.ChestDropEnabled)
                {
                    DropFactory.MakeDrop(manager, position, _direction, data.ChestDropControllerRadius, DropMoveComponent.EKind.Chest);
                }
            }
        }
    }
}
