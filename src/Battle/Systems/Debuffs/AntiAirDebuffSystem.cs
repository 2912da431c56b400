using System.Numerics;
using Tolvane.Base;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Pulls flying units down to the road while anti-air entries last; when the last one ends, a unit left below the
/// minimum flight height is sent back up to a random height of that band.
/// </summary>
public sealed class AntiAirDebuffSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<AntiAirDebuffComponent>()
            .Inc<FlyingUnitComponent>()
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
        ref AntiAirDebuffComponent debuff = ref pools.AntiAirDebuffComponents.Get(eId);
        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
        if (!debuff.Applied)
        {
            pools.AttackStateComponents.TryDel(eId);
            pools.MoveStateComponents.TryDel(eId);
            pools.StayStateComponents.TryDel(eId);
            pools.UnitSelectTargetComponents.Get(eId).HasTarget = false;
            pools.HoldWeaponComponents.Get(eId).CurrentState = HoldWeaponComponent.EState.Idle;
            pools.RoadUnitComponents.TryAdd(eId);
            unit.Controller?.EnableAntiAir(true);
            debuff.Applied = true;
        }

        List<AntiAirDebuffComponent.Item>? items = debuff.Items;
        if (items is null || !DebuffEntries.Update(pools, eId, items, time))
        {
            return;
        }

        pools.RoadUnitComponents.TryDel(eId);
        unit.Controller?.EnableAntiAir(false);
        Vector2 band = Manager.Data.FlyingUnitsMinYRange;
        if (unit.Controller is { } controller && controller.Transform.Position.Y < band.X)
        {
            ref MoveStateComponent move = ref pools.MoveStateComponents.TryAdd(eId);
            move = default;
            move.ReturnPosition = new Vector2(controller.Transform.Position.X, Manager.Random.Range(band.X, band.Y));
            move.ReturnType = MoveStateComponent.EReturnType.OnlyY;
            move.ReturnForce = true;
            move.NeedReturn = true;
            controller.SetRun();
            pools.UpdateStateComponents.TryAdd(eId);
        }

        pools.AntiAirDebuffComponents.Del(eId);
    }
}
