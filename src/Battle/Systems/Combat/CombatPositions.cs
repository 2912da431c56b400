using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Position reads of the attack and damage systems that never throw for an entity without a placed transform.</summary>
internal static class CombatPositions
{
    /// <summary>The entity's <see cref="PositionComponent.CenterPos"/> when it has a position with a transform.</summary>
    public static bool TryGetCenter(BattleWorld world, int eId, out Vector2 center)
    {
        if (world.IsEntityAlive(eId) && world.Pools.PositionComponents.Has(eId))
        {
            ref PositionComponent position = ref world.Pools.PositionComponents.Get(eId);
            if (position.Transform is not null)
            {
                center = position.CenterPos;
                return true;
            }
        }

        center = Vector2.Zero;
        return false;
    }

    /// <summary>
    /// The unit's <see cref="UnitComponent.Position"/>; for a unit without a controller its transform position, or zero.
    /// </summary>
    public static Vector3 UnitPosition(BattleWorld world, int eId)
    {
        if (world.Pools.UnitComponents.Has(eId) && world.Pools.UnitComponents.Get(eId).Controller is { } controller)
        {
            return controller.Transform.Position;
        }

        if (world.Pools.PositionComponents.Has(eId) && world.Pools.PositionComponents.Get(eId).Transform is { } transform)
        {
            return transform.Position;
        }

        return Vector3.Zero;
    }

    /// <summary>The living unit at the top of <paramref name="eId"/>'s chain (the entity itself when it is a unit), or 0.</summary>
    public static int FindOwnerUnit(IBattleManager battleManager, int eId)
    {
        RelationsComponent.EntityInfo? info = battleManager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, eId);
        if (info is null || (info.Type & RelationsComponent.EEntityType.Unit) == 0 || info.Eid is not int ownerEid)
        {
            return 0;
        }

        return battleManager.World.IsEntityAlive(ownerEid) ? ownerEid : 0;
    }
}
