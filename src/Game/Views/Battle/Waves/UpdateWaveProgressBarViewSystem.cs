/*
 * Pushes the spawner's state to the waves bar, which works out the progress that the day-night
 * view then receives. Init builds the filters, and Run sends each matching spawner through
 * UpdateSpawner.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Waves;

/// <summary>
/// Feeds the waves bar and the night progress of the day-night view: on a forced update of the spawner, and once more
/// for every unit destroyed in the frame.
/// </summary>
public sealed class UpdateWaveProgressBarViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _spawnComponentFilter = null!;
    private EcsFilter _forceUpdateFilter = null!;
    private EcsFilter _unitDeadFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _spawnComponentFilter = world.Filter<EnemySpawnComponent>().End(512);
        _forceUpdateFilter = world.Filter<EnemySpawnComponent>().Inc<ForceUpdateComponent>().End(512);
        // A dying unit matches only while it still has both components, so this system must run
        // before the entity is removed.
        _unitDeadFilter = world.Filter<UnitComponent>().Inc<DestroyEntityComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _forceUpdateFilter)
        {
            UpdateSpawner(eId);
        }

        // With one spawner and three units destroyed in a frame, the spawner is refreshed three
        // times here, besides any forced update above.
        foreach (int _ in _unitDeadFilter)
        {
            foreach (int eId in _spawnComponentFilter)
            {
                UpdateSpawner(eId);
            }
        }
    }

    private void UpdateSpawner(int eId)
    {
        IBattleViewController controller = _battleViewController;
        // The progress value comes from the bar, so without a live bar the day-night view is not
        // updated either.
        if (controller.BattlePanel?.WavesProgressBar is not { IsAlive: true } bar)
        {
            return;
        }

        float progress = bar.UpdateState(controller.World.Pools.EnemySpawnComponents.Get(eId));
        controller.DayNight?.SetNightProgress(progress);
    }
}
