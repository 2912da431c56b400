using Tolvane.Battle.Components;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>Finds the unit a striker belongs to.</summary>
internal static class OnHitOwners
{
    /// <summary>
    /// The striker itself when it is a unit, else its nearest unit ancestor; false when the chain has no unit or the
    /// unit is gone.
    /// </summary>
    public static bool TryFindOwnerUnit(IBattleManager battleManager, int eId, out int ownerEid)
    {
        RelationsComponent.EntityInfo? info = battleManager.Relations.GetFirstParentWithType(RelationsComponent.EEntityType.Unit, eId);
        if (info is not null && (info.Type & RelationsComponent.EEntityType.Unit) != 0 && info.Eid is int owner
            && battleManager.World.IsEntityAlive(owner))
        {
            ownerEid = owner;
            return true;
        }

        ownerEid = 0;
        return false;
    }
}
