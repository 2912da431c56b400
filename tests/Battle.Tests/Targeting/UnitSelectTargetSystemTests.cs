/*
 * Drives UnitSelectTargetSystem one unit at a time and checks which entity it ends up aiming at. A
 * test places units in a TargetingScene, sometimes edits their components through Pools or moves
 * the clock with Advance, then calls SelectTarget and reads the choice with TargetOf. xUnit builds
 * a new instance for each case, so the scene, its clock and the system start fresh. The order of
 * AddUnit calls matters, because candidates that tie are settled by filter order. Positions and
 * reach are picked so that the rule under test, not plain distance, decides the result.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.Systems.Targeting;

namespace Tolvane.Battle.Tests.Targeting;

public sealed class UnitSelectTargetSystemTests : IDisposable
{
    private readonly TargetingScene _scene = new();
    private readonly UnitSelectTargetSystem _system;

    public UnitSelectTargetSystemTests() => _system = _scene.Init(new UnitSelectTargetSystem());

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Both enemies are 3 away, on opposite sides. Mirroring the layout shows that the order of
    /// adding settles the tie, not the side: with rightFirst the winner stands at 3, otherwise at
    /// -3.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EqualPriorityAndDistance_FirstInFilterOrderWins(bool rightFirst)
    {
        int hero = _scene.AddUnit(enemy: false, x: 0);
        int first = _scene.AddUnit(enemy: true, x: rightFirst ? 3 : -3);
        _scene.AddUnit(enemy: true, x: rightFirst ? -3 : 3);

        _system.SelectTarget(hero);

        Assert.Equal(first, _scene.TargetOf(hero));
    }

    [Fact]
    public void AfterCandidatesLeaveAndJoin_EachIsScoredAtItsOwnPosition()
    {
        // Deleting the first enemy moves the last one into its place; the new one reuses a freed position slot.
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 10);
        int gone = _scene.AddUnit(enemy: true, x: 0.5f);
        _scene.AddUnit(enemy: true, x: -4);
        int nearest = _scene.AddUnit(enemy: true, x: 1);
        // The enemies left are 4, 1 and 3 away, so the one at 1 must win. If a moved candidate
        // were scored with the removed unit's position, the enemy at -4 could count as 0.5 away
        // and be chosen instead.
        _scene.World.DelEntity(gone);
        _scene.AddUnit(enemy: true, x: 3);

        _system.SelectTarget(hero);

        Assert.Equal(nearest, _scene.TargetOf(hero));
    }

    [Fact]
    public void EqualPriority_SmallerHorizontalDistanceWins()
    {
        int hero = _scene.AddUnit(enemy: false, x: 0);
        _scene.AddUnit(enemy: true, x: 4);
        // Horizontal gaps are 4 and 3. The winner is added second, so filter order cannot explain
        // the choice.
        int nearer = _scene.AddUnit(enemy: true, x: -3, y: 2);

        _system.SelectTarget(hero);

        Assert.Equal(nearer, _scene.TargetOf(hero));
    }

    [Fact]
    public void AimedEnemyWithinReachOfTheBandEdge_BeatsAnEnemyInReach()
    {
        // Reach 2: the aimed enemy at x = 6 is 6 away from the hero but 1 from the band's edge (5, 0).
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 2);
        _scene.AddUnit(enemy: true, x: 1);
        int aimed = _scene.AddUnit(enemy: true, x: 6);
        // Having this component is what marks an enemy as aimed at; no field needs setting.
        _scene.Pools.PriorityTargetComponents.Add(aimed);

        _system.SelectTarget(hero);

        Assert.Equal(aimed, _scene.TargetOf(hero));
    }

    [Fact]
    public void AimedEnemyBeyondReachOfBothAnchors_GetsNoAimBonus()
    {
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 2);
        int inReach = _scene.AddUnit(enemy: true, x: 1);
        // At x = 8 the aimed enemy is 8 from the hero and 3 from the band's edge at 5. Both exceed
        // the reach of 2, so the mark counts for nothing and the plain enemy 1 away wins.
        int aimed = _scene.AddUnit(enemy: true, x: 8);
        _scene.Pools.PriorityTargetComponents.Add(aimed);

        _system.SelectTarget(hero);

        Assert.Equal(inReach, _scene.TargetOf(hero));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void EquallyGoodCloserCandidate_AllyKeepsItsTarget_EnemySwitches(bool enemySide, bool switches)
    {
        // Both candidates in reach (priority 2 for an ally; an enemy's tower is far away and scores lower).
        int unit = _scene.AddUnit(enemy: enemySide, x: 10, reach: 3);
        int current = _scene.AddUnit(enemy: !enemySide, x: 12);
        // The first choice is made while only one candidate exists, so the unit already holds a
        // target 2 away when the one 1 away appears.
        _system.SelectTarget(unit);
        Assert.Equal(current, _scene.TargetOf(unit));

        int closer = _scene.AddUnit(enemy: !enemySide, x: 11);
        // A unit with a target looks again only when its interval is over. Without this step the
        // ally case would pass with no comparison made, and the enemy case would fail.
        _scene.Advance(UnitSelectTargetSystem.CheckInterval);
        _system.SelectTarget(unit);

        Assert.Equal(switches ? closer : current, _scene.TargetOf(unit));
    }

    [Fact]
    public void UnitWithATarget_ReconsidersOnlyAfterTheInterval()
    {
        // Reach 1 leaves the enemy at 4 outside and the one at 1 inside. The late arrival is
        // therefore better and not merely closer, which an ally needs before it drops a target.
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 1);
        int far = _scene.AddUnit(enemy: true, x: 4);
        _system.SelectTarget(hero);
        int near = _scene.AddUnit(enemy: true, x: 1);

        // The two half-second steps rely on CheckInterval being more than 0.5 and at most 1: the
        // first must fall before the check is due, the second must reach it.
        _scene.Advance(0.5f);
        _system.SelectTarget(hero);
        Assert.Equal(far, _scene.TargetOf(hero));

        _scene.Advance(0.5f);
        _system.SelectTarget(hero);
        Assert.Equal(near, _scene.TargetOf(hero));
        // A new choice sets the next check from the current time, not from the time the old check
        // was due.
        Assert.Equal(_scene.Time + UnitSelectTargetSystem.CheckInterval, _scene.Pools.UnitSelectTargetComponents.Get(hero).NextCheckTime);
    }

    [Fact]
    public void FlyingEnemyWithATargetThatDoesNotAttackRoadUnits_NeverChangesTarget()
    {
        int flyer = _scene.AddUnit(enemy: true, x: 6, y: 4, kind: Kind.Flying, reach: 10);
        int hero = _scene.AddUnit(enemy: false, x: 1, kind: Kind.TowerUnit);
        _scene.SetTarget(flyer, _scene.Tower);

        // Waiting well past the interval rules out the timer as the reason the tower stays the
        // target, even with a hero inside the flyer's reach of 10.
        _scene.Advance(5);
        _system.SelectTarget(flyer);

        Assert.Equal(_scene.Tower, _scene.TargetOf(flyer));
        Assert.NotEqual(hero, _scene.TargetOf(flyer));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void FlyingEnemy_TowerAttackDecidesBetweenBuildingAndTowerHeroes(bool towerAttack, bool expectBuilding)
    {
        int flyer = _scene.AddUnit(enemy: true, x: 6, y: 4, kind: Kind.Flying, reach: 1);
        // Get returns a reference into the pool, so this assignment changes the stored component.
        _scene.Pools.FlyingUnitComponents.Get(flyer).TowerAttack = towerAttack;
        int towerHero = _scene.AddUnit(enemy: false, x: 1, y: 3, kind: Kind.TowerUnit);

        _system.SelectTarget(flyer);

        Assert.Equal(expectBuilding ? _scene.Tower : towerHero, _scene.TargetOf(flyer));
    }

    /// <summary>
    /// The flyer is at x = 6. A road hero at -1 is taken only if the flag is set; one at 9 is
    /// farther out than the flyer and is passed over for the tower despite the flag.
    /// </summary>
    [Theory]
    [InlineData(true, -1, true)]
    [InlineData(false, -1, false)]
    [InlineData(true, 9, false)]
    public void FlyingEnemy_RoadHeroesCountOnlyWhenAllowedAndNotFartherOut(bool attackRoadUnits, float heroX, bool expectHero)
    {
        int flyer = _scene.AddUnit(enemy: true, x: 6, y: 4, kind: Kind.Flying, reach: 1);
        _scene.Pools.FlyingUnitComponents.Get(flyer).AttackRoadUnits = attackRoadUnits;
        int hero = _scene.AddUnit(enemy: false, x: heroX);

        _system.SelectTarget(flyer);

        Assert.Equal(expectHero ? hero : _scene.Tower, _scene.TargetOf(flyer));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void RoadEnemy_IgnoresHeroesOnOtherLinesUnlessItsDrawAllows(bool attackOtherLines, bool expectTower)
    {
        int enemy = _scene.AddUnit(enemy: true, x: 10, line: 0);
        _scene.Pools.EnemyComponents.Get(enemy).AttackAllyOnOtherBattleLine = attackOtherLines;
        int hero = _scene.AddUnit(enemy: false, x: 8, line: 1);

        _system.SelectTarget(enemy);

        Assert.Equal(expectTower ? _scene.Tower : hero, _scene.TargetOf(enemy));
    }

    [Fact]
    public void RoadEnemy_PrefersAHeroInFrontOverACloserOneBehindIt()
    {
        // Enemies treat smaller x as ahead. From 5, the hero at 7 is 2 away but behind, and the
        // one at 2.5 is 2.5 away in front. Reach 0.5 keeps both out of reach, so that cannot tip
        // the choice.
        int enemy = _scene.AddUnit(enemy: true, x: 5, reach: 0.5f);
        _scene.AddUnit(enemy: false, x: 7);
        int ahead = _scene.AddUnit(enemy: false, x: 2.5f);

        _system.SelectTarget(enemy);

        Assert.Equal(ahead, _scene.TargetOf(enemy));
    }

    [Fact]
    public void RoadHero_SkipsCandidatesHigherThanTwiceItsHeight()
    {
        int hero = _scene.AddUnit(enemy: false, x: 0);
        // This enemy would win on distance, 1 against 4, so only the height limit can rule it out.
        // Height 2.5 is over the limit while 2 is still accepted.
        _scene.AddUnit(enemy: true, x: 1, y: 2.5f);
        int reachable = _scene.AddUnit(enemy: true, x: 4, y: 2);

        _system.SelectTarget(hero);

        Assert.Equal(reachable, _scene.TargetOf(hero));
    }

    [Fact]
    public void RoadUnits_IgnoreTowerHeroesAndPureFlyers()
    {
        int enemy = _scene.AddUnit(enemy: true, x: 3, reach: 5);
        // Each side gets a closer decoy of a kind it must skip: the enemy has a tower hero 1 away,
        // and the road hero has a flyer at its own x. The road units are 2 apart.
        _scene.AddUnit(enemy: false, x: 2, kind: Kind.TowerUnit);
        int hero = _scene.AddUnit(enemy: false, x: 1, kind: Kind.Road);
        _scene.AddUnit(enemy: true, x: 1, kind: Kind.Flying);

        _system.SelectTarget(enemy);
        _system.SelectTarget(hero);

        Assert.Equal(hero, _scene.TargetOf(enemy));
        Assert.Equal(enemy, _scene.TargetOf(hero));
    }

    [Fact]
    public void AimViewClearedHasTarget_AllyReturnsToItsEquallyGoodTarget()
    {
        int hero = _scene.AddUnit(enemy: false, x: 0, reach: 3);
        int current = _scene.AddUnit(enemy: true, x: 2);
        _scene.AddUnit(enemy: true, x: 1);
        // Only the remembered id is written, without SetTarget. Both enemies are within reach 3,
        // so the id has to outweigh the closer one at 1.
        _scene.Pools.UnitSelectTargetComponents.Get(hero).TargetEid = current;
        _scene.Pools.StayStateComponents.Add(hero);

        _system.SelectTarget(hero);

        Assert.Equal(current, _scene.TargetOf(hero));
        Assert.False(_scene.Pools.StayStateComponents.Has(hero));
    }

    [Fact]
    public void NewTarget_FacesItDropsTheStayAndTheReturn()
    {
        int hero = _scene.AddUnit(enemy: false, x: 0);
        int enemy = _scene.AddUnit(enemy: true, x: -4);
        _scene.Pools.StayStateComponents.Add(hero);
        ref MoveStateComponent move = ref _scene.Pools.MoveStateComponents.Add(hero);
        // ReturnForce stays unset, so this return does not stop the hero from choosing; the forced
        // kind does.
        move.NeedReturn = true;

        _system.SelectTarget(hero);

        Assert.Equal(enemy, _scene.TargetOf(hero));
        Assert.Equal(PositionComponent.EDirection.Left, _scene.Body(hero).Direction);
        Assert.True(_scene.Pools.UpdateDirectionComponents.Has(hero));
        Assert.False(_scene.Pools.StayStateComponents.Has(hero));
        // The move component itself stays in the pool; only its flag is cleared.
        Assert.False(_scene.Pools.MoveStateComponents.Get(hero).NeedReturn);
    }

    [Fact]
    public void NoWeaponOrForcedReturn_ChoosesNothing()
    {
        int unarmed = _scene.AddUnit(enemy: false, x: 0);
        _scene.Pools.HoldWeaponComponents.Get(unarmed).CreatedWeapon = null;
        int returning = _scene.AddUnit(enemy: false, x: 1);
        ref MoveStateComponent move = ref _scene.Pools.MoveStateComponents.Add(returning);
        move.NeedReturn = true;
        move.ReturnForce = true;
        // An enemy both heroes could take, so the -1 results, meaning no target, come from the
        // missing weapon and the forced return.
        _scene.AddUnit(enemy: true, x: 3);

        _system.SelectTarget(unarmed);
        _system.SelectTarget(returning);

        Assert.Equal(-1, _scene.TargetOf(unarmed));
        Assert.Equal(-1, _scene.TargetOf(returning));
        // A unit that may not choose also gets no new check time.
        Assert.Equal(0, _scene.Pools.UnitSelectTargetComponents.Get(returning).NextCheckTime);
    }

    [Fact]
    public void NoCandidate_KeepsTheOldTargetAndCheckTime()
    {
        int flyer = _scene.AddUnit(enemy: true, x: 6, y: 4, kind: Kind.Flying);
        _scene.SetTarget(flyer, _scene.Tower);
        // The check is already due when SelectTarget runs. The unchanged 0.5 shows that a search
        // without a result does not push the next check back.
        _scene.Pools.UnitSelectTargetComponents.Get(flyer).NextCheckTime = 0.5f;
        _scene.Advance(2);

        _system.SelectTarget(flyer);

        Assert.Equal(_scene.Tower, _scene.TargetOf(flyer));
        Assert.Equal(0.5f, _scene.Pools.UnitSelectTargetComponents.Get(flyer).NextCheckTime);
    }
}
