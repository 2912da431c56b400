/*
 * Drives a state machine stored in each holder's HoldWeaponComponent. UpdateHolder builds a Cycle
 * with the weapon data and times of this tick, then either advances the state or, when the holder
 * has no AttackStateComponent, lets WindDown bring it to rest. BeginPrepare starts the wind-up,
 * Strike lands the attack through MakeAttack, and StartReload ends a long attack. Removing
 * AttackStateComponent is how a lost target ends the attack, and the next tick then takes the
 * WindDown path unless the component has been added again.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Combat;

/// <summary>
/// Runs each holder's attack cycle (idle, wind-up, firing, reload) and puts the one-tick
/// <see cref="MakeAttackComponent"/> on the weapon when an attack lands; the attack-kind systems after it consume it
/// in the same tick. Holders that are stunned or using a skill keep their state.
/// </summary>
public sealed class AttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        // State ends are compared with absolute times, so a holder kept out by a stun or a skill
        // finds its reload over on its first tick back if that time has passed.
        _mainFilter = World.Filter<HoldWeaponComponent>()
            .Inc<UnitSelectTargetComponent>()
            .Exc<SkillProcessComponent>()
            .Exc<StunDebuffComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        BattleComponentsPools pools = Pools;
        foreach (EcsRow<HoldWeaponComponent, UnitSelectTargetComponent> row in _mainFilter.Rows(pools.HoldWeaponComponents, pools.UnitSelectTargetComponents))
        {
            UpdateHolder(row.Entity, ref row.First, in row.Second);
        }
    }

    private void UpdateHolder(int eId, ref HoldWeaponComponent hold, in UnitSelectTargetComponent selected)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        // CreateWeaponSystem fills in the weapon entity; without one that has a WeaponComponent
        // there are no timings to work with, so the state stays as it is.
        if (!hold.WeaponCreated || !pools.WeaponComponents.Has(hold.WeaponEid))
        {
            return;
        }

        // At time 10, with a ReloadTime of 2, a ReloadFactor of 0.5 and a wind-up of 0.3,
        // FinishReloadTime is 10 + 3 - 0.3 = 12.7, so the next attack can land at about 13.
        var cycle = new Cycle(eId, hold.WeaponEid, pools.WeaponComponents.Get(hold.WeaponEid), world.Time, hold.ReloadFactor);
        if (!pools.AttackStateComponents.Has(eId))
        {
            WindDown(pools, ref hold, in cycle);
            return;
        }

        UnitSelectTargetComponent select = selected;
        ref AttackStateComponent attackState = ref pools.AttackStateComponents.Get(eId);
        // A target that is still selected but out of reach counts as lost too.
        bool targetLost = !select.HasTarget || attackState.OutDistance;
        // A holder changes state at most once per tick, so a reload that ends now leads to a
        // wind-up on the next tick at the earliest.
        switch (hold.CurrentState)
        {
            case HoldWeaponComponent.EState.Idle:
                BeginPrepare(world, ref hold, ref attackState, in cycle, targetLost, select.TargetEid);
                break;
            case HoldWeaponComponent.EState.Prepare:
                // Losing the target does not cancel a wind-up while the attack state exists: the
                // strike still lands, aimed at the last noted position.
                if (cycle.Time >= hold.StartPrepareTime + cycle.Weapon.PrepareTimeAnimation)
                {
                    Strike(world, ref hold, in cycle, targetLost, select.TargetEid, attackState.TargetLastPosition);
                }

                break;
            case HoldWeaponComponent.EState.Attacking:
                if (cycle.Time >= hold.ShotTime + cycle.Weapon.AttackDuration)
                {
                    StartReload(pools, ref hold, in cycle);
                }

                // A long attack is not stopped here. Only the attack state goes, and WindDown cuts
                // the firing short on a following tick.
                LoseTarget(pools, eId, targetLost);
                break;
            case HoldWeaponComponent.EState.Reload:
                if (cycle.Time >= hold.FinishReloadTime)
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Idle;
                }

                LoseTarget(pools, eId, targetLost);
                break;
        }
    }

    // Out of an attack: a reload runs out, a long attack stops into a reload, a wind-up is dropped.
    private static void WindDown(BattleComponentsPools pools, ref HoldWeaponComponent hold, in Cycle cycle)
    {
        switch (hold.CurrentState)
        {
            case HoldWeaponComponent.EState.Reload:
                if (cycle.Time >= hold.FinishReloadTime)
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Idle;
                }

                break;
            case HoldWeaponComponent.EState.Attacking:
                // AttackDuration is not waited for: firing stops on the first tick without an
                // attack state.
                StartReload(pools, ref hold, in cycle);
                break;
            case HoldWeaponComponent.EState.Prepare:
                // A dropped wind-up costs no reload, because nothing was fired.
                hold.CurrentState = HoldWeaponComponent.EState.Idle;
                break;
        }
    }

    // Idle with a target: the wind-up starts and the target's centre is noted; a lost target ends the attack instead.
    private static void BeginPrepare(
        BattleWorld world, ref HoldWeaponComponent hold, ref AttackStateComponent attackState, in Cycle cycle, bool targetLost, int targetEid)
    {
        BattleComponentsPools pools = world.Pools;
        if (targetLost)
        {
            // The state stays Idle, so no wind-up begins for a target that is already gone.
            pools.AttackStateComponents.Del(cycle.HolderEid);
            return;
        }

        pools.UpdateStateComponents.TryAdd(cycle.HolderEid);
        hold.CurrentState = HoldWeaponComponent.EState.Prepare;
        hold.StartPrepareTime = cycle.Time;
        // Without a readable centre the earlier TargetLastPosition is kept.
        if (CombatPositions.TryGetCenter(world, targetEid, out Vector2 center))
        {
            attackState.TargetLastPosition = center;
        }
    }

    // The wind-up is over: the attack lands, then a long attack keeps going and a short one reloads.
    private static void Strike(
        BattleWorld world, ref HoldWeaponComponent hold, in Cycle cycle, bool targetLost, int targetEid, Vector2 lastPosition)
    {
        BattleComponentsPools pools = world.Pools;
        MakeAttack(world, cycle.WeaponEid, targetLost, targetEid, lastPosition);
        if (cycle.Weapon.LongTermAttack)
        {
            hold.CurrentState = HoldWeaponComponent.EState.Attacking;
            // This marks the weapon as firing until StopAttacking removes it.
            pools.AttackingComponents.TryAdd(cycle.WeaponEid);
        }
        else
        {
            hold.CurrentState = HoldWeaponComponent.EState.Reload;
            hold.FinishReloadTime = cycle.FinishReloadTime;
            // Only the short attack drops a lost target here; a long one does so in its Attacking
            // state.
            LoseTarget(pools, cycle.HolderEid, targetLost);
        }

        // Read back only in the Attacking state, where ShotTime + AttackDuration ends the firing.
        hold.ShotTime = cycle.Time;
    }

    /// <summary>
    /// The reload counts from this tick, not from the shot. A shot at 5 that fires until 7, with a
    /// ReloadTime of 1, no factor and a wind-up of 0.2, is ready at 7.8.
    /// </summary>
    private static void StartReload(BattleComponentsPools pools, ref HoldWeaponComponent hold, in Cycle cycle)
    {
        hold.CurrentState = HoldWeaponComponent.EState.Reload;
        hold.FinishReloadTime = cycle.FinishReloadTime;
        StopAttacking(pools, cycle.HolderEid, cycle.WeaponEid);
    }

    private static void LoseTarget(BattleComponentsPools pools, int eId, bool targetLost)
    {
        if (targetLost)
        {
            pools.AttackStateComponents.Del(eId);
        }
    }

    private static void MakeAttack(BattleWorld world, int weaponEid, bool targetLost, int targetEid, Vector2 lastPosition)
    {
        ref MakeAttackComponent attack = ref world.Pools.MakeAttackComponents.TryAdd(weaponEid);
        if (targetLost)
        {
            // TargetEid is not set on this path, so readers must check HasTarget first, as
            // CreateDamage does.
            attack.HasTarget = false;
            attack.LastPosition = lastPosition;
            return;
        }

        attack.HasTarget = true;
        attack.TargetEid = targetEid;
        // The target's present centre is preferred; the position noted at wind-up is the fallback
        // when the target has no placed transform.
        attack.LastPosition = CombatPositions.TryGetCenter(world, targetEid, out Vector2 center) ? center : lastPosition;
    }

    private static void StopAttacking(BattleComponentsPools pools, int eId, int weaponEid)
    {
        // The firing mark leaves the weapon, and both weapon and holder get a stop mark, so either
        // entity can be filtered for the end of the attack.
        pools.AttackingComponents.Del(weaponEid);
        pools.StopAttackingComponents.TryAdd(weaponEid);
        pools.StopAttackingComponents.TryAdd(eId);
    }

    /// <summary>One holder's tick: its weapon, the time, and when a reload started now would end.</summary>
    private readonly struct Cycle(int holderEid, int weaponEid, WeaponComponent weapon, float time, float reloadFactor)
    {
        public int HolderEid { get; } = holderEid;

        public int WeaponEid { get; } = weaponEid;

        public WeaponComponent Weapon { get; } = weapon;

        public float Time { get; } = time;

        // The wind-up is taken off so that, in reach, one attack lands every reload time × (1 + factor).
        public float FinishReloadTime { get; } = time + (weapon.ReloadTime * (reloadFactor + 1)) - weapon.PrepareTimeAnimation;
    }
}
