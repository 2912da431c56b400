using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Plays out stuns: the unit stops acting on the first tick of its record and is released when the last entry
/// ends; each entry with an asset is shown and hidden once.
/// </summary>
public sealed class StunDebuffSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<StunDebuffComponent>()
            .Inc<UnitComponent>()
            .Inc<HoldWeaponComponent>()
            .Inc<UnitSelectTargetComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter!)
        {
            CheckEntity(eId);
        }
    }

    private void CheckEntity(int eId)
    {
        BattleComponentsPools pools = Pools;
        float time = Manager.Time;
        ref StunDebuffComponent stun = ref pools.StunDebuffComponents.Get(eId);
        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        if (!stun.Applied)
        {
            pools.AttackStateComponents.TryDel(eId);
            pools.MoveStateComponents.TryDel(eId);
            pools.HoldWeaponComponents.Get(eId).CurrentState = HoldWeaponComponent.EState.Idle;
            pools.UpdateStunComponents.TryAdd(eId);
            unit.Controller?.SetStun(true);
            stun.Applied = true;
        }

        List<StunDebuffComponent.Item>? items = stun.Items;
        if (items is null)
        {
            return;
        }

        if (DebuffEntries.Update(pools, eId, items, time))
        {
            pools.UnitSelectTargetComponents.Get(eId).HasTarget = false;
            unit.Controller?.SetStun(false);
            pools.StunDebuffComponents.Del(eId);
            pools.UpdateStunComponents.TryAdd(eId);
        }
    }
}
