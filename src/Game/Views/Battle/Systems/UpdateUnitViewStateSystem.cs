/*
 * Translates simulation components into calls on unit view controllers. Init builds one filter per
 * signal, each joined with UnitViewComponent, so an entity without a view is passed over. Run then
 * walks them in a fixed order: direction, state, full view refresh, skill, speed, extra skill,
 * stop, the timed attach check and last stun. Later calls therefore reach a view after the earlier
 * ones of the same run. One entity id indexes both the simulation pools of the world and the view
 * pools of the controller.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Controllers;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;

namespace Tolvane.Game.Views.Battle.Systems;

/// <summary>
/// Hands the simulation's one-frame signals (state, direction, skill, speed, extra skill, stop, stun) to the unit views,
/// and every 0.5 s of battle time checks whether each running ground unit rides on another running unit.
/// </summary>
public sealed class UpdateUnitViewStateSystem : IEcsInitSystem, IEcsRunSystem
{
    /// <summary>Seconds of battle time between two attach checks.</summary>
    public const float CheckPeriod = 0.5f;

    private IBattleViewController _battleViewController = null!;
    private EcsFilter _mainFilter = null!;
    private EcsFilter _updateViewFilter = null!;
    private EcsFilter _updateSkill = null!;
    private EcsFilter _updateSpeed = null!;
    private EcsFilter _stopAttacking = null!;
    private EcsFilter _updateExtraSkill = null!;
    private EcsFilter _stateFilter = null!;
    private EcsFilter _stunFilter = null!;
    private EcsFilter _targetFilter = null!;
    /// <summary>
    /// Battle time from which the next attach check may run; it starts at 0, so the first run at
    /// time 0 or later checks at once.
    /// </summary>
    private float _timeCheck;

    public void Init(EcsSystems systems)
    {
        _battleViewController = systems.GetShared<IBattleViewController>();
        BattleWorld world = _battleViewController.World;
        _targetFilter = world.Filter<UnitViewComponent>().Inc<PositionComponent>().Inc<UpdateDirectionComponent>().End(512);
        _mainFilter = world.Filter<UnitViewComponent>().Inc<UpdateStateComponent>().End(512);
        _updateViewFilter = world.Filter<UnitViewComponent>().Inc<UpdateViewStateComponent>().End(512);
        _updateSkill = world.Filter<UnitViewComponent>().Inc<SkillUpdateComponent>().End(512);
        _updateSpeed = world.Filter<UnitViewComponent>().Inc<UpdateSpeedComponent>().End(512);
        _updateExtraSkill = world.Filter<UnitViewComponent>().Inc<UpdateExtraSkillComponent>().End(512);
        _stopAttacking = world.Filter<UnitViewComponent>().Inc<StopAttackingComponent>().End(512);
        _stateFilter = world.Filter<UnitViewComponent>().Inc<UnitComponent>().End(512);
        _stunFilter = world.Filter<UnitViewComponent>().Inc<UpdateStunComponent>().End(512);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _targetFilter)
        {
            UpdateDirection(eId);
        }

        foreach (int eId in _mainFilter)
        {
            UpdateState(eId);
        }

        // A refresh needs both calls, because it does not depend on a separate state or direction
        // signal being present.
        foreach (int eId in _updateViewFilter)
        {
            UpdateState(eId);
            UpdateDirection(eId);
        }

        foreach (int eId in _updateSkill)
        {
            UpdateSkill(eId);
        }

        foreach (int eId in _updateSpeed)
        {
            UpdateSpeed(eId);
        }

        foreach (int eId in _updateExtraSkill)
        {
            View(eId).SetExtraSkill();
        }

        foreach (int eId in _stopAttacking)
        {
            View(eId).StopAttacking();
        }

        float time = _battleViewController.World.Time;
        if (time >= _timeCheck)
        {
            foreach (int eId in _stateFilter)
            {
                CheckAttached(eId);
            }

            // Counted from the current time, not from the missed deadline: a check at 1.3 s sets
            // 1.8 s, and a long frame causes one check, not several.
            _timeCheck = time + CheckPeriod;
        }

        foreach (int eId in _stunFilter)
        {
            UpdateStun(eId);
        }
    }

    private UnitViewController View(int eId) => _battleViewController.Pools.UnitViewComponents.Get(eId).ViewController;

    private void UpdateDirection(int eId)
    {
        // The simulation's controller may be null; the view then keeps its direction.
        if (_battleViewController.World.Pools.UnitComponents.Get(eId).Controller is { } unit)
        {
            View(eId).UpdateDirection(unit.Direction);
        }
    }

    /// <summary>
    /// Picks one animation by precedence: attack, then move, then stay. A unit that attacks while
    /// moving gets SetAttack with the moving flag true, not SetMove. With none of the three states
    /// the view is left as it is.
    /// </summary>
    private void UpdateState(int eId)
    {
        BattleComponentsPools pools = _battleViewController.World.Pools;
        UnitViewController view = View(eId);
        if (pools.AttackStateComponents.Has(eId))
        {
            // The weapon is an entity of its own, reached through the id in HoldWeaponComponent;
            // an attacking unit is expected to hold one.
            int weaponEid = pools.HoldWeaponComponents.Get(eId).WeaponEid;
            view.SetAttack(pools.WeaponComponents.Get(weaponEid).AnimationsAttackIndex, pools.MoveStateComponents.Has(eId));
        }
        else if (pools.MoveStateComponents.Has(eId))
        {
            view.SetMove(false);
        }
        else if (pools.StayStateComponents.Has(eId))
        {
            view.SetIdle();
        }
    }

    private void UpdateSkill(int eId)
    {
        EcsPool<SkillComponent> skills = _battleViewController.World.Pools.SkillComponents;
        // The signal comes without the phase, so the state is read here, and only Prepare starts
        // the skill on the view.
        if (skills.Has(eId) && skills.Get(eId).State == SkillComponent.EState.Prepare)
        {
            View(eId).SetSkill();
        }
    }

    private void UpdateSpeed(int eId) => View(eId).SetMoveSpeed(in _battleViewController.World.Pools.MoveComponents.Get(eId));

    /// <summary>
    /// The signal only says that stun changed; whether StunDebuffComponent is present now decides
    /// between on and off.
    /// </summary>
    private void UpdateStun(int eId) => View(eId).UpdateStun(_battleViewController.World.Pools.StunDebuffComponents.Has(eId));

    /// <summary>
    /// Polls the unit's controller, as no signal in this system reports riding. Units that are
    /// flying, not running or without a controller are skipped and keep their last attached and
    /// surrounded values.
    /// </summary>
    private void CheckAttached(int eId)
    {
        if (_battleViewController.World.Pools.UnitComponents.Get(eId).Controller is not { } unit
            || unit.CurrentState != UnitController.EState.Run || (unit.Class & EClass.Flying) != 0)
        {
            return;
        }

        UnitViewController view = View(eId);
        bool onGround = unit.IsStandsOnGround();
        // A unit standing on the ground is never attached; one off the ground is attached only if
        // the unit below it runs.
        bool attached = !onGround && unit.IsUnitBelowRunning();
        // Calls SetMove only when the answer differs from the view's, not at every check.
        if (view.IsAttached != attached)
        {
            view.SetMove(attached);
        }

        // Sent at every check, so a unit back on the ground gets false.
        view.CheckSurrounded(!onGround && unit.IsSurrounded());
    }
}
