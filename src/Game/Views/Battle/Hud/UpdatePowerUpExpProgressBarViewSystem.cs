/*
 * Pushes power-up state into the overlay's experience bar. Init builds a filter of entities that
 * carry both PowerUpsComponent and ForceUpdateComponent, and Run hands each match to the bar. Init
 * has to come first, because it supplies both the controller and the filter.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Game.Views.Battle.Hud;

/// <summary>Refreshes the overlay's experience bar whenever the power-up state reports a change.</summary>
public sealed class UpdatePowerUpExpProgressBarViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _filter = null!;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        _filter = _battleViewController.World.Filter<PowerUpsComponent>().Inc<ForceUpdateComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // The overlay panel and its bar are optional; without them the run does nothing.
        if (_battleViewController?.OverlayBattlePanel?.PowerUpExpProgressBar is not { } bar || _filter is null)
        {
            return;
        }

        EcsPool<PowerUpsComponent> pool = _battleViewController.World.Pools.PowerUpsComponents;
        foreach (int eId in _filter)
        {
            bar.UpdateState(pool.Get(eId));
        }
    }
}
