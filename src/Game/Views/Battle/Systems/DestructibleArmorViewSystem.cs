/*
 * Adds a second bar to units with destructible armour and keeps it in step with the armour left.
 * Run first gives a bar to each armoured unit that has a view but no armour bar, then refreshes
 * existing bars on entities carrying UpdateHealthComponent. Both paths end in UpdateHealthBar,
 * which decides whether the bar stays hidden, is shown at the current ratio or is destroyed
 * together with a change of the unit's animations. A unit marked as priority target shows its bar
 * even with undamaged armour.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Flow;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Tower;
using Tolvane.Host;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>
/// The armour bar of an armoured unit: hidden until the armour takes damage, gone with a switch to the unit's
/// unarmoured animations once the armour is used up.
/// </summary>
public sealed class DestructibleArmorViewSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Armour bars read steel-grey, just above the health bar.</summary>
    public static readonly Color ArmorColor = Color.FromBytes(0x9A, 0xA7, 0xB8);

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _createFilter = null!;
    private EcsFilter _updateFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        // A unit whose view is still being made does not match yet; it gets its bar on a later
        // run, once the view is attached.
        _createFilter = world.Filter<DestructibleArmorComponent>().Inc<UnitViewComponent>().Exc<DestructibleArmorViewComponent>().End(512);
        _updateFilter = world.Filter<DestructibleArmorComponent>().Inc<DestructibleArmorViewComponent>().Inc<UpdateHealthComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _createFilter)
        {
            CreateHealthBar(eId);
        }

        foreach (int eId in _updateFilter)
        {
            UpdateHealthBar(eId, fast: false);
        }
    }

    private void CreateHealthBar(int eId)
    {
        IBattleViewController controller = _battleViewController;
        ref DestructibleArmorComponent armor = ref controller.World.Pools.DestructibleArmorComponents.Get(eId);
        _ = ViewAssets.Get<DestructibleArmorViewData>(armor.Data?.Asset);
        UnitViewController view = controller.Pools.UnitViewComponents.Get(eId).ViewController;
        HealthIndicatorInfo info = Indicator(controller.ViewData.UnitHealthIndicator);
        HealthDecorator bar = (info.Prefab ?? TowerViewTemplates.HealthBar).Instantiate(view.Transform);
        bar.Setup(info);
        // Hidden first, because UpdateHealthBar returns early for undamaged armour and would
        // otherwise leave a full bar visible.
        bar.SceneObject.SetActive(false);
        // The component must exist before the next call, which reads the bar back from it.
        controller.Pools.DestructibleArmorViewComponents.Add(eId).AdditionalHealthDecorator = bar;
        UpdateHealthBar(eId, fast: true);
    }

    private void UpdateHealthBar(int eId, bool fast)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        bool isPriority = PheldricMeta.IsMarkedTargeting && pools.PriorityTargetComponents.Has(eId);
        ref DestructibleArmorComponent armor = ref pools.DestructibleArmorComponents.Get(eId);
        if (!isPriority && !armor.IsDamaged)
        {
            return;
        }

        ref DestructibleArmorViewComponent armorView = ref controller.Pools.DestructibleArmorViewComponents.Get(eId);
        // The view component stays after the bar is destroyed, so this check also stops later
        // updates from repeating the switch of animations.
        if (armorView.AdditionalHealthDecorator is not HealthDecorator { IsAlive: true } bar)
        {
            return;
        }

        // Damage beyond the armour left is clamped: 30 of 120 gives 0.25, while -5 of 120 gives 0
        // and takes the destroy branch.
        float ratio = MathF.Max(armor.CurrentHealth / armor.TotalHealth, 0f);
        if (ratio <= 0f)
        {
            SceneObject.Destroy(bar.SceneObject);
            DestructibleArmorViewData data = ViewAssets.Get<DestructibleArmorViewData>(armor.Data?.Asset);
            UnitViewController view = controller.Pools.UnitViewComponents.Get(eId).ViewController;
            // The index is set before the transition is requested, so the transition starts with
            // the unarmoured set already chosen.
            view.SetAnimationIndex(data.AnimationIndexAfterDestroy);
            view.SetTransition();
            return;
        }

        if (!bar.SceneObject.ActiveSelf)
        {
            bar.SceneObject.SetActive(true);
        }

        bar.Refresh(ratio, fast, isPriority);
    }

    // The armour bar: the unit bar's template in steel, one bar height above it.
    private static HealthIndicatorInfo Indicator(HealthIndicatorInfo? unit)
    {
        // Without a configured unit indicator a default one is used. The with expression makes a
        // changed copy, so the unit health bar's shared settings keep their colour and offset. A
        // bar height of 0.2 raises the offset by 0.28.
        HealthIndicatorInfo info = unit ?? new HealthIndicatorInfo();
        return info with { Color = ArmorColor, Offset = info.Offset + new Vector3(0f, info.Size.Y * 1.4f, 0f) };
    }
}
