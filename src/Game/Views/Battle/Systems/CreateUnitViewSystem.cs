/*
 * Turns unit entities into scene views through an asynchronous-style request with a callback. Run
 * first cancels the creation of units that died without a view, then requests one for each living,
 * positioned unit that has neither a view nor a pending request. UnitViewLoadingComponent marks
 * the pending state between CreateUnitView and FinishCreation, which configures the view, attaches
 * it to the entity and registers it with the camera. Destroy takes the views out of the camera and
 * the scene when the systems shut down.
 */
using System.Globalization;
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>
/// Asks the view manager for the view of each unit that has none; a unit that dies while its view is being made has
/// the creation cancelled and never gets a view or a camera target.
/// </summary>
public sealed class CreateUnitViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _deadFilter = null!;
    private UnitViewCallback _finishCreation = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        // A dead unit without a view keeps matching, so its cancellation is repeated on each run
        // for as long as the entity stays in that state.
        _deadFilter = world.Filter<UnitComponent>().Inc<DeadComponent>().Exc<UnitViewComponent>().End(512);
        // Excluding the loading marker prevents a second request while the first is still pending.
        _mainFilter = world.Filter<UnitComponent>().Inc<PositionComponent>().Exc<UnitViewComponent>().Exc<DeadComponent>().Exc<UnitViewLoadingComponent>().End(512);
        // One delegate is kept and passed with every request, so creating a unit allocates no new
        // one.
        _finishCreation = FinishCreation;
    }

    public void Run(EcsSystems systems)
    {
        IBattleViewController controller = _battleViewController;
        foreach (int eId in _deadFilter)
        {
            controller.CancelUnitCreation(eId);
        }

        foreach (int eId in _mainFilter)
        {
            CreateUnitView(eId);
        }
    }

    public void Destroy(EcsSystems systems)
    {
        IBattleViewController? controller = _battleViewController;
        if (controller is null)
        {
            return;
        }

        BattleWorld world = controller.World;
        EcsPool<UnitViewComponent> views = controller.Pools.UnitViewComponents;
        EcsFilter filter = world.Filter<UnitViewComponent>().End(512);
        foreach (int eId in filter)
        {
            ref UnitViewComponent view = ref views.Get(eId);
            // A view may already have been destroyed elsewhere; only a living one is removed from
            // the camera and the scene, but the reference is cleared either way.
            if (view.ViewController is { IsAlive: true } viewController)
            {
                controller.CameraAccents?.RemoveCameraTarget(eId, world.IsAllyUnit(eId), isDeath: false);
                SceneObject.Destroy(viewController.SceneObject);
            }

            view.ViewController = null!;
        }
    }

    private void CreateUnitView(int eId)
    {
        IBattleViewController controller = _battleViewController;
        BattleWorld world = controller.World;
        // A missing form or controller throws before the loading marker is added, so the failed
        // unit is not left marked as pending.
        EntityForm? form = world.Pools.WasEntityFormComponents.Get(eId).Form;
        UnitFormComponent unitForm = form?.TryGetFormComponent<UnitFormComponent>() ?? throw new InvalidOperationException($"Unit {eId} has no unit form.");
        UnitViewData data = ViewAssets.Get<UnitViewData>(unitForm.Asset);
        UnitController unit = world.Pools.UnitComponents.Get(eId).Controller ?? throw new InvalidOperationException($"Unit {eId} has no controller.");
        // The view hangs under the unit's own scene transform when it has one, otherwise under the
        // battle root.
        Transform root = unit.ViewRoot is SceneTransform scene ? scene.Transform : controller.BattleRoot;
        // The marker must go on before the request: if the callback ran inside the call, it would
        // find no marker to delete, and one added afterwards would stay for good.
        controller.Pools.UnitViewLoadingComponents.Add(eId);
        controller.CreateUnitView(eId, root, data, world.Pools.EnemyComponents.Has(eId), _finishCreation);
    }

    private void FinishCreation(int eId, UnitViewController viewController, HealthDecorator? healthDecorator, UnitViewData data)
    {
        IBattleViewController controller = _battleViewController;
        BattleWorld world = controller.World;
        BattleComponentsPools pools = world.Pools;
        // Places the view exactly on its parent, so the parent's transform decides where the unit
        // stands.
        viewController.Transform.LocalPosition = Vector3.Zero;
        float? skillTime = null;
        if (pools.SkillComponents.Has(eId) && pools.SkillComponents.Get(eId).Data is { } skill)
        {
            // A skill without a duration falls back to its prepare time: duration 0 and prepare
            // time 1.5 give 1.5. Units without skill data pass null.
            skillTime = skill.Duration > 0f ? skill.Duration : skill.PrepareTime;
        }

        string? formName = pools.WasEntityFormComponents.Has(eId) ? pools.WasEntityFormComponents.Get(eId).Form?.Name : null;
        // Form "hero.archer" on entity 12 gives "hero.archer_12"; without a form name it is "_12".
        string name = string.Format(CultureInfo.InvariantCulture, "{0}_{1}", formName, eId);
        viewController.SceneObject.Name = name;
        viewController.Setup(name, skillTime, controller.PrefabsDbStart.FlashUnit, data, healthDecorator);
        if (pools.MoveComponents.Has(eId))
        {
            viewController.SetMoveSpeed(in pools.MoveComponents.Get(eId));
        }

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        viewController.Size = unit.Size;
        viewController.Rank = unit.Data?.Rank ?? EUnitRank.Normal;
        // From here the unit counts as having a view, so both filters of Run stop matching it.
        controller.Pools.UnitViewComponents.Add(eId).ViewController = viewController;
        controller.CameraAccents?.AddCameraTarget(eId, viewController.Transform, viewController, world.IsAllyUnit(eId), world.IsTowerUnit(eId));
        // Requests a first state update for the new view; TryAdd allows for the flag being there
        // already.
        controller.Pools.UpdateViewStateComponent.TryAdd(eId);
        controller.Pools.UnitViewLoadingComponents.TryDel(eId, out _);
    }
}
