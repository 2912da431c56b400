/*
 * Deals a cone weapon's damage in a single step on its attack signal. MakeAttackFilter gets owner,
 * muzzle and damage from RangedAim, stores the aim direction in the cone component, collects
 * colliders in a circle around the muzzle and keeps the units whose centres lie within the cone's
 * angle. The survivors go into one hit record on the weapon entity. The two lists are scratch
 * space shared by all weapons and are cleared for each one.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Blasts every matching unit within the weapon's cone around the aim direction, at once.</summary>
public sealed class RangeConeAttackSystem : BattleSystem, IEcsRunSystem
{
    private readonly List<PhysicsCollider> _colliders = [];
    private readonly List<int> _targets = [];
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<RangeConeAttackComponent>().Inc<MakeAttackComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter)
        {
            MakeAttackFilter(eId);
        }
    }

    private void MakeAttackFilter(int eId)
    {
        IBattleManager battleManager = Manager;
        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        ref RangeConeAttackComponent cone = ref pools.RangeConeAttackComponents.Get(eId);
        if (cone.Data is not RangeConeAttackFormComponent data || !RangedAim.TryCreate(battleManager, eId, out RangedAim aim))
        {
            return;
        }

        Vector2 aimPoint = RangedAim.AimPoint(world, pools.MakeAttackComponents.Get(eId));
        Vector2 toAim = aimPoint - aim.Muzzle;
        // Normalizing a zero vector would give NaN, so an aim point exactly on the muzzle yields a
        // zero direction. RangedAim.Angle then returns 0 for each candidate, and the angle test no
        // longer narrows the circle.
        cone.Direction = toAim.LengthSquared() > 0 ? Vector2.Normalize(toAim) : Vector2.Zero;

        PhysicsWorld? physics = battleManager.EnvironmentController.Physics;
        if (physics is null)
        {
            return;
        }

        // Half the owner's width is added to the reach: Distance 5 with a Size.X of 2 searches a
        // radius of 6 around the muzzle.
        float radius = cone.Distance + (pools.UnitComponents.Get(aim.OwnerEid).Size.X * 0.5f);
        _colliders.Clear();
        if (physics.OverlapCircle(aim.Muzzle, radius, data.HitMask, _colliders) == 0)
        {
            return;
        }

        _targets.Clear();
        foreach (PhysicsCollider collider in _colliders)
        {
            if (!world.PositionUtils.FilterCollider(collider, data.ClassMask, out int target)
                || !CombatPositions.TryGetCenter(world, target, out Vector2 center))
            {
                continue;
            }

            // The angle is judged by the unit's centre, so a unit whose collider reaches into the
            // cone is still left out if its centre lies outside the angle.
            Vector2 toTarget = center - aim.Muzzle;
            Vector2 toTargetUnit = toTarget.LengthSquared() > 0 ? Vector2.Normalize(toTarget) : Vector2.Zero;
            // AngelRange is the full opening of the cone, and the unsigned angle covers both
            // sides: a value of 60 accepts up to 30 degrees either way.
            if (RangedAim.Angle(cone.Direction, toTargetUnit) <= data.AngelRange * 0.5f)
            {
                _targets.Add(target);
            }
        }

        // Leaves before TryAdd, so a blast that finds nobody puts no hit component on the weapon.
        if (_targets.Count == 0)
        {
            return;
        }

        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.TryAdd(eId);
        applyHit.AddDamage(_targets, aim.Damage, EDamageType.Simple, data.DamageKind);
        applyHit.Position = CombatPositions.UnitPosition(world, aim.OwnerEid);
    }
}
