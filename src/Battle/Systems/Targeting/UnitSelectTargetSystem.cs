using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems;

/// <summary>
/// Every fighting unit picks one opposing entity by priority: reach, the player's aim, the kinds of the two units
/// and the enemy's battle line, with the horizontal distance and then filter order breaking ties. A unit with a
/// target reconsiders at most once per <see cref="CheckInterval"/> seconds of battle time, and an ally keeps its
/// target against equally good ones.
/// </summary>
public sealed class UnitSelectTargetSystem : BattleSystem, IEcsRunSystem
{
    /// <summary>Seconds of battle time between two choices of a unit that has a target.</summary>
    public const float CheckInterval = 1;

    /// <summary>Priority of a candidate within the weapon's reach.</summary>
    public const float ReachBonus = 2;

    /// <summary>Priority of an aimed candidate within the weapon's reach of the hero or of its band's edge.</summary>
    public const float AimBonus = 5;

    /// <summary>Priority a road enemy takes off candidates behind it, farther from the tower.</summary>
    public const float BehindPenalty = 0.5f;

    /// <summary>Priority of a road hero for a flyer that may attack road heroes.</summary>
    public const float FlyerRoadUnitPriority = 1.1f;

    private EcsFilter? _selectTargetFilter;
    private EcsFilter? _allAlliesFilter;
    private EcsFilter? _allEnemiesFilter;

    protected override void Init()
    {
        BattleWorld world = World;
        _selectTargetFilter = world.Filter<UnitSelectTargetComponent>().Inc<PositionComponent>().Inc<HoldWeaponComponent>()
            .Exc<SkillProcessComponent>().Exc<StunDebuffComponent>().Exc<AntiAirDebuffComponent>().End(BattleWorld.FilterCapacity);
        _allAlliesFilter = world.Filter<AllyComponent>().Inc<PositionComponent>().Exc<ProjectileComponent>().End(BattleWorld.FilterCapacity);
        _allEnemiesFilter = world.Filter<EnemyComponent>().Inc<PositionComponent>().Exc<ProjectileComponent>().End(BattleWorld.FilterCapacity);
    }

    public void Run(EcsSystems systems)
    {
        foreach (int eId in _selectTargetFilter!)
        {
            SelectTarget(eId);
        }
    }

