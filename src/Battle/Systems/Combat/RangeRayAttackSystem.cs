/*
 * Runs beam weapons in two phases that share the state in the ray component. MakeAttackFilter
 * answers the attack signal by setting the beam's target, origin, angle and first tick time.
 * UpdateAttack then runs on each update while the weapon has the attacking component: it follows
 * the owner's selected target, turns the beam and calls MakeDamage for each tick that is due.
 * MakeDamage casts a circle along the beam and writes the units it finds into the weapon's hit
 * record.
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
/// Starts a weapon's beam on its attack signal, then, while the weapon attacks, turns the beam the short way toward
/// the owner's target and deals one damage tick per elapsed interval (several in a long frame).
/// </summary>
public sealed class RangeRayAttackSystem : BattleSystem, IEcsRunSystem
{
    private readonly List<PhysicsHit> _hits = [];
    private readonly List<int> _targets = [];
    private EcsFilter _startFilter = null!;
    private EcsFilter _updateFilter = null!;

    protected override void Init()
    {
        BattleWorld world = World;
        _startFilter = world.Filter<RangeRayAttackComponent>().Inc<MakeAttackComponent>().End(BattleWorld.FilterCapacity);
        _updateFilter = world.Filter<RangeRayAttackComponent>().Inc<AttackingComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        // Starting comes before updating, so a weapon that has both components is set up first and
        // can deal its first tick in the same update.
        foreach (int eId in _startFilter)
        {
            MakeAttackFilter(eId);
        }

        foreach (int eId in _updateFilter)
        {
            UpdateAttack(eId);
        }
    }

    private void MakeAttackFilter(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        if (!RangedAim.TryCreate(Manager, eId, out RangedAim aim))
        {
            return;
        }

        MakeAttackComponent attack = pools.MakeAttackComponents.Get(eId);
        ref RangeRayAttackComponent ray = ref pools.RangeRayAttackComponents.Get(eId);
        ray.HasTarget = attack.HasTarget;
        if (attack.HasTarget)
        {
            ray.TargetEid = attack.TargetEid;
        }

        ray.CurrentPosition = aim.Muzzle;
        // The beam starts pointing straight at the aim point; only later changes of angle are
        // slowed by RotationSpeed.
        ray.CurrentAngle = RangedAim.SignedAngle(RangedAim.AimPoint(world, attack) - ray.CurrentPosition);
        // Makes the first tick due at once instead of one interval later.
        ray.DamageTime = world.Time;
    }

    private void UpdateAttack(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        if (!RangedAim.TryCreate(Manager, eId, out RangedAim aim))
        {
            return;
        }

        ref RangeRayAttackComponent ray = ref pools.RangeRayAttackComponents.Get(eId);
        // The owner's current selection replaces the target taken at the start, so the beam swings
        // over when the owner picks another one.
        if (pools.UnitSelectTargetComponents.Has(aim.OwnerEid))
        {
            UnitSelectTargetComponent select = pools.UnitSelectTargetComponents.Get(aim.OwnerEid);
            if (select.TargetEid != ray.TargetEid)
            {
                ray.TargetEid = select.TargetEid;
            }
        }

        // Without a living target that has a centre, the beam neither turns nor deals damage in
        // this update.
        if (!world.IsEntityAlive(ray.TargetEid) || !pools.PositionComponents.Has(ray.TargetEid)
            || !CombatPositions.TryGetCenter(world, ray.TargetEid, out Vector2 center))
        {
            return;
        }

        ray.CurrentPosition = aim.Muzzle;
        float wanted = RangedAim.SignedAngle(center - ray.CurrentPosition);
        // SignedAngle jumps between 180 and -180 at the negative x axis, so one side is shifted by
        // a full turn to compare them. From -170 to a wanted 170, the current angle becomes 190
        // and the turn is -20 degrees instead of 340.
        if (ray.CurrentAngle < -90 && wanted > 90)
        {
            ray.CurrentAngle += 360;
        }
        else if (ray.CurrentAngle > 90 && wanted < -90)
        {
            // The mirrored case: from 170 to a wanted -170, the wanted angle becomes 190 and the
            // turn is +20 degrees.
            wanted += 360;
        }

        // Closes a fraction of the remaining gap: a DeltaTime of 0.1 and a RotationSpeed of 2 turn
        // 4 degrees of a 20 degree gap. The clamp at 1 keeps a long frame from swinging past the
        // target.
        ray.CurrentAngle += (wanted - ray.CurrentAngle) * Math.Clamp(world.DeltaTime * ray.RotationSpeed, 0, 1);

        if (ray.Frequency <= 0)
        {
            // A beam without an interval ticks once per update instead of forever.
            if (ray.DamageTime <= world.Time)
            {
                ray.DamageTime = world.Time + world.DeltaTime;
                MakeDamage(eId, ref ray, aim);
            }

            return;
        }

        // Frequency is the time between ticks, not a rate. With DamageTime 2.0, Frequency 0.1 and
        // time 2.25 it ticks for 2.0, 2.1 and 2.2 and leaves 2.3. The branch above keeps zero and
        // negative intervals out, with which this loop would not end.
        while (ray.DamageTime <= world.Time)
        {
            ray.DamageTime += ray.Frequency;
            MakeDamage(eId, ref ray, aim);
        }
    }

    private void MakeDamage(int eId, ref RangeRayAttackComponent ray, RangedAim aim)
    {
        IBattleManager battleManager = Manager;
        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        PhysicsWorld physics = battleManager.EnvironmentController.Physics;
        if (ray.Data is not RangeRayAttackFormComponent data)
        {
            return;
        }

        float radians = ray.CurrentAngle * (MathF.PI / 180f);
        var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        // Both scratch lists are emptied per tick, as several ticks and several weapons use them
        // within one update.
        _hits.Clear();
        physics.CircleCast(ray.CurrentPosition, ray.RayWidth, direction, ray.MaxDistance, data.HitMask, _hits);
        _targets.Clear();
        foreach (PhysicsHit hit in _hits)
        {
            if (hit.Collider is null || !hit.Collider.TryGetTag(out BaseWorldController? controller))
            {
                continue;
            }

            int target = controller.Eid;
            if (!world.IsEntityAlive(target) || !pools.UnitComponents.Has(target)
                || !((pools.UnitComponents.Get(target).Controller as World.IUnitBody)?.Class ?? EClass.None).IsAllSet(data.ClassMask))
            {
                continue;
            }

            // In this mode the first listed hit that passed the checks above takes the damage and
            // ends the beam. Hits skipped by those checks do not stop it.
            if (data.RayType == RangeRayAttackFormComponent.ERayType.ToObstacle)
            {
                ray.EndPosition = hit.Point;
                ray.Distance = hit.Distance;
                ref ApplyHitComponent stopped = ref pools.ApplyHitComponents.TryAdd(eId);
                stopped.AddDamage(target, aim.Damage, EDamageType.Simple, data.DamageKind);
                stopped.Position = new Vector3(hit.Point.X, hit.Point.Y, 0);
                return;
            }

            _targets.Add(target);
        }

        // Getting here in this mode means that no unit stopped the beam, so the end point of an
        // earlier tick is dropped. _targets is empty in that case, and the method returns just
        // below.
        if (data.RayType == RangeRayAttackFormComponent.ERayType.ToObstacle)
        {
            ray.EndPosition = null;
        }

        if (_targets.Count == 0)
        {
            return;
        }

        ref ApplyHitComponent applyHit = ref pools.ApplyHitComponents.TryAdd(eId);
        applyHit.AddDamage(_targets, aim.Damage, EDamageType.Simple, data.DamageKind);
        applyHit.Position = CombatPositions.UnitPosition(world, aim.OwnerEid);
    }
}
