/*
 * Mirrors skill state from the battle world into the HUD. Init takes the controller from the
 * shared systems data and builds three filters; Run then creates missing buttons, destroys those
 * of entities marked for destruction, refreshes the bars of the remaining ones and finally updates
 * the tower skill's counter. SkillViewComponent links an entity to its button and also marks it as
 * already handled. The row is laid out again only in a pass that added or destroyed a button, and
 * after both steps, so new buttons and closed gaps show up together.
 */
using System.Numerics;
using Platform.AssetLoading;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Data;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tolvane.Localization;

namespace Tolvane.Game.Views.Battle.Skills;

/// <summary>
/// Keeps one button in the overlay's skill row for every entity with a skill, fills its cooldown and duration each
/// frame, and keeps the tower skill's uses left on the battle panel.
/// </summary>
public sealed class SkillUIViewSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Gap between two skill buttons of the row, at the reference size.</summary>
    public const float ButtonSpacing = 24f;

    private readonly List<SkillDecorator> _row = [];
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _createFilter = null!;
    private EcsFilter _destroyFilter = null!;
    private EcsFilter _updateFilter = null!;
    /// <summary>
    /// The count last sent to the panel. Starting at -1 makes a first count of 0 differ too, so it
    /// still reaches the panel.
    /// </summary>
    private int _towerUses = -1;

    public void Init(EcsSystems systems)
    {
        ArgumentNullException.ThrowIfNull(systems);
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        // Excluding SkillViewComponent makes each skill entity match until its first pass through
        // Run, not on every frame.
        _createFilter = world.Filter<SkillComponent>().Exc<SkillViewComponent>().End(BattleWorld.FilterCapacity);
        _destroyFilter = world.Filter<SkillViewComponent>().Inc<DestroyEntityComponent>().End(BattleWorld.FilterCapacity);
        _updateFilter = world.Filter<SkillViewComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        if (_battleViewController is not { } controller || _createFilter is null || _destroyFilter is null || _updateFilter is null)
        {
            return;
        }

        BattleWorld world = controller.World;
        EcsPool<SkillViewComponent> views = controller.Pools.SkillViewComponents;
        bool changed = false;
        foreach (int eId in _createFilter)
        {
            // The component is added before the button is attempted and stays if none could be
            // made, so a failed entity is not tried again on the next frame.
            ref SkillViewComponent view = ref views.Add(eId);
            view.Decorator = CreateButton(controller, eId)!;
            changed |= view.Decorator is not null;
        }

        foreach (int eId in _destroyFilter)
        {
            ref SkillViewComponent view = ref views.Get(eId);
            if (view.Decorator is { IsAlive: true } decorator)
            {
                SceneObject.Destroy(decorator.SceneObject);
                changed = true;
            }

            // The component itself stays on the entity, which therefore still matches the update
            // filter. Clearing the reference is what keeps it out of the bar update and the row
            // layout below.
            view.Decorator = null!;
        }

        float time = controller.BattleManager.Time;
        foreach (int eId in _updateFilter)
        {
            // The view can outlive the skill component or hold no button, so both are checked
            // before the fractions are read.
            if (views.Get(eId).Decorator is SkillDecorator { IsAlive: true } decorator && world.Pools.SkillComponents.Has(eId))
            {
                (float cooldown, float duration) = world.Pools.SkillComponents.Get(eId).GetBarFractions(time);
                decorator.UpdateValue(cooldown, duration);
            }
        }

        if (changed)
        {
            ArrangeRow(views);
        }

        UpdateTowerCounter(controller);
    }

    private static SkillDecorator? CreateButton(IBattleViewController controller, int eId)
    {
        // Without an overlay panel, a button template or a row to put it in there is no button,
        // and the caller stores null.
        if (controller.OverlayBattlePanel is not { SkillPrefab: { } template, SkillsRoot: { } root })
        {
            return null;
        }

        SkillDecorator? decorator = controller.Stack.CreateDecorator<SkillDecorator>(template, root.Transform);
        if (decorator is null)
        {
            return null;
        }

        BattleComponentsPools pools = controller.World.Pools;
        EntityForm? form = pools.WasEntityFormComponents.Has(eId) ? pools.WasEntityFormComponents.Get(eId).Form : null;
        UnitFormComponent? unit = form?.TryGetFormComponent<UnitFormComponent>();
        UnitViewData? viewData = unit?.Asset?.RuntimeKey is { Length: > 0 } key ? AddressableUtils.GetAsset<UnitViewData>(AddressableUtils.CurrentHandle(key)) : null;
        // The localized title wins, with the title text serving as both key and fallback; without
        // view data or a title, the last part of the form's name is used, and null if there is no
        // form.
        string? name = viewData?.Title is { Length: > 0 } title ? new LKey(title, title).ToString() : ShortName(form?.Name);
        decorator.Setup(Icon(viewData?.Portrait), Icon(viewData?.GetSkillIcon(ESkillType.Ultimate)), name);
        // Switched on only after Setup, so a template that starts inactive never shows an unfilled
        // button.
        decorator.SceneObject.SetActive(true);
        return decorator;
    }

    // "hero.archer" reads as "archer".
    private static string? ShortName(string? name) => name?[(name.LastIndexOf('.') + 1)..];

    /// <summary>
    /// An empty key or an unset icon source gives null, which Setup receives as a missing icon.
    /// </summary>
    private static Sprite? Icon(string? key) => string.IsNullOrEmpty(key) ? null : ViewDataExtensions.IconSource?.Invoke(key);

    // Lines the living buttons up centred in the row, in entity order.
    private void ArrangeRow(EcsPool<SkillViewComponent> views)
    {
        _row.Clear();
        foreach (int eId in _updateFilter)
        {
            if (views.Get(eId).Decorator is SkillDecorator { IsAlive: true } decorator)
            {
                _row.Add(decorator);
            }
        }

        // First pass: x adds up the row's full width, with a gap before each button but the first.
        // Two buttons 154 wide give 154 + 24 + 154 = 332.
        float x = 0f;
        float[] widths = new float[_row.Count];
        for (int i = 0; i < _row.Count; i++)
        {
            widths[i] = _row[i].GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
            x += widths[i] + (i > 0 ? ButtonSpacing : 0f);
        }

        // Second pass: x becomes the left edge of the current button, starting at minus half the
        // width. In the example it starts at -166, and the centres land at -89 and 89.
        x = -x / 2f;
        for (int i = 0; i < _row.Count; i++)
        {
            if (_row[i].GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x + (widths[i] / 2f), rect.AnchoredPosition.Y);
            }

            x += widths[i] + ButtonSpacing;
        }
    }

    private void UpdateTowerCounter(IBattleViewController controller)
    {
        IBattleManager manager = controller.BattleManager;
        EcsPool<MeteoritRainSkillComponent> pool = manager.World.Pools.MeteoritRainSkillComponents;
        int tower = manager.TowerEid;
        // Leaves the last shown count on the panel when the tower is gone or has no such skill,
        // and keeps _towerUses so an unchanged count is not sent again.
        if (controller.BattlePanel is not { } panel || !manager.World.IsEntityAlive(tower) || !pool.Has(tower))
        {
            return;
        }

        int uses = pool.Get(tower).Amount;
        if (uses != _towerUses)
        {
            _towerUses = uses;
            panel.UpdateTowerSkillCounter(uses);
        }
    }
}
