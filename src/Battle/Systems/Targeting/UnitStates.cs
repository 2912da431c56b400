using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>Steps shared by the targeting, movement and battle-line systems.</summary>
internal static class UnitStates
{
    /// <summary>The unit's body, or null when it has none (not placed yet, or cleaned up).</summary>
    public static IUnitBody? Body(BattleComponentsPools pools, int eId) =>
        pools.UnitComponents.Has(eId) ? pools.UnitComponents.Get(eId).Controller as IUnitBody : null;

    /// <summary>Right when the body lies left of <paramref name="point"/>, else left.</summary>
    public static PositionComponent.EDirection FacingTowards(IUnitBody body, Vector2 point) =>
        body.Transform.Position.X < point.X ? PositionComponent.EDirection.Right : PositionComponent.EDirection.Left;

    /// <summary>Puts the body on the physics layer of <paramref name="line"/> and marks the unit for the views.</summary>
    public static void SwitchBattleLine(BattleComponentsPools pools, IBattleManager battleManager, int eId, int line, ref PositionComponent position, IUnitBody? body)
    {
        body?.SetupLayer(battleManager.Data.MainLayers[line], line);
        position.BattleLine = line;
        pools.UpdateDirectionComponents.TryAdd(eId);
        pools.UpdateStateComponents.TryAdd(eId);
    }
}
