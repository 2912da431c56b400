using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Runs each holder's attack cycle (idle, wind-up, firing, reload) and puts the one-tick
/// <see cref="MakeAttackComponent"/> on the weapon when an attack lands; the attack-kind systems after it consume it
/// in the same tick. Holders that are stunned or using a skill keep their state.
/// </summary>
public sealed class AttackSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter? _mainFilter;

    protected override void Init()
    {
        _mainFilter = World.Filter<HoldWeaponComponent>()
            .Inc<UnitSelectTargetComponent>()
            .Exc<SkillProcessComponent>()
            .Exc<StunDebuffComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _mainFilter!)
        {
            UpdateHolder(eId);
        }
    }

    private void UpdateHolder(int eId)
    {
        BattleWorld world = World;
        BattleComponentsPools pools = world.Pools;
        ref HoldWeaponComponent hold = ref pools.HoldWeaponComponents.Get(eId);
        if (!hold.WeaponCreated || !pools.WeaponComponents.Has(hold.WeaponEid))
        {
            return;
        }

        int weaponEid = hold.WeaponEid;
        WeaponComponent weapon = pools.WeaponComponents.Get(weaponEid);
        float time = world.Time;

        // The wind-up is taken off so that, in reach, one attack lands every reload time × (1 + factor).
        float finishReloadTime = time + (weapon.ReloadTime * (hold.ReloadFactor + 1)) - weapon.PrepareTimeAnimation;

        if (!pools.AttackStateComponents.Has(eId))
        {
            switch (hold.CurrentState)
            {
                case HoldWeaponComponent.EState.Reload:
                    if (time >= hold.FinishReloadTime)
                    {
                        hold.CurrentState = HoldWeaponComponent.EState.Idle;
                    }

                    break;
                case HoldWeaponComponent.EState.Attacking:
                    hold.CurrentState = HoldWeaponComponent.EState.Reload;
                    hold.FinishReloadTime = finishReloadTime;
                    StopAttacking(pools, eId, weaponEid);
                    break;
                case HoldWeaponComponent.EState.Prepare:
                    hold.CurrentState = HoldWeaponComponent.EState.Idle;
                    break;
            }

            return;
        }

        UnitSelectTargetComponent select = pools.UnitSelectTargetComponents.Get(eId);
        ref AttackStateComponent attackState = ref pools.AttackStateComponents.Get(eId);
        bool targetLost = !select.HasTarget || attackState.OutDistance;
        switch (hold.CurrentState)
        {
            case HoldWeaponComponent.EState.Idle:
                if (targetLost)
                {
                    pools.AttackStateComponents.Del(eId);
                    break;
                }

                pools.UpdateStateComponents.TryAdd(eId);
                hold.CurrentState = HoldWeaponComponent.EState.Prepare;
                hold.StartPrepareTime = time;
                if (CombatPositions.TryGetCenter(world, select.TargetEid, out Vector2 center))
                {
                    attackState.TargetLastPosition = center;
                }

                break;
            case HoldWeaponComponent.EState.Prepare:
                if (time < hold.StartPrepareTime + weapon.PrepareTimeAnimation)
                {
                    break;
                }

                MakeAttack(world, weaponEid, targetLost, select.TargetEid, attackState.TargetLastPosition);
                if (weapon.LongTermAttack)
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Attacking;
                    pools.AttackingComponents.TryAdd(weaponEid);
                }
                else
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Reload;
                    hold.FinishReloadTime = finishReloadTime;
                    if (targetLost)
                    {
                        pools.AttackStateComponents.Del(eId);
                    }
                }

                hold.ShotTime = time;
                break;
            case HoldWeaponComponent.EState.Attacking:
                if (time >= hold.ShotTime + weapon.AttackDuration)
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Reload;
                    hold.FinishReloadTime = finishReloadTime;
                    StopAttacking(pools, eId, weaponEid);
                }

                if (targetLost)
                {
                    pools.AttackStateComponents.Del(eId);
                }

                break;
            case HoldWeaponComponent.EState.Reload:
                if (time >= hold.FinishReloadTime)
                {
                    hold.CurrentState = HoldWeaponComponent.EState.Idle;
                }

                if (targetLost)
                {
                    pools.AttackStateComponents.Del(eId);
                }

                break;
        }
    }

    private static void MakeAttack(BattleWorld world, int weaponEid, bool targetLost, int targetEid, Vector2 lastPosition)
    {
        ref MakeAttackComponent attack = ref world.Pools.MakeAttackComponents.TryAdd(weaponEid);
        if (targetLost)
        {
            attack.HasTarget = false;
            attack.LastPosition = lastPosition;
            return;
        }

        attack.HasTarget = true;
        attack.TargetEid = targetEid;
        attack.LastPosition = CombatPositions.TryGetCenter(world, targetEid, out Vector2 center) ? center : lastPosition;
    }

    private static void StopAttacking(BattleComponentsPools pools, int eId, int weaponEid)
    {
        pools.AttackingComponents.Del(weaponEid);
        pools.StopAttackingComponents.TryAdd(weaponEid);
        pools.StopAttackingComponents.TryAdd(eId);
    }
}
