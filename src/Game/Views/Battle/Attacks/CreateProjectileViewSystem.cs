/*
 * Builds a view for each projectile that has a position but no view component yet, and tears all
 * of them down at the end. Init must run first, as it stores the shared controller, the filter and
 * the pool's spare root. Run passes each matching entity to CreateProjectileView, which adds the
 * view component and so takes the entity out of the filter. Destroy removes projectile bodies,
 * then views, then effects left under the battle root, and disposes the effect pool on each path
 * out.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Client.Engine;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>
/// Gives each new projectile its view: under the projectile body's view root, starting at the shooter's spawn bone
/// and mirrored for a leftward shot when the view data asks; a sound-only template is only played. Its destroy step
/// clears the battle's projectiles, their views and leftover effects.
/// </summary>
public sealed class CreateProjectileViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private readonly SoundOnlyEffects _soundOnly = new();
    private readonly EffectPool _effects = new();
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _effects.SpareRoot = _battleViewController.BattleRoot;
        // Excluding ProjectileViewComponent is what limits a projectile to one view.
        _mainFilter = _battleViewController.World.Filter<ProjectileComponent>().Inc<PositionComponent>().Exc<ProjectileViewComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CreateProjectileView(eId);
        }
    }

    public void Destroy(EcsSystems systems)
    {
        _soundOnly.Dispose();
        // Still null when Init never ran; then only the system's own helpers need disposing.
        IBattleViewController? controller = _battleViewController;
        if (controller is null)
        {
            _effects.Dispose();
            return;
        }

        BattleWorld world = controller.World;
        EcsPool<ProjectileComponent> projectiles = world.Pools.ProjectileComponents;
        foreach (int eId in world.Filter<ProjectileComponent>().End(512))
        {
            // Read before Del, because the component that holds the body is gone afterwards.
            ProjectileController? body = projectiles.Get(eId).Controller;
            projectiles.Del(eId);
            if (body is not null)
            {
                controller.EnvironmentController.DestroySceneObject(body);
            }
        }

        EcsPool<ProjectileViewComponent> views = controller.Pools.ProjectileViewComponents;
        foreach (int eId in world.Filter<ProjectileViewComponent>().End(512))
        {
            Component? view = views.Get(eId).ViewController;
            views.Del(eId);
            // The view was built under the body's view root, so it may already have died with the
            // body destroyed above.
            if (view is { IsAlive: true })
            {
                SceneObject.Destroy(view.SceneObject);
            }
        }

        Transform root = controller.BattleRoot;
        // A dead root has no children worth walking, but the pool still has to be disposed.
        if (!root.SceneObject.IsAlive)
        {
            _effects.Dispose();
            return;
        }

        // Walks a copy, so destroying effects cannot disturb the list being iterated.
        foreach (Transform? child in root.Children.ToArray())
        {
            if (child.SceneObject.TryGetComponentWithChildren<EffectsViewController>(out EffectsViewController? effect))
            {
                SceneObject.Destroy(effect.SceneObject);
            }
        }

        _effects.Dispose();
    }

    private void CreateProjectileView(int eId)
    {
        IBattleViewController controller = _battleViewController;
        BattleComponentsPools pools = controller.World.Pools;
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        ProjectileFormComponent form = projectile.Data ?? throw new InvalidOperationException($"Projectile {eId} has no form.");
        ProjectileViewData data = AttackViews.TryGetData<ProjectileViewData>(form.Asset) ?? throw new InvalidOperationException($"Projectile {eId} has no view data.");
        // Added before the template is checked, so a projectile with no template or a sound-only
        // one is handled once and not again on the next run; its ViewController is then left
        // unset.
        ref ProjectileViewComponent view = ref controller.Pools.ProjectileViewComponents.Add(eId);
        if (AttackViews.Template(data.Prefab) is not { } template)
        {
            return;
        }

        ref PositionComponent position = ref pools.PositionComponents.Get(eId);
        // A sound-only template builds no object: it is applied at the projectile's centre, and no
        // offset, setup or flip follows.
        if (template is ObjectTemplate<EmptyViewController> soundOnly)
        {
            _soundOnly.Apply(soundOnly, AttackViews.At(position.CenterPos));
            return;
        }

        Transform viewRoot = AttackViews.ViewParent(controller, projectile.Controller?.ViewRoot);
        EffectsViewControllerBase? effect = _effects.Instantiate(template, viewRoot);
        Vector3 offset = Vector3.Zero;
        if (!string.IsNullOrEmpty(data.SpawnBone) && AttackViews.OwnerView(controller, eId) is { } owner
            && owner.GetBoneWorldPosition(data.SpawnBone, out Vector3 bone))
        {
            // The shift from the body's root to the shooter's bone: a bone at (3, 2, 0) and a root
            // at (1, 2, 0) give (2, 0, 0). It stays zero when there is no bone name, owner view or
            // matching bone.
            offset = bone - viewRoot.Position;
        }

        // Only these two kinds get a Setup call here; another kind, or null, is still stored below
        // as it is.
        switch (effect)
        {
            case ProjectileViewController flying:
                // A projectile without a move component passes a zero direction.
                Vector2 direction = pools.ProjectileMoveComponents.Has(eId) ? pools.ProjectileMoveComponents.Get(eId).Direction : Vector2.Zero;
                // GetScale receives the diameter, so a radius of 0.5 is passed as 1.
                flying.Setup(controller.BattleRoot, AttackViews.Trauma(controller), flying.GetScale(2f * position.Radius), offset,
                    data.AlignDirectionWithSpeed, direction);
                break;
            case ChainedProjectileViewController chain:
                chain.Setup(controller.BattleRoot, AttackViews.Trauma(controller));
                break;
        }

        view.ViewController = effect;
        // The flip is set on the view root rather than on the effect, so it also mirrors whatever
        // else hangs under that root.
        if (data.XFlipDirection)
        {
            viewRoot.LocalScale = FlipScale(projectile.Direction);
        }
    }

    /// <summary>The view root's scale of a mirrored projectile: as made for a shot to the right, mirrored otherwise.</summary>
    internal static Vector3 FlipScale(PositionComponent.EDirection direction) =>
        direction == PositionComponent.EDirection.Right ? Vector3.One : new Vector3(-1f, 1f, 1f);
}
