using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Tower;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>Gives the tower entity the battle scene's tower view and its health bar, once.</summary>
public sealed class CreateTowerViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<TowerComponent>().Inc<PositionComponent>().Exc<TowerViewComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CreateTowerView(eId);
        }
    }

    private void CreateTowerView(int eId)
    {
        TowerViewController view = _battleViewController.TowerViewController ?? throw new InvalidOperationException("The battle scene has no tower view.");
        _battleViewController.Pools.TowerViewComponents.Add(eId).ViewController = view;
        ref TowerComponent tower = ref _battleViewController.World.Pools.TowerComponents.Get(eId);
        TowerViewData data = ViewAssets.Get<TowerViewData>(tower.Data?.Asset);
        view.PrepareBattle(HealthIndicator(data, view));
    }

    /// <summary>Gap between the top floor's roof and the tower's bar.</summary>
    public const float HealthBarGap = 0.35f;

    // The tower's bar sits just over its top built floor; the placeholder of the next floor does not count.
    internal static HealthIndicatorInfo HealthIndicator(TowerViewData data, TowerViewController view)
    {
        _ = data;
        int built = Math.Max(1, view.Floors.Values.Count(f => f.Floor is not null));
        float top = TowerViewTemplates.PlinthHeight + (built * TowerArt.FloorSize.Y);
        return new HealthIndicatorInfo { Prefab = TowerViewTemplates.HealthBar, Offset = new Vector3(0f, top + HealthBarGap, -0.2f) };
    }
}
