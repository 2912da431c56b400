using System.Numerics;
using Platform.Logic;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>Rules shared by the hero skill systems: the side aimed at, the zone trigger, the class test, strikes.</summary>
internal static class SkillHelper
{
    /// <summary>The enemy filter for an ally owner, the ally filter otherwise.</summary>
    public static EcsFilter Opposing(BattleComponentsPools pools, int ownerEid, EcsFilter allyFilter, EcsFilter enemyFilter) =>
        pools.AllyComponents.Has(ownerEid) ? enemyFilter : allyFilter;

    /// <summary>True when a unit of <paramref name="filter"/> stands strictly within ±<paramref name="xMaxOffset"/> of x = 0.</summary>
    public static bool ZoneTriggered(BattleComponentsPools pools, EcsFilter filter, float xMaxOffset)
    {
        foreach (int eId in filter)
        {
            if (pools.PositionComponents.Has(eId) && pools.PositionComponents.Get(eId).Transform is not null)
            {
                float x = pools.PositionComponents.Get(eId).CurrentPosition.X;
                if (-xMaxOffset < x && x < xMaxOffset)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>The radius of the projectile part of <paramref name="form"/>; 0 without one.</summary>
    public static float ProjectileRadius(EntityForm? form) => form?.TryGetFormComponent<ProjectileFormComponent>()?.Radius ?? 0;

    /// <summary>True when the collider belongs to a unit whose body class holds every bit of <paramref name="classMask"/>.</summary>
    public static bool PassesClassTest(BattleComponentsPools pools, PhysicsCollider? collider, EClass classMask, out int eId)
    {
        eId = -1;
        if (collider is null || !collider.TryGetTag(out BaseWorldController? controller))
        {
            return false;
        }

        eId = controller.Eid;
        return pools.UnitComponents.Has(eId)
            && pools.UnitComponents.Get(eId).Controller is IUnitBody body
            && body.Class.IsAllSet(classMask);
    }

    /// <summary>
    /// Builds a strike entity from <paramref name="form"/> as a child of the owner, with a cloned projectile
    /// controller, a position bound to it at <paramref name="position"/> and the owner's portable components.
    /// </summary>
    /// <exception cref="InvalidOperationException">The form makes no projectile, or the battle has no projectile controller.</exception>
    public static int CreateStrike(IBattleManager manager, EntityForm form, int ownerEid, float damagePower, Vector3 position, float? radius = null)
    {
        BattleWorld world = manager.World;
        BattleComponentsPools pools = world.Pools;
        ProjectileController template = manager.Data.ProjectileController
            ?? throw new InvalidOperationException("The battle data has no projectile controller template");
        int eId = world.CreateEntity(form, -1);
        if (!pools.ProjectileComponents.Has(eId))
        {
            world.DelEntity(eId);
            throw new InvalidOperationException("The form '" + form + "' has no ProjectileFormComponent");
        }

        manager.Relations.Add(eId, ownerEid, manager);
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        if (radius is float r)
        {
            projectile.Radius = r;
        }

        projectile.DamagePower = damagePower;
        ProjectileController controller = manager.EnvironmentController.InstantiateFromTemplate(template, null);
        projectile.Controller = controller;
        controller.Setup(eId, projectile.Radius);

        float size = projectile.Radius;
        ref PositionComponent place = ref pools.PositionComponents.TryAdd(eId);
        place.Transform = controller.Transform;
        controller.Transform.Position = position;
        place.PrevPosition = new Vector2(position.X, position.Y);
        place.Radius = size;
        place.SqrRadius = size * size;
        pools.UpdatePositionComponents.TryAdd(eId);
        world.CopyPortableComponents(ownerEid, eId);
        return eId;
    }

    /// <summary>Marks where the skill struck, for the camera.</summary>
    public static void Applied(BattleComponentsPools pools, int ownerEid, float x, EntityFormComponent? source)
    {
        ref SkillAppliedComponent applied = ref pools.SkillAppliedComponents.TryAdd(ownerEid);
        applied.Position = new Vector3(x, 0, 0);
        applied.Source = source;
    }

    /// <summary>Drops the unit's target and leaves it standing idle.</summary>
    public static void StandIdle(BattleComponentsPools pools, int eId)
    {
        if (pools.UnitSelectTargetComponents.Has(eId))
        {
            ref UnitSelectTargetComponent select = ref pools.UnitSelectTargetComponents.Get(eId);
            select.HasTarget = false;
            select.TargetEid = 0;
        }

        pools.MoveStateComponents.TryDel(eId);
        pools.AttackStateComponents.TryDel(eId);
        pools.StayStateComponents.TryAdd(eId);
        UnitStates.Body(pools, eId)?.SetIdle();
        pools.UpdateStateComponents.TryAdd(eId);
    }
}
