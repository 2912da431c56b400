/*
 * Turns the steps of each chain attack into a list of points and hands it to the chain's view.
 * Init stores the controller and the filter that Run walks, so it must come first. Run calls
 * UpdateChain per entity, which adds exactly one point per step, in step order, so three steps
 * give three points.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Views;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Projectiles;

namespace Tolvane.Game.Views.Battle.Attacks;

/// <summary>
/// Lays each chain projectile's view along its points every pass: the first target from the shooter's spawn bone,
/// later targets at their centres, lost targets where they last were. One list serves every chain.
/// </summary>
public sealed class UpdateChainedAttackViewSystem : IEcsInitSystem, IEcsRunSystem
{
    private readonly List<Vector3> _positionsCache = new(8);
    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        _mainFilter = _battleViewController.World.Filter<ProjectileViewComponent>().Inc<ProjectileChainAttackComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            UpdateChain(eId);
        }
    }

    private void UpdateChain(int eId)
    {
        IBattleViewController controller = _battleViewController;
        if (controller.Pools.ProjectileViewComponents.Get(eId).ViewController is not ChainedProjectileViewController { IsAlive: true } view)
        {
            return;
        }

        BattleComponentsPools pools = controller.World.Pools;
        List<ProjectileChainAttackComponent.Step>? steps = pools.ProjectileChainAttackComponents.Get(eId).Steps;
        // The list still holds the previous chain's points, which would otherwise be joined to
        // this one.
        _positionsCache.Clear();
        if (steps is not null)
        {
            // Capacity only grows here: with room for 8, a chain of 12 steps raises it to 12, and
            // a later chain of 3 leaves it there.
            if (_positionsCache.Capacity < steps.Count)
            {
                _positionsCache.Capacity = steps.Count;
            }

            string? spawnBone = null;
            for (int i = 0; i < steps.Count; i++)
            {
                ProjectileChainAttackComponent.Step step = steps[i];
                if (step.TargetEid is { } target)
                {
                    // Only step 0 tries the bone. Without a bone name, an owner view or a bone
                    // position it falls through to the target's centre, then to the step's last
                    // position.
                    if (i == 0)
                    {
                        spawnBone ??= SpawnBone(controller, eId);
                        if (!string.IsNullOrEmpty(spawnBone) && AttackViews.OwnerView(controller, eId) is { } owner
                            && owner.GetBoneWorldPosition(spawnBone, out Vector3 bone))
                        {
                            _positionsCache.Add(bone);
                            continue;
                        }
                    }

                    if (pools.PositionComponents.Has(target))
                    {
                        _positionsCache.Add(AttackViews.At(pools.PositionComponents.Get(target).CenterPos));
                        continue;
                    }
                }

                _positionsCache.Add(AttackViews.At(step.LastPosition));
            }
        }

        // Also reached with an empty list when the chain has no steps. The same list is refilled
        // for the next chain, so its contents hold only until then.
        view.UpdateState(_positionsCache);
    }

    /// <summary>
    /// Gives null when the entity has no projectile component or no projectile view data is found,
    /// which sends step 0 to the target's centre.
    /// </summary>
    private static string? SpawnBone(IBattleViewController controller, int eId)
    {
        EcsPool<ProjectileComponent> projectiles = controller.World.Pools.ProjectileComponents;
        return projectiles.Has(eId) ? AttackViews.TryGetData<ProjectileViewData>(projectiles.Get(eId).Data?.Asset)?.SpawnBone : null;
    }
}
