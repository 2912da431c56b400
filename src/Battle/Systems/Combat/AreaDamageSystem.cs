/*
 * Turns one striker's hit into damage on the bodies around it. Run handles projectiles first and
 * weapons second; each path works out a centre, a facing and a base damage, then hands them to
 * MakeAreaDamage. That method checks the area and its trigger, has TryQueryArea fill the shared
 * collider buffer, and for each accepted collider adds a damage entry to the striker's
 * ApplyHitComponent and calls Push. The entries reach the targets only when ApplyHitSystem copies
 * the record, so this system has to run before it.
 */
using System.Globalization;
using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Spreads a striker's hit over every suitable body in its circle or box: <see cref="EDamageType.Area"/> entries on
/// the striker's own hit record, with optional fall-off by distance and an optional push.
/// </summary>
public sealed class AreaDamageSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>
    /// One buffer serves all strikers, so MakeAreaDamage must finish reading it before the next
    /// query refills it.
    /// </summary>
    private readonly List<PhysicsCollider> _colliders = [];
    private EcsFilter _projectileFilter = null!;
    private EcsFilter _weaponFilter = null!;
    private Random _pushRandom = null!;

    protected override void Init()
    {
        // The push direction is cosmetic randomness from the engine-side source, not the battle's seeded sequence.
        _pushRandom = Manager.Bodies.EngineRandom;
        BattleWorld world = World;
        // Requiring ApplyHitComponent means that an area spreads only from a striker that already
        // has a hit record.
        _projectileFilter = world.Filter<AreaDamageComponent>().Inc<ApplyHitComponent>().Inc<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        _weaponFilter = world.Filter<AreaDamageComponent>().Inc<ApplyHitComponent>().Inc<WeaponComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _projectileFilter)
        {
            MakeProjectileAreaDamage(eId);
        }

        foreach (int eId in _weaponFilter)
        {
            MakeWeaponAreaDamage(eId);
        }
    }

    /// <summary>Whether <paramref name="hitPos"/> lies on the <paramref name="face"/> side of <paramref name="damagePos"/>.</summary>
    public static bool CheckSide(PositionComponent.EDirection face, Vector2 damagePos, Vector2 hitPos) => face switch
    {
        PositionComponent.EDirection.Right => hitPos.X >= damagePos.X,
        PositionComponent.EDirection.Left => hitPos.X <= damagePos.X,
        _ => false,
    };

    /// <summary>A unit vector of the upper half circle, limited to the quarter the unit faces.</summary>
    public static Vector2 GetRandomVector(Random random, PositionComponent.EDirection face)
    {
        ArgumentNullException.ThrowIfNull(random);
        (double from, double to) = face switch
        {
            PositionComponent.EDirection.Right => (0, Math.PI / 2),
            PositionComponent.EDirection.Left => (Math.PI / 2, Math.PI),
            _ => (0, Math.PI),
        };
        // NextDouble is in [0, 1), so a roll of 0.5 facing right gives an angle of π/4 and a
        // vector of about (0.71, 0.71).
        double angle = from + ((to - from) * random.NextDouble());
        return new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    private void MakeProjectileAreaDamage(int eId)
    {
        BattleComponentsPools pools = Pools;
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        Vector3 position = projectile.Position;
        // A projectile passes no facing: its area is not shifted sideways, its push may go to
        // either side, and a Sided area matches no collider because CheckSide is false for None.
        MakeAreaDamage(eId, new Vector2(position.X, position.Y), PositionComponent.EDirection.None, projectile.DamagePower);
    }

    private void MakeWeaponAreaDamage(int eId)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        // Centre, facing and damage come from the owning unit, so a weapon whose owner is not
        // found, or lacks a unit or position component, spreads nothing.
        if (battleManager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, eId) is not { Eid: int owner }
            || !pools.UnitComponents.Has(owner) || !pools.PositionComponents.Has(owner))
        {
            return;
        }

        ref UnitComponent unit = ref pools.UnitComponents.Get(owner);
        // An owner without a controller counts as having no facing, which also leaves the side
        // offset unused.
        PositionComponent.EDirection face = unit.Controller?.Direction ?? PositionComponent.EDirection.None;
        MakeAreaDamage(eId, pools.PositionComponents.Get(owner).CenterPos, face, unit.CurrentDamage);
    }

    private void MakeAreaDamage(int eId, Vector2 center, PositionComponent.EDirection face, float originDamage)
    {
        IBattleManager battleManager = Manager;
        BattleComponentsPools pools = battleManager.World.Pools;
        ref ApplyHitComponent hit = ref pools.ApplyHitComponents.Get(eId);
        // Debuff records do not spread. This return and the shape check below come before the
        // trigger is consumed, so a pending trigger stays in place.
        if (hit.IsDebuff)
        {
            return;
        }

        AreaDamageComponent area = pools.AreaDamageComponents.Get(eId);
        // A box needs a positive width but may leave its height at 0, because TryQueryArea then
        // derives one from the world bounds. A circle needs a positive radius.
        if (area.Data is not { } data || (data.IsBox && area.BoxSize.X <= 0) || (data.IsCircle && area.Radius <= 0))
        {
            return;
        }

        // Unless the area is always enabled, TryDel uses up the trigger, so one trigger gives one
        // spread, even if the query then finds no body. An always-enabled area leaves the trigger
        // untouched.
        if (!data.AlwaysEnable && !pools.ForceMakeAreaDamageComponents.TryDel(eId, out _))
        {
            return;
        }

        Vector2 areaCentre = center;
        if (face != PositionComponent.EDirection.None)
        {
            // With the centre at x = 10 and a SideOffset of 2, the area sits at 12 facing right
            // and at 8 facing left.
            areaCentre.X = center.X + (face == PositionComponent.EDirection.Right ? data.SideOffset : -data.SideOffset);
        }

        if (!TryQueryArea(battleManager, in area, data, areaCentre))
        {
            return;
        }

        BattlePositionUtils utils = battleManager.World.PositionUtils;
        foreach (PhysicsCollider collider in _colliders)
        {
            if (!utils.FilterCollider(collider, data.ClassMask, out int target))
            {
                continue;
            }

            Vector2 closest = collider.ClosestPoint(center);
            // The side test is inclusive: a point level with the area centre counts as in front
            // for both facings.
            if (data.Direction == EAreaDamageDirection.Sided && !CheckSide(face, areaCentre, closest))
            {
                continue;
            }

            // Nearness: 1 at the centre, 0 at the rim (and for an area without a radius).
            float nearness = area.Radius > 0 ? Math.Clamp(1 - (Vector2.Distance(areaCentre, closest) / area.Radius), 0, 1) : 0;
            // With a DamageFactor of 0.5 and a base damage of 100 the amount is 50. In a circle of
            // radius 4, a closest point at distance 1 has nearness 0.75, so Full records 50 and
            // the fall-off branch 37.5.
            float amount = area.DamageFactor * originDamage;
            if (data.DamageType == AreaDamageFormComponent.EDamageType.Full)
            {
                hit.AddDamage(target, amount, EDamageType.Area, data.DamageKind);
            }
            else if (amount * nearness > 0)
            {
                // Nearness is 0 for an area without a radius, so such a box records damage only
                // with the Full type.
                hit.AddDamage(target, amount * nearness, EDamageType.Area, data.DamageKind);
            }

            // The push does not depend on the damage: a body at the rim gets no fall-off entry but
            // is still pushed.
            Push(collider, in area, face, nearness);
        }
    }

    // Fills the collider buffer with the box or circle of the area; false for an area of neither shape.
    private bool TryQueryArea(IBattleManager battleManager, in AreaDamageComponent area, AreaDamageFormComponent data, Vector2 areaCentre)
    {
        PhysicsWorld physics = battleManager.EnvironmentController.Physics;
        if (data.IsBox)
        {
            Vector2 bounds = battleManager.Data.WorldBoundsY;
            float height = area.BoxSize.Y > 0 ? area.BoxSize.Y : (bounds.X * bounds.X) + (bounds.Y * bounds.Y);
            physics.OverlapBox(areaCentre, new Vector2(area.BoxSize.X, height), data.HitMask, _colliders);
            return true;
        }

        if (data.IsCircle)
        {
            physics.OverlapCircle(areaCentre, area.Radius, data.HitMask, _colliders);
            return true;
        }

        return false;
    }

    // A dynamic body is thrown up and away, harder the nearer the centre.
    private void Push(PhysicsCollider collider, in AreaDamageComponent area, PositionComponent.EDirection face, float nearness)
    {
        // IsDestroyed is tested before Body is read, and bodies that are not dynamic are left
        // alone.
        if (area.Impulse > 0 && !collider.IsDestroyed && collider.Body.BodyType == PhysicsBodyType.Dynamic)
        {
            Vector2 direction = GetRandomVector(_pushRandom, face);
            // The factor runs from exp(0) = 1 at the rim to exp(3), about 20.1, at the centre, so
            // an Impulse of 2 gives a force between 2 and about 40.
            float force = MathF.Exp(3 * nearness) * area.Impulse;
            // Taking the absolute value keeps the push from ever pointing down.
            var push = new Vector2(direction.X, MathF.Abs(direction.Y));
            Log.Message(string.Format(CultureInfo.InvariantCulture, "{0} {1}", push, force));
            collider.Body.AddImpulse(push * force);
        }
    }
}
