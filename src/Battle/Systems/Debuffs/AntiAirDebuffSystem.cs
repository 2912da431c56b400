using System.Numerics;
using Tolvane.Base.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Debuffs;

/// <summary>
/// Pulls flying units down to the road while anti-air entries last; when the last one ends, a unit left below the
/// minimum flight height is sent back up to a random height of that band.
/// </summary>
public sealed class AntiAirDebuffSystem : TimedDebuffSystem<AntiAirDebuffComponent>
{
    protected override EcsFilterMask Include(EcsFilterMask mask) => mask.Inc<FlyingUnitComponent>();

    protected override void TakeHold(BattleComponentsPools pools, int eId)
    {
        pools.AttackStateComponents.TryDel(eId);
        pools.MoveStateComponents.TryDel(eId);
        pools.StayStateComponents.TryDel(eId);
        pools.UnitSelectTargetComponents.Get(eId).HasTarget = false;
        pools.HoldWeaponComponents.Get(eId).CurrentState = HoldWeaponComponent.EState.Idle;
        pools.RoadUnitComponents.TryAdd(eId);
        pools.UnitComponents.Get(eId).Controller?.EnableAntiAir(true);
    }

    protected override void Release(BattleComponentsPools pools, int eId)
    {
        ref UnitComponent unit = ref pools.UnitComponents.Get(eId);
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
