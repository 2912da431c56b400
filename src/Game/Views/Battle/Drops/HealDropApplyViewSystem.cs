using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Hits;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Drops;

/// <summary>
/// In a frame in which heal drops were applied, a heal effect and a heal digit of the drop's nominal amount on each
/// living ally whose health was updated; once per frame however many drops were applied.
/// </summary>
public sealed class HealDropApplyViewSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Seconds a heal effect lives.</summary>
    public const float EffectLifetime = 1.5f;

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _triggerFilter = null!;
    private EcsFilter _allyFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _triggerFilter = world.Filter<HealDropApplyComponent>().End(512);
        _allyFilter = world.Filter<UnitComponent>().Inc<AllyComponent>().Inc<HealthComponent>().Inc<UpdateHealthComponent>()
            .Inc<UnitViewComponent>().Exc<DeadComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        if (_triggerFilter.GetEntitiesCount() > 0)
        {
            SpawnEffects();
        }
    }

    /// <summary>The digit of a heal of <paramref name="percent"/> % of <paramref name="totalHealth"/>, truncated.</summary>
    public static int HealAmount(float percent, float totalHealth) => (int)(percent * totalHealth / 100f);

    private void SpawnEffects()
    {
        IBattleViewController controller = _battleViewController;
        ObjectTemplate? template = controller.ViewData.HealDropEffect;
        float percent = controller.BattleManager.Data.HealDropAmount;
        EcsPool<HealthComponent> health = controller.World.Pools.HealthComponents;
        EcsPool<UnitViewComponent> views = controller.Pools.UnitViewComponents;
        DamageDigitsController digits = controller.EnvironmentController.DamageDigitsController;
        foreach (int eId in _allyFilter)
        {
            if (views.Get(eId).ViewController is not { IsAlive: true } view)
            {
                continue;
            }

            if (template is not null)
            {
                SpawnEffect(template, view.Transform);
            }

            digits.HandleHeal(eId, HealAmount(percent, health.Get(eId).TotalHealth), view.HealthBarPos);
        }
    }

    private void SpawnEffect(ObjectTemplate template, Transform parent)
    {
        IBattleViewController controller = _battleViewController;
        if (AttackViews.Instantiate(template, parent) is not { } effect)
        {
            return;
        }

        effect.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        effect.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
        effect.Die(EffectLifetime);
    }
}
