/*
 * Ends the views of projectiles whose entity carries both a view component and a destroy mark,
 * calling Die with no delay. Init builds the filter that Run walks, so it must come first; neither
 * component is removed here.
 */
using Tolvane.Battle.Components;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Effects;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>A projectile marked for destruction ends its view, which plays out its own ending.</summary>
public sealed class DestroyProjectileViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<ProjectileViewComponent>().Inc<DestroyEntityComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        EcsPool<ProjectileViewComponent> views = _battleViewController.Pools.ProjectileViewComponents;
        foreach (int eId in _mainFilter)
        {
            // The pattern skips a null controller, one of another type and one no longer alive.
            if (views.Get(eId).ViewController is EffectsViewControllerBase { IsAlive: true } view)
            {
                view.Die(0f);
            }
        }
    }
}