    /// <summary>One unit's choice; see the type's summary.</summary>
    public void SelectTarget(int eId)
    {
        IBattleManager manager = Manager ?? throw new InvalidOperationException("The system is not initialised");
        BattleComponentsPools pools = manager.World.Pools;
        float time = manager.Time;
        ref UnitSelectTargetComponent select = ref pools.UnitSelectTargetComponents.Get(eId);
        if (select.HasTarget && time < select.NextCheckTime)
        {
            return;
        }

        ref HoldWeaponComponent hold = ref pools.HoldWeaponComponents.Get(eId);
        if (!hold.WeaponCreated)
        {
            return;
        }

        if (pools.MoveStateComponents.Has(eId) && !pools.MoveStateComponents.Get(eId).CanSelectTarget)
        {
            return;
        }

        ref PositionComponent selfPosition = ref pools.PositionComponents.Get(eId);
        if (selfPosition.Transform is null)
        {
            return;
        }

        pools.WeaponComponents.TryGet(hold.WeaponEid, out WeaponComponent weapon);
        bool isEnemy = pools.EnemyComponents.Has(eId);
        bool isRoad = pools.RoadUnitComponents.Has(eId);
        bool isFlying = pools.FlyingUnitComponents.TryGet(eId, out FlyingUnitComponent flying);
        bool isTowerHero = !isRoad && !isFlying;
        bool attackOtherLines = isEnemy && pools.EnemyComponents.Get(eId).AttackAllyOnOtherBattleLine;
        Vector2 s = selfPosition.CurrentPosition;
        float towerX = TowerX(manager, pools, s.X);
        BattleData data = manager.Data;

        bool found = false;
        int bestEid = 0;
        float bestPriority = 0;
        float bestKey = 0;
        bool currentScored = false;
        float currentPriority = 0;

        foreach (int candidate in isEnemy ? _allAlliesFilter! : _allEnemiesFilter!)
        {
            ref PositionComponent candidatePosition = ref pools.PositionComponents.Get(candidate);
            if (candidatePosition.Transform is null)
            {
                continue;
            }

            Vector2 c = candidatePosition.CurrentPosition;
            bool candidateTowerUnit = pools.TowerUnitComponents.Has(candidate);
            bool candidateRoad = pools.RoadUnitComponents.Has(candidate);
            float priority;
            if (!isRoad)
            {
                if (isFlying)
                {
                    if (isEnemy && select.HasTarget && !flying.AttackRoadUnits)
                    {
                        continue;
                    }

                    if (candidateTowerUnit)
                    {
                        priority = flying.TowerAttack ? -1 : 1;
                    }
                    else if (candidateRoad)
                    {
                        if (!flying.AttackRoadUnits || (s.X > 0 ? c.X > s.X : c.X < s.X))
                        {
                            continue;
                        }

                        priority = FlyerRoadUnitPriority;
                    }
                    else
                    {
                        priority = 0;
                    }
                }
                else
                {
                    priority = 0;
                }
            }
            else
            {
                if (candidateTowerUnit
                    || (pools.FlyingUnitComponents.Has(candidate) && !candidateRoad)
                    || (isEnemy && candidateRoad && candidatePosition.BattleLine != selfPosition.BattleLine && !attackOtherLines))
                {
                    continue;
                }

                priority = 0;
            }

            float distance = weapon.IgnoreVerticalDistanceToShot ? MathF.Abs(c.X - s.X) : Vector2.Distance(c, s);
            if (weapon.DistanceToShot >= distance)
            {
                priority += ReachBonus;
            }

            if (!isEnemy && pools.PriorityTargetComponents.Has(candidate))
            {
                float bound = candidateTowerUnit ? data.TowerUnitMaxXOffset : data.RoadUnitMaxXOffset;
                var anchor = new Vector2(c.X > 0 ? bound : -bound, s.Y);
                if (weapon.DistanceToShot >= MathF.Min(Vector2.Distance(c, anchor), Vector2.Distance(c, s)))
                {
                    priority += AimBonus;
                }
            }

            float key = MathF.Abs((isTowerHero ? towerX : s.X) - c.X);
            if (isRoad)
            {
                if (!isEnemy && c.Y > s.Y + (2 * selfPosition.Size.Y))
                {
                    continue;
                }

                if (isEnemy && ((towerX < s.X && c.X > s.X) || (towerX >= s.X && c.X < s.X)))
                {
                    priority -= BehindPenalty;
                }
            }

            if (candidate == select.TargetEid)
            {
                currentScored = true;
                currentPriority = priority;
            }

            if (!found || priority > bestPriority || (priority == bestPriority && key < bestKey))
            {
                found = true;
                bestEid = candidate;
                bestPriority = priority;
                bestKey = key;
            }
        }

        if (!found)
        {
            return;
        }

        select.NextCheckTime = time + CheckInterval;
        int chosen = bestEid;
        if (!isEnemy && (!select.HasTarget || chosen != select.TargetEid) && currentScored && currentPriority == bestPriority)
        {
            chosen = select.TargetEid;
        }

        IUnitBody? body = UnitStates.Body(pools, eId);
        Vector2 chosenPosition = pools.PositionComponents.Get(chosen).CurrentPosition;
        if (select.HasTarget && chosen == select.TargetEid)
        {
            if (!isEnemy)
            {
                Face(pools, eId, body, chosenPosition);
            }
        }
        else
        {
            select.TargetEid = chosen;
            select.HasTarget = true;
            Face(pools, eId, body, chosenPosition);
            pools.StayStateComponents.TryDel(eId);
        }

        if (pools.MoveStateComponents.Has(eId))
        {
            pools.MoveStateComponents.Get(eId).ResetReturn();
        }
    }

    private static void Face(BattleComponentsPools pools, int eId, IUnitBody? body, Vector2 target)
    {
        if (body is not null)
        {
            body.Direction = UnitStates.FacingTowards(body, target);
        }

        pools.UpdateDirectionComponents.TryAdd(eId);
    }

    // The tower building's x; the unit's own x when the tower has no position (the key then measures from the unit).
    private static float TowerX(IBattleManager manager, BattleComponentsPools pools, float fallback)
    {
        int towerEid = manager.TowerEid;
        return pools.PositionComponents.Has(towerEid) && pools.PositionComponents.Get(towerEid).Transform is { } transform
            ? transform.Position.X
            : fallback;
    }
}
