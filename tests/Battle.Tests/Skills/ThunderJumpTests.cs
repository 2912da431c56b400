/*
 * Checks a hero's leap skill by ticking ThunderJumpSkillSystem in a projectile scene and reading
 * the component pools between ticks. Setup builds the scene and a hero carrying the given Form,
 * and each test then adds the await or the activate mark by hand to choose the stage it starts
 * from. An awaiting hero loses that mark once a landing spot is found. An active hero moves along
 * XCurve for the skill's Duration, then knocks enemies to one line, explodes and goes idle.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class ThunderJumpTests
{
    /// <summary>
    /// Without a curve the linear one is used, so the share of the way covered equals the share of
    /// Duration passed.
    /// </summary>
    private static ThunderJumpSkillFormComponent Form(FloatCurve? curve = null) => new()
    {
        XMaxOffset = 8,
        DamageRadius = 1.5f,
        XCurve = curve ?? FloatCurve.Linear01(),
        LandingExplosion = ProjectileScene.ProjectileForm(0.1f, extra: new AreaDamageFormComponent()),
        DamageFactor = 3,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.Enemy,
        EnemyMoveLayerIndex = 2,
    };

    private static (ProjectileScene Scene, int Hero) Setup(ThunderJumpSkillFormComponent form)
    {
        var scene = new ProjectileScene(new ThunderJumpSkillSystem());
        // The three lanes (layers 8, 9 and 10) are set before OnEnable runs, so that it works on
        // this mask and not on the default one.
        scene.Manager.Data.MainLayersMask = 0b111 << 8;
        scene.Manager.Data.OnEnable();
        int hero = AreaStrikeSkillTests.Hero(scene, form, new Vector2(0, 1));
        scene.Pools.SkillComponents.Get(hero).Data = new SkillFormComponent { Duration = 1 };
        // The target and the move state are put in place only so that the landing has something to
        // clear; without them the final checks of the first test would prove nothing.
        scene.Pools.UnitSelectTargetComponents.Add(hero) = new UnitSelectTargetComponent { HasTarget = true, TargetEid = 42 };
        scene.Pools.MoveStateComponents.Add(hero);
        return (scene, hero);
    }

    private int Road(ProjectileScene scene, float x)
    {
        int eId = scene.Enemy(new Vector2(x, 0));
        scene.Pools.RoadUnitComponents.Add(eId);
        return eId;
    }

    /// <summary>
    /// A deconstructed tuple cannot be declared with using, so the scene is disposed through a
    /// second variable called _, which is a real variable here and not a discard.
    /// </summary>
    [Fact]
    public void LeapsKnocksUnitsToTheLineExplodesAndIdles()
    {
        (ProjectileScene scene, int hero) = Setup(Form());
        using ProjectileScene _ = scene;
        int a = Road(scene, 4);
        int b = Road(scene, 4.5f);
        int away = Road(scene, -7);
        // The landing spot is the middle of the two near enemies, (4 + 4.5) / 2 = 4.25. The one at
        // -7 is within XMaxOffset 8 but too far off to share a blast of radius 1.5 with them.
        scene.Pools.AwaitActivateSkillComponents.Add(hero);

        scene.Tick(0.25f);
        Assert.False(scene.Pools.AwaitActivateSkillComponents.Has(hero));

        // The first active tick uses up no progress. With Duration 1 and ticks of 0.25 the hero
        // has covered 0.25, 0.5 and 0.75 of the way after ticks two to four, and lands on the
        // fifth.
        scene.Pools.ActivateSkillComponents.Add(hero);
        scene.Tick(0.25f);
        Assert.Equal(new Vector3(4.25f, 0, 0), scene.Pools.SkillAppliedComponents.Get(hero).Position);
        scene.Tick(0.25f);
        Assert.Equal(new Vector2(4.25f * 0.25f, 0), scene.PositionOf(hero));
        scene.Tick(0.25f);
        scene.Tick(0.25f);
        Assert.True(scene.Pools.ActivateSkillComponents.Has(hero));

        scene.Tick(0.25f);

        Assert.Equal(new Vector2(4.25f, 0), scene.PositionOf(hero));
        Assert.False(scene.Pools.ActivateSkillComponents.Has(hero));
        Assert.Equal(2, scene.Pools.PositionComponents.Get(a).BattleLine);
        Assert.Equal(2, scene.Pools.PositionComponents.Get(b).BattleLine);
        Assert.NotEqual(2, scene.Pools.PositionComponents.Get(away).BattleLine);
        Assert.False(scene.Pools.UnitSelectTargetComponents.Get(hero).HasTarget);
        Assert.False(scene.Pools.MoveStateComponents.Has(hero));
        Assert.True(scene.Pools.StayStateComponents.Has(hero));

        int explosion = Assert.Single(scene.World.Filter<AreaDamageComponent>().End(8).ToList() ?? []);
        Assert.Equal(60f, scene.Pools.ProjectileComponents.Get(explosion).DamagePower);
        Assert.Equal(1.5f, scene.Pools.AreaDamageComponents.Get(explosion).Radius);
        Assert.True(scene.Pools.ApplyHitComponents.Has(explosion));
        Assert.True(scene.Pools.DestroyEntityComponents.Has(explosion));
    }

    /// <summary>
    /// The first probe, at 0.1 s, finds nobody. At 0.2 s an enemy stands in reach but only 0.1 s
    /// has passed, so the hero keeps waiting; at 0.6 s the half second is over and the probe
    /// succeeds.
    /// </summary>
    [Fact]
    public void ProbesAtMostEveryHalfSecond()
    {
        (ProjectileScene scene, int hero) = Setup(Form());
        using ProjectileScene _ = scene;
        scene.Pools.AwaitActivateSkillComponents.Add(hero);

        scene.Tick(0.1f);
        Road(scene, 3);
        scene.Tick(0.1f);
        Assert.True(scene.Pools.AwaitActivateSkillComponents.Has(hero));

        scene.Tick(0.4f);
        Assert.False(scene.Pools.AwaitActivateSkillComponents.Has(hero));
    }

    [Fact]
    public void CurveDecidesTheWayAndEmptyLandingStillExplodes()
    {
        var overshoot = new FloatCurve { Keys = [new Vector2(0, 0), new Vector2(0.5f, 1.5f), new Vector2(1, 1)] };
        (ProjectileScene scene, int hero) = Setup(Form(overshoot));
        using ProjectileScene _ = scene;
        // The await stage is skipped here, so the landing spot it would have found is written by
        // hand. With the curve at 1.5 halfway, the hero is at 2 * 1.5 = 3 before it comes back to
        // 2.
        scene.Pools.ThunderJumpSkillComponents.Get(hero).BestXPosition = 2;
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick(0.5f);
        scene.Tick(0.5f);
        Assert.Equal(3f, scene.PositionOf(hero).X, 4);
        scene.Tick(0.5f);

        Assert.Equal(2f, scene.PositionOf(hero).X, 4);
        Assert.Single(scene.World.Filter<AreaDamageComponent>().End(8).ToList() ?? []);
    }
}
