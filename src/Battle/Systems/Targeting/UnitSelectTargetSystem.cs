using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;

namespace Tolvane.Battle.Systems.Targeting;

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

    private EcsFilter _selectTargetFilter = null!;
    private EcsFilter _allAlliesFilter = null!;
    private EcsFilter _allEnemiesFilter = null!;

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
        foreach (EcsRow<UnitSelectTargetComponent> row in _selectTargetFilter.Rows(Pools.UnitSelectTargetComponents))
        {
            SelectTarget(row.Entity, ref row.Component);
        }
    }

    /// <summary>One unit's choice; see the type's summary.</summary>
    public void SelectTarget(int eId) => SelectTarget(eId, ref Pools.UnitSelectTargetComponents.Get(eId));

    private void SelectTarget(int eId, ref UnitSelectTargetComponent select)
    {
        IBattleManager manager = Manager;
        BattleComponentsPools pools = manager.World.Pools;
        float time = manager.Time;
        if (!MayChoose(pools, eId, in select, time))
        {
            return;
        }

        var chooser = new Chooser(manager, pools, eId, select.HasTarget);
        if (!FindBest(pools, manager.Data, in chooser, select.TargetEid, out int bestEid, out bool keepCurrent))
        {
            return;
        }

        select.NextCheckTime = time + CheckInterval;
        int chosen = !chooser.IsEnemy && (!select.HasTarget || bestEid != select.TargetEid) && keepCurrent ? select.TargetEid : bestEid;
        TakeTarget(pools, eId, ref select, chooser.IsEnemy, chosen);
    }

    // A unit chooses when its reconsideration is due, its weapon exists, its move lets it and it stands in the scene.
    private static bool MayChoose(BattleComponentsPools pools, int eId, in UnitSelectTargetComponent select, float time)
    {
        if (select.HasTarget && time < select.NextCheckTime)
        {
            return false;
        }

        if (!pools.HoldWeaponComponents.Get(eId).WeaponCreated)
        {
            return false;
        }

        if (pools.MoveStateComponents.Has(eId) && !pools.MoveStateComponents.Get(eId).CanSelectTarget)
        {
            return false;
        }

        return pools.PositionComponents.Get(eId).Transform is not null;
    }

    // The best candidate by priority, then by key, then filter order; keepCurrent when the current target scored as
    // well as the best.
    private bool FindBest(BattleComponentsPools pools, BattleData data, in Chooser chooser, int currentEid, out int bestEid, out bool keepCurrent)
    {
        bool found = false;
        bestEid = 0;
        float bestPriority = 0;
        float bestKey = 0;
        bool currentScored = false;
        float currentPriority = 0;

        // Dense walk: scoring only reads components.
        EcsFilter candidates = chooser.IsEnemy ? _allAlliesFilter : _allEnemiesFilter;
        ReadOnlySpan<int> entities = candidates.Entities;
        ReadOnlySpan<int> placeSlots = candidates.GetSlots(pools.PositionComponents);
        Span<PositionComponent> places = pools.PositionComponents.Components;
        for (int i = 0; i < entities.Length; i++)
        {
            int candidate = entities[i];
            if (!TryScore(pools, data, in chooser, candidate, in places[placeSlots[i]], out float priority, out float key))
            {
                continue;
            }

            if (candidate == currentEid)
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

        keepCurrent = currentScored && currentPriority == bestPriority;
        return found;
    }

    // False when the candidate is out of the chooser's kinds or lanes; else its priority and its tie-break key.
    private static bool TryScore(
        BattleComponentsPools pools, BattleData data, in Chooser chooser, int candidate, in PositionComponent place, out float priority, out float key)
    {
        key = 0;
        if (place.Transform is null)
        {
            priority = 0;
            return false;
        }

        Vector2 self = chooser.Position;
        Vector2 target = place.CurrentPosition;
        bool towerUnit = pools.TowerUnitComponents.Has(candidate);
        if (!TryKindPriority(pools, in chooser, candidate, place.BattleLine, target, towerUnit, out priority))
        {
            return false;
        }

        WeaponComponent weapon = chooser.Weapon;
        float distance = weapon.IgnoreVerticalDistanceToShot ? MathF.Abs(target.X - self.X) : Vector2.Distance(target, self);
        if (weapon.DistanceToShot >= distance)
        {
            priority += ReachBonus;
        }

        if (!chooser.IsEnemy && pools.PriorityTargetComponents.Has(candidate))
        {
            float bound = towerUnit ? data.TowerUnitMaxXOffset : data.RoadUnitMaxXOffset;
            var anchor = new Vector2(target.X > 0 ? bound : -bound, self.Y);
            if (weapon.DistanceToShot >= MathF.Min(Vector2.Distance(target, anchor), Vector2.Distance(target, self)))
            {
                priority += AimBonus;
            }
        }

        key = MathF.Abs((chooser.IsTowerHero ? chooser.TowerX : self.X) - target.X);
        if (!chooser.IsRoad)
        {
            return true;
        }

        if (!chooser.IsEnemy && target.Y > self.Y + (2 * chooser.SizeY))
        {
            return false;
        }

        float towerX = chooser.TowerX;
        if (chooser.IsEnemy && ((towerX < self.X && target.X > self.X) || (towerX >= self.X && target.X < self.X)))
        {
            priority -= BehindPenalty;
        }

        return true;
    }

    // The priority the two units' kinds give: a road unit skips tower units, bare flyers and, as an enemy, other
    // battle lines; a flyer ranks the tower and the road heroes it may attack.
    private static bool TryKindPriority(
        BattleComponentsPools pools, in Chooser chooser, int candidate, int battleLine, Vector2 target, bool towerUnit, out float priority)
    {
        priority = 0;
        bool road = pools.RoadUnitComponents.Has(candidate);
        if (chooser.IsRoad)
        {
            return !towerUnit
                && !(pools.FlyingUnitComponents.Has(candidate) && !road)
                && !(chooser.IsEnemy && road && battleLine != chooser.BattleLine && !chooser.AttackOtherLines);
        }

        if (!chooser.IsFlying)
        {
            return true;
        }

        FlyingUnitComponent flying = chooser.Flying;
        if (chooser.IsEnemy && chooser.HasTarget && !flying.AttackRoadUnits)
        {
            return false;
        }

        if (towerUnit)
        {
            priority = flying.TowerAttack ? -1 : 1;
            return true;
        }

        if (road)
        {
            Vector2 self = chooser.Position;
            if (!flying.AttackRoadUnits || (self.X > 0 ? target.X > self.X : target.X < self.X))
            {
                return false;
            }

            priority = FlyerRoadUnitPriority;
        }

        return true;
    }

    // Takes (or keeps) the chosen target and turns towards it; a kept target turns allies only.
    private static void TakeTarget(BattleComponentsPools pools, int eId, ref UnitSelectTargetComponent select, bool isEnemy, int chosen)
    {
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

    /// <summary>What the choosing unit brings to every candidate's score.</summary>
    private readonly struct Chooser
    {
        public Chooser(IBattleManager manager, BattleComponentsPools pools, int eId, bool hasTarget)
        {
            ref PositionComponent place = ref pools.PositionComponents.Get(eId);
            pools.WeaponComponents.TryGet(pools.HoldWeaponComponents.Get(eId).WeaponEid, out WeaponComponent weapon);
            Weapon = weapon;
            Position = place.CurrentPosition;
            BattleLine = place.BattleLine;
            SizeY = place.Size.Y;
            HasTarget = hasTarget;
            IsEnemy = pools.EnemyComponents.Has(eId);
            IsRoad = pools.RoadUnitComponents.Has(eId);
            IsFlying = pools.FlyingUnitComponents.TryGet(eId, out FlyingUnitComponent flying);
            Flying = flying;
            IsTowerHero = !IsRoad && !IsFlying;
            AttackOtherLines = IsEnemy && pools.EnemyComponents.Get(eId).AttackAllyOnOtherBattleLine;
            TowerX = UnitSelectTargetSystem.TowerX(manager, pools, Position.X);
        }

        public WeaponComponent Weapon { get; }

        public Vector2 Position { get; }

        public int BattleLine { get; }

        public float SizeY { get; }

        public bool HasTarget { get; }

        public bool IsEnemy { get; }

        public bool IsRoad { get; }

        public bool IsFlying { get; }

        public FlyingUnitComponent Flying { get; }

        /// <summary>A hero on the tower: neither on the road nor flying; its key measures from the tower.</summary>
        public bool IsTowerHero { get; }

        public bool AttackOtherLines { get; }

        public float TowerX { get; }
    }
}
