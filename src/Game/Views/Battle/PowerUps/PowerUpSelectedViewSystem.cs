using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Camera;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.PowerUps;

/// <summary>Tells the camera accents of each power-up applied to a unit (an improvement gets its evolution close-up).</summary>
public sealed class PowerUpSelectedViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController? _battleViewController;
    private EcsFilter? _filter;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        _filter = _battleViewController.World.Filter<PowerUpSelectedComponent>().Inc<UnitComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleViewController is not { CameraAccents: ICameraAccents accents } controller || _filter is null)
        {
            return;
        }

        var world = controller.World;
        foreach (var eId in _filter)
        {
            if (world.Pools.PowerUpSelectedComponents.Get(eId).Data is not { } data)
            {
                continue;
            }

            ref var unit = ref world.Pools.UnitComponents.Get(eId);
            var view = controller.Pools.UnitViewComponents.Has(eId) ? controller.Pools.UnitViewComponents.Get(eId).ViewController : null;
            if (view is null)
            {
                continue;
            }

            accents.AddPowerUp(new CameraUnit(view.Transform, unit.Size, unit.Data?.Rank ?? EUnitRank.Normal), data);
        }
    }

    private sealed class CameraUnit(Transform transform, Vector2 size, EUnitRank rank) : ICameraUnit
    {
        public Transform Transform { get; } = transform;

        public Vector2 Size { get; } = size;

        public EUnitRank Rank { get; } = rank;
    }
}
