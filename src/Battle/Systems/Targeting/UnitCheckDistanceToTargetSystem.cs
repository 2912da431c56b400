using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

/// <summary>
/// Switches a unit with a target between moving and attacking: within the weapon's reach it attacks, beyond the
/// reach plus <see cref="Hysteresis"/> it moves (unless its stay was forced by the road bounds), and in between
/// nothing changes.
/// </summary>
public sealed class UnitCheckDistanceToTargetSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>How far beyond the reach a target must be before an idle unit starts moving.</summary>
    public const float Hysteresis = 0.1f;

    private EcsFilter _selectTargetFilter = null!;

    protected override void Init()
    {
        _selectTargetFilter = World.Filter<UnitSelectTargetComponent>().Inc<UnitComponent>().Inc<PositionComponent>()
            .Inc<HoldWeaponComponent>().Exc<SkillProcessComponent>().Exc<StunDebuffComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<UnitSelectTargetComponent, HoldWeaponComponent> row in _selectTargetFilter.Rows(pools.UnitSelectTargetComponents, pools.HoldWeaponComponents))
        {
            CheckDistance(row.Entity, ref row.First, ref row.Second);
        }
    }

    /// <summary>One unit's range check; see the type's summary.</summary>
    public void CheckDistance(int eId)
    {
        BattleComponentsPools pools = Pools;
        CheckDistance(eId, ref pools.UnitSelectTargetComponents.Get(eId), ref pools.HoldWeaponComponents.Get(eId));
    }

    private void CheckDistance(int eId, ref UnitSelectTargetComponent select, ref HoldWeaponComponent hold)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        if (!select.HasTarget || !hold.WeaponCreated)
        {
            return;
        }

        int targetEid = select.TargetEid;
        ref PositionComponent self = ref pools.PositionComponents.Get(eId);
        if (!pools.PositionComponents.Has(targetEid) || self.Transform is null || pools.PositionComponents.Get(targetEid).Transform is null)
        {
            return;
        }

        ref PositionComponent target = ref pools.PositionComponents.Get(targetEid);
        pools.WeaponComponents.TryGet(hold.WeaponEid, out WeaponComponent weapon);
        float distance = Distance(pools, eId, ref self, targetEid, ref target, manager.TowerEid, weapon.IgnoreVerticalDistanceToShot);

        if (distance <= weapon.DistanceToShot)
        {
            InReach(pools, eId);
        }
        else if (distance > weapon.DistanceToShot + Hysteresis)
        {
            OutOfReach(pools, eId);
        }
    }

    // In reach: an attack goes on, or one starts in place of moving or staying.
    private static void InReach(BattleComponentsPools pools, int eId)
    {
        if (pools.AttackStateComponents.Has(eId))
        {
            pools.AttackStateComponents.Get(eId).OutDistance = false;
            return;
        }

        if (pools.MoveStateComponents.TryDel(eId))
        {
            UnitStates.Body(pools, eId)?.SetIdle();
        }

        pools.StayStateComponents.TryDel(eId);
        pools.AttackStateComponents.Add(eId);
        pools.UpdateStateComponents.TryAdd(eId);
    }

    // Out of reach (past the hysteresis): an attack notes it, a unit not moving and not held in place starts moving.
    private static void OutOfReach(BattleComponentsPools pools, int eId)
    {
        if (pools.AttackStateComponents.Has(eId))
        {
            pools.AttackStateComponents.Get(eId).OutDistance = true;
            return;
        }

        if (pools.MoveStateComponents.Has(eId)
            || (pools.StayStateComponents.Has(eId) && pools.StayStateComponents.Get(eId).Force))
        {
            return;
        }

        // Moving replaces staying: the three movement states never overlap.
        pools.StayStateComponents.TryDel(eId);
        pools.MoveStateComponents.Add(eId);
        UnitStates.Body(pools, eId)?.SetRun();
        pools.UpdateStateComponents.TryAdd(eId);
    }

    // Road units measure edge to edge along x, plus the height offset when one stands wholly above the other
    // (except against the tower building); others measure centre to centre, less the half widths, or along x only.
    private static float Distance(
        BattleComponentsPools pools,
        int eId,
        ref PositionComponent self,
        int targetEid,
        ref PositionComponent target,
        int towerEid,
        bool ignoreVertical)
    {
        Vector2 s = self.CurrentPosition;
        Vector2 t = target.CurrentPosition;
        if (!pools.RoadUnitComponents.Has(eId))
        {
            return ignoreVertical
                ? MathF.Abs(s.X - t.X)
                : Vector2.Distance(s, t) - (self.Size.X / 2) - (target.Size.X / 2);
        }

        float distance = MathF.Abs(s.X - t.X) - (self.Size.X / 2) - (target.Size.X / 2);
        if (targetEid != towerEid)
        {
            if (s.Y + self.Size.Y < t.Y || s.Y > t.Y + target.Size.Y)
            {
                distance += s.Y - t.Y;
            }
        }

        return distance;
    }
}
