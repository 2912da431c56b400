/*
 * Checks the projectiles left behind when a bomb hits the ground or an entity is destroyed. Bomb
 * and Fall put an entity into the state the two creation systems react to, and a single tick then
 * runs them. The tests find the new projectiles by scanning entity ids, then compare position,
 * damage, side and owner with those of the source.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class FollowUpProjectileTests : IDisposable
{
    private readonly ProjectileScene _scene = new(new CreateProjectileAfterGroundHitSystem(), new CreateProjectileAfterDestroySystem());
    /// <summary>
    /// The area radius of 9 differs on purpose from the projectile radius of 0.75: the follow-up
    /// must end up with 0.75 in its area, so a 9 there would show that the form's value was kept.
    /// </summary>
    private readonly EntityForm _ground = ProjectileScene.ProjectileForm(0.75f, speed: 0, extra: new AreaDamageFormComponent { Radius = 9 });
    private readonly EntityForm _puddle = ProjectileScene.ProjectileForm(0.5f, speed: 0);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Scans ids 0 to 299 in rising order, so a projectile with a higher id would be missed.
    /// BothFollowUps compares positions in this order.
    /// </summary>
    private List<int> ProjectilesExcept(params int[] known) =>
        [.. Enumerable.Range(0, 300).Where(e => _scene.World.IsEntityAlive(e) && _scene.Pools.ProjectileComponents.Has(e) && !known.Contains(e))];

    /// <summary>
    /// The bomb starts below the ground line at y = 0, so a follow-up placed on the line can be
    /// told from one placed where the bomb was.
    /// </summary>
    private int Bomb(params EntityFormComponent[] followUps)
    {
        int bomb = _scene.Fire(new Vector2(3, -5.2f), -Vector2.UnitY, 0, ProjectileScene.ProjectileForm(extra: followUps));
        _scene.Pools.SlowdownDebuffComponents.Add(bomb);   // not portable: must not follow
        return bomb;
    }

    /// <summary>
    /// Both cases mark the bomb for destruction. Only a ground hit adds the ApplyHitComponent with
    /// WasTouchGround, and that difference decides whether the ground follow-up appears.
    /// </summary>
    private void Fall(int bomb, bool ground)
    {
        _scene.Pools.DestroyEntityComponents.Add(bomb);
        if (ground)
        {
            ref ApplyHitComponent hit = ref _scene.Pools.ApplyHitComponents.Add(bomb);
            hit.WasTouchGround = true;
        }
    }

    [Fact]
    public void GroundHit_LeavesTheFollowUpOnTheGroundLine_WithTheBombsDamageAndSide()
    {
        int bomb = Bomb(new CreateProjectileAfterGroundHitFormComponent { Projectile = _ground });
        Fall(bomb, ground: true);

        _scene.Tick();

        int followUp = Assert.Single(ProjectilesExcept(bomb));
        // The x of the bomb is kept, while its y of -5.2 is replaced by the ground line's 0.
        Assert.Equal(new Vector2(3, 0), _scene.PositionOf(followUp));
        Assert.Equal(5, _scene.Pools.ProjectileComponents.Get(followUp).DamagePower);
        Assert.Equal(0.75f, _scene.Pools.AreaDamageComponents.Get(followUp).Radius);
        // The position holds the radius squared, 0.5625, so it has to change together with the
        // radius.
        Assert.Equal(0.75f * 0.75f, _scene.Pools.PositionComponents.Get(followUp).SqrRadius);
        Assert.True(_scene.Pools.AllyComponents.Has(followUp));
        Assert.Equal(_scene.Manager.Relations.GetLastParent(bomb)!.Eid, _scene.Manager.Relations.GetLastParent(followUp)!.Eid);
        Assert.False(_scene.Pools.ProjectileMoveComponents.Get(followUp).Speed > 0);
        Assert.True(_scene.Pools.UpdatePositionComponents.Has(followUp));
        Assert.False(_scene.Pools.SlowdownDebuffComponents.Has(followUp));
    }

    [Fact]
    public void LeavingThroughASide_LeavesNothing()
    {
        int bomb = Bomb(new CreateProjectileAfterGroundHitFormComponent { Projectile = _ground });
        Fall(bomb, ground: false);

        _scene.Tick();

        Assert.Empty(ProjectilesExcept(bomb));
    }

    [Fact]
    public void BothFollowUps_OnAGroundHit_LeaveOneOnTheGround_AndOneWhereTheBombWas()
    {
        int bomb = Bomb(new CreateProjectileAfterGroundHitFormComponent { Projectile = _ground }, new CreateProjectileAfterDestroyFormComponent { Projectile = _puddle });
        Fall(bomb, ground: true);

        _scene.Tick();

        List<int> left = ProjectilesExcept(bomb);
        // The ground follow-up is expected first, which matches the order of the two systems in
        // the scene and the id order of the scan.
        Assert.Equal([new Vector2(3, 0), new Vector2(3, -5.2f)], left.Select(_scene.PositionOf));
    }

    /// <summary>
    /// A unit has no projectile damage to hand on, so its power times its factor is used: 8 * 1.5 =
    /// 12. The unit has no ProjectileComponent either, so the scan finds only the follow-up without
    /// excluding anything.
    /// </summary>
    [Fact]
    public void DestroyedUnit_LeavesItsFollowUpAtItsFeet_WithItsCurrentDamage()
    {
        int unit = _scene.World.NewEntity();
        ref UnitComponent u = ref _scene.Pools.UnitComponents.Add(unit);
        u.DamagePower = 8;
        u.DamagePowerFactor = 1.5f;
        _scene.Pools.PositionComponents.Add(unit) = new PositionComponent { Transform = new FakeTransform { Position = new Vector3(-2, 1, 0) } };
        _scene.Pools.EnemyComponents.Add(unit);
        new CreateProjectileAfterDestroyFormComponent { Projectile = _puddle }.AddToEntity(_scene.World, unit);
        _scene.Pools.DestroyEntityComponents.Add(unit);

        _scene.Tick();

        int followUp = Assert.Single(ProjectilesExcept());
        Assert.Equal(new Vector2(-2, 1), _scene.PositionOf(followUp));
        Assert.Equal(12, _scene.Pools.ProjectileComponents.Get(followUp).DamagePower);
        Assert.True(_scene.Pools.EnemyComponents.Has(followUp));
    }
}
