using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Battle.Pools;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Game.Views.Battle.Drops;

/// <summary>
/// Gives every drop a pooled view of its kind and rank riding on the drop's physics object, and hands the view back
/// in the pass in which the drop is marked for destruction, or when the battle's views are torn down.
/// </summary>
public sealed class DropViewSystem : IEcsInitSystem, IEcsRunSystem, IEcsDestroySystem
{
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _spawnFilter = null!;
    private EcsFilter _destroyFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _spawnFilter = world.Filter<DropMoveComponent>().Exc<DropViewComponent>().End(512);
        _destroyFilter = world.Filter<DropViewComponent>().Inc<DestroyEntityComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _spawnFilter)
        {
            SpawnView(eId);
        }

        IBattleViewController controller = _battleViewController;
        GameObjectPools pools = controller.EnvironmentController.GameObjectPools;
        TweenManager tweens = controller.BattleRoot.SceneObject.Host.Tweens;
        EcsPool<DropViewComponent> views = controller.Pools.DropViewComponent;
        foreach (int eId in _destroyFilter)
        {
            // A view destroyed elsewhere is skipped.
            if (views.Get(eId).View is { SceneObject.IsAlive: true } view)
            {
                tweens.Kill(view);
                pools.Remove(view.SceneObject);
            }
        }
    }

    // Drops still on the field when the battle ends give their views back; views destroyed with their drop are forgotten.
    public void Destroy(EcsSystems systems)
    {
        if (_battleViewController is not { } controller)
        {
            return;
        }

        GameObjectPools pools = controller.EnvironmentController.GameObjectPools;
        TweenManager tweens = controller.BattleRoot.SceneObject.Host.Tweens;
        EcsPool<DropViewComponent> views = controller.Pools.DropViewComponent;
        foreach (int eId in controller.World.Filter<DropViewComponent>().End(512))
        {
            if (views.Get(eId).View is { SceneObject.IsAlive: true } view && view.SceneObject.GetComponent<PooledObject>() is { } member && pools.IsHandedOut(member))
            {
                tweens.Kill(view);
                pools.Remove(member);
            }

            views.Del(eId);
        }

        pools.ForgetDestroyed();
    }

    /// <summary>The template of a drop: experience by rank, chest, else heal.</summary>
    public static ObjectTemplate? Template(BattleViewData data, DropMoveComponent.EKind kind, EUnitRank rank)
    {
        ArgumentNullException.ThrowIfNull(data);
        return kind switch
        {
            DropMoveComponent.EKind.Exp => rank == EUnitRank.Normal ? data.ExpDropPrefab : data.EliteExpDropPrefab,
            DropMoveComponent.EKind.Chest => data.ChestDropPrefab,
            _ => data.HealDropPrefab,
        };
    }

    private void SpawnView(int eId)
    {
        IBattleViewController controller = _battleViewController;
        ref DropMoveComponent drop = ref controller.World.Pools.DropMoveComponents.Get(eId);
        if (Template(controller.ViewData, drop.Kind, drop.Rank) is not { } template
            || drop.Controller is not { Transform: SceneTransform { Transform: var parent } } dropController)
        {
            return;
        }

        Transform view = controller.EnvironmentController.GameObjectPools.Create(template, parent);
        view.LocalPosition = System.Numerics.Vector3.Zero;
        if (view.SceneObject.GetComponent<PooledObject>() is { } member)
        {
            view.LocalScale = member.TemplateScale;
        }

        dropController.View = view.SceneObject;
        ref DropViewComponent component = ref controller.Pools.DropViewComponent.Add(eId);
        component.View = view;
        component.FlyStarted = false;
    }
}
