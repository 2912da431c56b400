/*
 * Fires extra projectiles from units that carry the ExtraAttackComponent mark, which
 * MeleeMixedAttackSystem puts on a weapon's owner at an area blow. CreateAttack asks physics for
 * the colliders around the unit, narrows them to candidate units, and then creates the shots one
 * by one, aiming each at its candidate. Without a candidate nothing is fired.
 */
using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Throws a volley at the units around a unit whenever its combo's area blow lands, the targets taken in turn
/// when there are fewer than projectiles.
/// </summary>
public sealed class ExtraProjectilesAttackSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// Both lists are scratch buffers reused between calls to save allocations; their contents have
    /// meaning only within one CreateAttack call.
    /// </summary>
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<int> _candidates = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<ExtraProjectilesAttackComponent>().Inc<ExtraAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            CreateAttack(eId);
        }
    }

    private void CreateAttack(int eId)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        if (pools.ExtraProjectilesAttackComponents.Get(eId).Data is not { Projectile: { } form } data
            || !pools.UnitComponents.Has(eId) || !pools.PositionComponents.Has(eId))
        {
            return;
        }

        Vector2 position = pools.PositionComponents.Get(eId).CurrentPosition;
        battleManager.EnvironmentController.Physics.OverlapCircle(position, data.CheckRadius, data.HitMask, _colliders);
        if (_colliders.Count == 0)
        {
            return;
        }

        _candidates.Clear();
        foreach (PhysicsCollider collider in _colliders)
        {
            // A collider counts only if it belongs to a unit that has a controller and whose class
            // passes ClassMask. Entries are added per collider, so a unit found through two
            // colliders would get two turns in the volley.
            if (collider.TryGetTag(out BaseWorldController? controller)
                && pools.UnitComponents.Has(controller.Eid)
                && pools.UnitComponents.Get(controller.Eid).Controller is { } body
                && body.Class.IsAllSet(data.ClassMask))
            {
                _candidates.Add(controller.Eid);
            }
        }

        if (_candidates.Count == 0)
        {
            return;
        }

        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        float damage = unit.CurrentDamage * data.DamageFactor;
        Vector2 velocity = unit.Controller?.Rigidbody?.Velocity ?? Vector2.Zero;
        // The search circle is centered on the unit's position, but the shots start at this offset
        // point, which is therefore also the start used for aiming.
        Vector2 muzzle = position + battleManager.Data.ProjectileDefaultOffset;
        for (int j = 0; j < data.Amount; j++)
        {
            // The remainder walks the candidates in a ring: with 3 candidates and 5 projectiles
            // the indexes are 0, 1, 2, 0, 1. The empty list was ruled out above, as a remainder by
            // zero would throw.
            int target = _candidates[j % _candidates.Count];
            int projectile = ProjectileComponent.CreateProjectile(battleManager, form, eId, damage, muzzle, target, PositionComponent.EDirection.Right);
            if (!pools.ProjectileMoveComponents.Has(projectile))
            {
                // Only this projectile goes without aiming; the rest of the volley is still fired.
                continue;
            }

            ref ProjectileMoveComponent move = ref pools.ProjectileMoveComponents.Get(projectile);
            if (move.Data is not { } moveForm)
            {
                continue;
            }

            // A target without a position component has no center to aim at, so the muzzle point
            // itself stands in.
            Vector2 aim = pools.PositionComponents.Has(target) ? pools.PositionComponents.Get(target).CenterPos : muzzle;
            (Vector2 direction, float speed) = moveForm.CalculateDirection(muzzle, velocity, aim, Vector2.Zero, battleManager.Gravity);
            battleManager.World.PositionUtils.AddedRandomAngleToDirection(ref direction, data.DirectionMaxOffset);
            move.Setup(direction, speed);
        }
    }
}
