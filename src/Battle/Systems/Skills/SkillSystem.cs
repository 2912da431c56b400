using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Targeting;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Skills;

/// <summary>
/// Drives every hero skill through None → Cooldown → Await → Prepare → Active → Completion → Cooldown. The skill's
/// own system takes over in Await (it removes <see cref="AwaitActivateSkillComponent"/> when its trigger holds) and
/// in Active (it removes <see cref="ActivateSkillComponent"/> when it has acted); the hero is busy
/// (<see cref="SkillProcessComponent"/>) from Prepare to the end of Completion.
/// </summary>
public sealed class SkillSystem : BattleSystem, IEcsRunSystem
{
    private EcsFilter _mainFilter = null!;

    protected override void Init()
    {
        _mainFilter = World.Filter<SkillComponent>().Exc<ActivateSkillComponent>().Exc<AwaitActivateSkillComponent>()
            .End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (EcsRow<SkillComponent> row in _mainFilter.Rows(Pools.SkillComponents))
        {
            CheckState(row.Entity, ref row.Component);
        }
    }

    /// <summary>Moves the skill of <paramref name="eId"/> on when its phase is over.</summary>
    public void CheckState(int eId) => CheckState(eId, ref Pools.SkillComponents.Get(eId));

    private void CheckState(int eId, ref SkillComponent skill)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        float time = manager.Time;
        switch (skill.State)
        {
            case SkillComponent.EState.None:
                ChangeState(eId, ref skill, SkillComponent.EState.Cooldown);
                skill.NextTime = time + skill.Cooldown;
                break;
            case SkillComponent.EState.Cooldown when time >= skill.NextTime:
                pools.AwaitActivateSkillComponents.TryAdd(eId);
                ChangeState(eId, ref skill, SkillComponent.EState.Await);
                break;
            case SkillComponent.EState.Await:
                pools.SkillProcessComponents.TryAdd(eId);
                ChangeState(eId, ref skill, SkillComponent.EState.Prepare);
                skill.NextTime = time + (skill.Data?.PrepareTime ?? 0);
                if (pools.MoveStateComponents.TryDel(eId))
                {
                    UnitStates.Body(pools, eId)?.SetIdle();
                }

                break;
            case SkillComponent.EState.Prepare when time >= skill.NextTime:
                ChangeState(eId, ref skill, SkillComponent.EState.Active);
                pools.ActivateSkillComponents.TryAdd(eId);
                skill.NextTime = time + (skill.Data?.Duration ?? 0);
                break;
            case SkillComponent.EState.Active:
                ChangeState(eId, ref skill, SkillComponent.EState.Completion);
                skill.NextTime = time + (skill.Data?.CompletionTime ?? 0);
                break;
            case SkillComponent.EState.Completion when time >= skill.NextTime:
                pools.SkillProcessComponents.TryDel(eId);
                ChangeState(eId, ref skill, SkillComponent.EState.Cooldown);
                skill.NextTime = time + skill.Cooldown;
                break;
        }
    }

    /// <summary>Sets the state and marks the change for the views.</summary>
    public void ChangeState(int eId, ref SkillComponent skill, SkillComponent.EState state)
    {
        IBattleManager manager = Manager;
        skill.State = state;
        manager.World.Pools.SkillUpdateComponents.TryAdd(eId);
    }
}
