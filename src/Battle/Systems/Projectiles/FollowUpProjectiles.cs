using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Projectiles;

/// <summary>Places a follow-up projectile: built from its form, not launched (no direction, speed or target).</summary>
internal static class FollowUpProjectiles
{
    /// <summary>
    /// Creates a projectile from <paramref name="form"/> as a child of <paramref name="parentEid"/> at
    /// (<paramref name="x"/>, <paramref name="y"/>) with <paramref name="damagePower"/>, carrying the parent's portable
    /// components; null (with a warning) when the form makes no projectile or the battle has no projectile template.
    /// </summary>
    public static int? Create(IBattleManager battleManager, EntityForm form, int parentEid, float damagePower, float x, float y)
    {
        if (!form.HasComponent(typeof(ProjectileComponent)))
        {
            Log.Warning("The follow-up form '" + form.Name + "' has no ProjectileFormComponent");
            return null;
        }

        if (battleManager.Data.ProjectileController is not { } template)
        {
            Log.Warning("The battle data has no projectile controller template: no follow-up is made");
            return null;
        }

        BattleWorld world = battleManager.World;
        BattleComponentsPools pools = world.Pools;
        int eId = world.CreateEntity(form, -1);
        battleManager.Relations.Add(eId, parentEid, battleManager);
        ref ProjectileComponent projectile = ref pools.ProjectileComponents.Get(eId);
        projectile.DamagePower = damagePower;
        float radius = projectile.Radius;
        if (pools.AreaDamageComponents.Has(eId))
        {
            pools.AreaDamageComponents.Get(eId).Radius = radius;
        }

        ProjectileController controller = battleManager.EnvironmentController.InstantiateFromTemplate(template, null);
        projectile.Controller = controller;
        controller.Setup(eId, radius);
        ref PositionComponent place = ref pools.PositionComponents.TryAdd(eId);
        place.Transform = controller.Transform;
        controller.Transform.Position = new Vector3(x, y, 0);
        place.PrevPosition = place.CurrentPosition;
        place.Radius = radius;
        place.SqrRadius = radius * radius;
        pools.UpdatePositionComponents.TryAdd(eId);
        world.CopyPortableComponents(parentEid, eId);
        return eId;
    }
}
