using Tolvane.Battle.Components;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Plays out stuns: the unit stops acting on the first tick of its record and is released when the last entry
/// ends; each entry with an asset is shown and hidden once.
/// </summary>
public sealed class StunDebuffSystem : TimedDebuffSystem<StunDebuffComponent>
{
    protected override void TakeHold(BattleComponentsPools pools, int eId)
    {
        pools.AttackStateComponents.TryDel(eId);
        pools.MoveStateComponents.TryDel(eId);
        pools.HoldWeaponComponents.Get(eId).CurrentState = HoldWeaponComponent.EState.Idle;
        pools.UpdateStunComponents.TryAdd(eId);
        pools.UnitComponents.Get(eId).Controller?.SetStun(true);
    }

    protected override void Release(BattleComponentsPools pools, int eId)
    {
        pools.UnitSelectTargetComponents.Get(eId).HasTarget = false;
        pools.UnitComponents.Get(eId).Controller?.SetStun(false);
        pools.StunDebuffComponents.Del(eId);
        pools.UpdateStunComponents.TryAdd(eId);
    }
}
