/*
 * Keeps one beam view per ray weapon, with the weapon entity's RayViewComponent as the link
 * between the passes. CreateRay adds that component, UpdateRay reads it to find the view to aim,
 * and DestroyRay removes it. The position, angle, end point and width come from the weapon's ray
 * attack component, which is only read here. Init builds the three filters and must run before
 * Run.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Projectiles;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>
/// The beams of ray weapons: made under the owner's view when the weapon starts firing, aimed every frame it keeps
/// firing, ended when it stops. The three passes run in that order, so a beam started this frame is placed at once.
/// </summary>
public sealed class UpdateRayAttackViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _makeAttackFilter = null!;
    private EcsFilter _attackingFilter = null!;
    private EcsFilter _stopAttackingFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _makeAttackFilter = world.Filter<WeaponComponent>().Inc<RangeRayAttackComponent>().Inc<MakeAttackComponent>().End(512);
        _attackingFilter = world.Filter<WeaponComponent>().Inc<RangeRayAttackComponent>().Inc<AttackingComponent>().End(512);
        _stopAttackingFilter = world.Filter<WeaponComponent>().Inc<RangeRayAttackComponent>().Inc<StopAttackingComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _makeAttackFilter)
        {
            CreateRay(eId);
        }

        foreach (int eId in _attackingFilter)
        {
            UpdateRay(eId);
        }

        foreach (int eId in _stopAttackingFilter)
        {
            DestroyRay(eId);
        }
    }

    private void CreateRay(int eId)
    {
        IBattleViewController controller = _battleViewController;
        // Has keeps a weapon that already holds a beam from getting a second one. Without an owner
        // view nothing is added, so the later passes skip this weapon.
        if (AttackViews.OwnerView(controller, eId) is not { } owner || controller.Pools.RayViewComponents.Has(eId))
        {
            return;
        }

        ref RangeRayAttackComponent ray = ref controller.World.Pools.RangeRayAttackComponents.Get(eId);
        // A missing form or missing view data throws out of Run, so the remaining weapons and
        // passes are skipped for that call.
        RangeRayAttackFormComponent form = ray.Data ?? throw new InvalidOperationException($"Ray weapon {eId} has no form.");
        RayWeaponViewData data = AttackViews.TryGetData<RayWeaponViewData>(form.Asset) ?? throw new InvalidOperationException($"Ray weapon {eId} has no view data.");
        if (AttackViews.Template(data.RayPrefab) is not { } template
            || AttackViews.Instantiate(template, owner.Transform) is not RayWeaponViewController view)
        {
            return;
        }

        // Added only once a view of the right type exists; an earlier return leaves no component,
        // so a later firing start can try again.
        controller.Pools.RayViewComponents.Add(eId).ViewController = view;
        view.Setup(controller.BattleRoot, AttackViews.Trauma(controller), owner, data.SpawnBone, ray.RayWidth);
    }

    private void UpdateRay(int eId)
    {
        IBattleViewController controller = _battleViewController;
        // Covers a weapon that fires without a beam, because none could be made, and a beam whose
        // view has already ended.
        if (!controller.Pools.RayViewComponents.Has(eId) || controller.Pools.RayViewComponents.Get(eId).ViewController is not RayWeaponViewController { IsAlive: true } view)
        {
            return;
        }

        ref RangeRayAttackComponent ray = ref controller.World.Pools.RangeRayAttackComponents.Get(eId);
        view.UpdatePosition(ray.CurrentPosition, ray.CurrentAngle, ray.EndPosition);
    }

    private void DestroyRay(int eId)
    {
        EcsPool<RayViewComponent> views = _battleViewController.Pools.RayViewComponents;
        if (!views.Has(eId))
        {
            return;
        }

        if (views.Get(eId).ViewController is RayWeaponViewController { IsAlive: true } view)
        {
            view.Die(0f);
        }

        // Removed even if the view was already dead; a leftover component would make CreateRay
        // refuse this weapon's next beam.
        views.Del(eId);
    }
}
