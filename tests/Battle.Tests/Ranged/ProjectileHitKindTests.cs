/*
 * Covers four ways in which a projectile finds its victims: one fixed target, opponents it passes
 * through, hops between nearby units, and an explosion. Each test shoots a projectile made of a
 * base form plus one kind component, places it by hand, ticks, and reads the hits recorded on it
 * and whether it is marked for destruction. No movement system is listed, so MoveTo does the
 * travelling. Multi-tick tests read the hits before Late clears them.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;

namespace Tolvane.Battle.Tests.Ranged;

public sealed class ProjectileHitKindTests : IDisposable
{
    private readonly ProjectileScene _scene = new(
        new ProjectileOneTargetAttackSystem(),
        new ProjectileMoveAttackSystem(),
        new ProjectileRandomTargetsAttackSystem(),
        new ProjectileExplosiveSystem());

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// The kind component decides which attack system picks the projectile up. The power of 7 and
    /// the fire kind reappear in the hit entries.
    /// </summary>
    private int Shoot(EntityFormComponent kind, Vector2 at, int? target = null, bool? ally = true, ETriggerType stop = ETriggerType.Infinite)
    {
        int owner;
        if (ally is bool side)
        {
            owner = _scene.Owner(side);
        }
        else
        {
            // A unit that is neither ally nor enemy: its projectile has no opponents and hits
            // nobody.
            owner = _scene.World.NewEntity();
            _scene.Pools.UnitComponents.Add(owner);
        }

        EntityForm form = Forms.Of(new ProjectileFormComponent { Radius = 0.25f, StopType = stop, DamageKind = EDamageKind.Fire }, kind);
        return ProjectileComponent.CreateProjectile(_scene.Manager, form, owner, 7, at, target);
    }

    /// <summary>
    /// The physics step of zero length refreshes the contacts for the new place without letting
    /// time pass; the attack systems then see them in the next tick.
    /// </summary>
    private void MoveTo(int projectile, Vector2 at)
    {
        _scene.Pools.ProjectileComponents.Get(projectile).Controller!.Transform.Position = new Vector3(at, 0);
        _scene.Physics.Step(0);
    }

    /// <summary>
    /// A missing record and a record without hits both count as an empty list, so callers need not
    /// tell them apart.
    /// </summary>
    private List<HitEntry> Hits(int projectile) =>
        _scene.Pools.ApplyHitComponents.Has(projectile) && _scene.Pools.ApplyHitComponents.Get(projectile).Hits is { } hits
            ? hits[EDamageType.Simple]
            : [];

    /// <summary>
    /// Destruction is only a marker at first; the projectile's components can still be read after
    /// the tick that set it.
    /// </summary>
    private bool Destroyed(int projectile) => _scene.Pools.DestroyEntityComponents.Has(projectile);

    /// <summary>
    /// Builds an enemy and swaps its side marker, so the body is the same and only the side
    /// differs.
    /// </summary>
    private int Ally(Vector2 feet)
    {
        int eId = _scene.Enemy(feet);
        _scene.Pools.EnemyComponents.Del(eId);
        _scene.Pools.AllyComponents.Add(eId);
        return eId;
    }

    [Fact]
    public void OneTarget_PassesThroughOthersUnharmed_ThenHitsItsTargetAndEnds()
    {
        int target = _scene.Enemy(new Vector2(6, 0));
        int other = _scene.Enemy(new Vector2(3, 0));
        // Units are placed by their feet, so shots fly at a height of 1 to meet the bodies.
        int projectile = Shoot(new ProjectileOneTargetAttackFormComponent(), new Vector2(0, 1), target);

        MoveTo(projectile, new Vector2(3, 1));
        _scene.Tick();
        Assert.Empty(Hits(projectile));
        Assert.False(Destroyed(projectile));

        MoveTo(projectile, new Vector2(6, 1));
        _scene.Tick();
        HitEntry hit = Assert.Single(Hits(projectile));
        Assert.Equal(new HitEntry(target, 7, EDamageKind.Fire), hit);
        Assert.Equal(new Vector3(6, 1, 0), _scene.Pools.ApplyHitComponents.Get(projectile).Position);
        Assert.True(Destroyed(projectile));
        Assert.NotEqual(other, hit.Eid);
    }

    [Fact]
    public void OneTarget_WithoutATarget_NeverHits()
    {
        int enemy = _scene.Enemy(new Vector2(3, 0));
        int projectile = Shoot(new ProjectileOneTargetAttackFormComponent(), new Vector2(0, 1));
        // With the flag cleared, overlapping an enemy is not enough to hit it.
        _scene.Pools.ProjectileOneTargetAttackComponents.Get(projectile).HasTarget = false;

        MoveTo(projectile, new Vector2(3, 1));
        _scene.Tick();

        Assert.Empty(Hits(projectile));
        Assert.False(Destroyed(projectile));
        Assert.True(_scene.World.IsEntityAlive(enemy));
    }

    [Fact]
    public void Piercing_Infinite_HitsEachOpponentOnce_AndNoAlly()
    {
        int first = _scene.Enemy(new Vector2(3, 0));
        int friend = Ally(new Vector2(6, 0));
        int second = _scene.Enemy(new Vector2(9, 0));
        int projectile = Shoot(new ProjectileMoveAttackFormComponent(), new Vector2(0, 1));
        var hits = new List<int>();

        // The path returns to the first enemy at 3 and crosses the ally at 6; neither contact may
        // add a hit.
        foreach (float x in new[] { 3f, 0f, 3f, 6f, 9f })
        {
            MoveTo(projectile, new Vector2(x, 1));
            _scene.Tick();
            hits.AddRange(Hits(projectile).Select(h => h.Eid));
            _scene.Late();
        }

        Assert.Equal([first, second], hits);
        // This list outlives Late, unlike the hit record, and is what keeps an enemy from being
        // hit twice.
        Assert.Equal([first, second], _scene.Pools.ProjectileMoveAttackComponents.Get(projectile).AffectedTargets);
        Assert.True(_scene.World.IsEntityAlive(projectile));
        Assert.DoesNotContain(friend, hits);
    }

    /// <summary>
    /// FirstHit ends the projectile only when a hit really happens: with no side, or on the enemy's
    /// own side, it passes through and lives on.
    /// </summary>
    [Theory]
    [InlineData(true, ETriggerType.FirstHit, true, true)]
    [InlineData(true, ETriggerType.Infinite, true, false)]
    [InlineData(null, ETriggerType.FirstHit, false, false)]
    [InlineData(false, ETriggerType.FirstHit, false, false)]
    public void Piercing_RespectsSideAndStopType(bool? allyShooter, ETriggerType stop, bool hits, bool destroyed)
    {
        _scene.Enemy(new Vector2(3, 0));
        int projectile = Shoot(new ProjectileMoveAttackFormComponent(), new Vector2(0, 1), ally: allyShooter, stop: stop);

        MoveTo(projectile, new Vector2(3, 1));
        _scene.Tick();

        Assert.Equal(hits, Hits(projectile).Count == 1);
        Assert.Equal(destroyed, Destroyed(projectile));
    }

    [Fact]
    public void Bouncing_WithNobodyInReach_EndsAtOnce()
    {
        _scene.Enemy(new Vector2(10, 0));
        int projectile = Shoot(new ProjectileRandomTargetsAttackFormComponent { Steps = 3, JumpRadius = 2 }, new Vector2(0, 1));

        _scene.Tick();

        Assert.True(Destroyed(projectile));
        Assert.False(_scene.Pools.ProjectileRandomTargetsAttackComponents.Get(projectile).HasTarget);
    }

    [Fact]
    public void Bouncing_PicksTheNearestByX_EarliestOnATie_HopsOn_AndBouncesBackOnlyWhenNothingElseIsInReach()
    {
        // Both enemies are 2 away along x, so the tie goes to the one created first.
        int left = _scene.Enemy(new Vector2(-2, 0));
        int right = _scene.Enemy(new Vector2(2, 0));
        int projectile = Shoot(new ProjectileRandomTargetsAttackFormComponent { Steps = 3, JumpRadius = 5 }, new Vector2(0, 1));

        _scene.Tick();
        // Held by ref, so the checks after later ticks see the updated state without another Get.
        ref ProjectileRandomTargetsAttackComponent attack = ref _scene.Pools.ProjectileRandomTargetsAttackComponents.Get(projectile);
        Assert.Equal(left, attack.CurrentTargetEid);
        // Choosing a target is not yet a hit; the projectile must first reach it.
        Assert.Empty(Hits(projectile));

        MoveTo(projectile, new Vector2(-2, 1));
        _scene.Tick();
        Assert.Equal([left], Hits(projectile).Select(h => h.Eid));
        // The hit used one of 3 steps, and the next target is the other enemy, not the one just
        // struck.
        Assert.Equal((right, left, 2), (attack.CurrentTargetEid, attack.LastTargetEid, attack.StepsRemaining));
        _scene.Late();

        MoveTo(projectile, new Vector2(2, 1));
        _scene.Tick();
        Assert.Equal([right], Hits(projectile).Select(h => h.Eid));
        // Apart from the enemy just hit only the left one is in reach, so the projectile goes back
        // to it.
        Assert.Equal((left, right, 1), (attack.CurrentTargetEid, attack.LastTargetEid, attack.StepsRemaining));
        Assert.False(Destroyed(projectile));
        _scene.Late();

        MoveTo(projectile, new Vector2(-2, 1));
        _scene.Tick();
        Assert.Equal([left], Hits(projectile).Select(h => h.Eid));
        Assert.Equal(0, attack.StepsRemaining);
        Assert.True(Destroyed(projectile));
    }

    [Fact]
    public void Bouncing_WithOneStep_HitsItsFirstTargetAndEnds()
    {
        int enemy = _scene.Enemy(new Vector2(1, 0));
        _scene.Enemy(new Vector2(3, 0));
        // Starting right on the enemy lets it choose and hit in one tick. The second enemy is in
        // reach, but no step is left for it.
        int projectile = Shoot(new ProjectileRandomTargetsAttackFormComponent { Steps = 1, JumpRadius = 5 }, new Vector2(1, 1));

        _scene.Tick();

        Assert.Equal([enemy], Hits(projectile).Select(h => h.Eid));
        Assert.True(Destroyed(projectile));
    }

    [Fact]
    public void Explosive_GoesOffInTheFirstTickWithoutDelay()
    {
        int projectile = Shoot(new ProjectileExplosiveFormComponent(), new Vector2(2, 3));
        // The mere presence of a delay holds the explosion back; the test lifts it by deleting the
        // component.
        _scene.Pools.DelayComponents.Add(projectile).EndTime = 5;

        _scene.Tick();
        Assert.False(_scene.Pools.ApplyHitComponents.Has(projectile));
        Assert.False(Destroyed(projectile));

        _scene.Pools.DelayComponents.Del(projectile);
        _scene.Tick();
        ApplyHitComponent record = _scene.Pools.ApplyHitComponents.Get(projectile);
        Assert.True(record.Explosive);
        // An explosion records where it happened and the flag, but lists no victims.
        Assert.Null(record.Hits);
        Assert.Equal(new Vector3(2, 3, 0), record.Position);
        Assert.True(Destroyed(projectile));
    }
}
