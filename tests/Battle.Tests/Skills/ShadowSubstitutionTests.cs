/*
 * Checks a skill that moves the hero past an enemy and leaves a dummy where he stood. Setup builds
 * a scene with a tower around x = 0 and a hero in slot 3, and hands the scene to the test, which
 * must dispose it. Probe tests add the awaiting tag and see whether it is cleared, while landing
 * tests add the activation tag and read the hero's new position after one tick.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Fakes;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class ShadowSubstitutionTests
{
    private static readonly EntityForm _dummy = Forms.Of(new UnitFormComponent { Size = new Vector2(1, 2) });

    /// <summary>
    /// The probe needs the given number of units, 2 by default, inside its box. XMaxOffset also
    /// limits how far from zero the hero may land.
    /// </summary>
    private static ShadowSubstitutionSkillFormComponent Form(int count = 2) => new()
    {
        CheckActivateTime = 1,
        CheckActivateBox = new Vector2(3, 2),
        CheckActivateUnitsCount = count,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.Enemy,
        XMaxOffset = 6,
        DummyForm = _dummy,
    };

    /// <summary>
    /// With the default width of 2 the tower covers -1 to 1, which matters for both probing and
    /// landing. The slot given to the hero has an entry in the slot powers, and the dummy is later
    /// expected to take over the same slot.
    /// </summary>
    private static (ProjectileScene Scene, int Hero) Setup(float heroX, float heroY = 0, float towerWidth = 2)
    {
        var scene = new ProjectileScene(new ShadowSubstitutionSkillSystem());
        scene.Manager.Data.UnitController = scene.UnitTemplate;
        scene.Manager.BattleParameters.SlotsPower = new Dictionary<int, float> { [3] = 0 };
        ref PositionComponent tower = ref scene.Pools.PositionComponents.TryAdd(scene.Manager.TowerEid);
        tower.Transform = new FakeTransform();
        tower.Size = new Vector2(towerWidth, 4);
        int hero = AreaStrikeSkillTests.Hero(scene, Form(), new Vector2(heroX, heroY));
        scene.Pools.AllyComponents.Get(hero).SlotId = 3;
        scene.Pools.PositionComponents.Get(hero).Size = new Vector2(1.5f, 2);
        return (scene, hero);
    }

    /// <summary>
    /// Units 1.5 further out trigger the skill and units 1.5 further in do not, with the same
    /// result mirrored on the negative side.
    /// </summary>
    [Theory]
    [InlineData(3f, 4.5f, true)]
    [InlineData(3f, 1.5f, false)]
    [InlineData(-3f, -4.5f, true)]
    [InlineData(-3f, -1.5f, false)]
    public void ProbeBoxExtendsAwayFromTheCentre(float heroX, float unitX, bool triggers)
    {
        (ProjectileScene scene, int hero) = Setup(heroX);
        using ProjectileScene _ = scene;
        scene.Enemy(new Vector2(unitX, 0));
        // A second unit is required, since one alone is below the count of 2 and no row could
        // trigger.
        scene.Enemy(new Vector2(unitX + 0.2f, 0));
        scene.Pools.AwaitActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.Equal(!triggers, scene.Pools.AwaitActivateSkillComponents.Has(hero));
    }

    [Fact]
    public void HeroWithinTheTowerNeverProbes()
    {
        (ProjectileScene scene, int hero) = Setup(0.5f);
        using ProjectileScene _ = scene;
        scene.Enemy(new Vector2(1.5f, 0));
        scene.Enemy(new Vector2(2, 0));
        scene.Pools.AwaitActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.True(scene.Pools.AwaitActivateSkillComponents.Has(hero));
        // The check time is still 0, so the probe was skipped altogether instead of run and
        // failed. Enough enemies stand nearby for a probe to have had a chance.
        Assert.Equal(0f, scene.Pools.ShadowSubstitutionSkillComponents.Get(hero).NextCheckTime);
    }

    [Fact]
    public void LandsPastTheNearestUnitLeavesADummyAndClearsAttackers()
    {
        (ProjectileScene scene, int hero) = Setup(2, heroY: 1);
        using ProjectileScene _ = scene;
        int near = scene.Enemy(new Vector2(3.5f, 0));
        scene.Enemy(new Vector2(5, 0));
        // The nearest enemy is made to target the hero, so that it has a target to lose when he
        // vanishes.
        scene.Pools.UnitSelectTargetComponents.Add(near) = new UnitSelectTargetComponent { HasTarget = true, TargetEid = hero };
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        // He lands 1.25 beyond the nearer unit, not the one at 5, and comes down from height 1 to
        // 0.
        Assert.Equal(new Vector2(3.5f + 1.25f, 0), scene.PositionOf(hero));
        Assert.True(scene.Pools.ClearTargetComponents.Has(near));
        int dummy = Assert.Single(scene.World.Filter<SummonComponent>().End(8).ToList() ?? []);
        // The dummy takes the position from before the jump, including the height, so that has to
        // be kept before the hero is moved.
        Assert.Equal(new Vector2(2, 1), scene.PositionOf(dummy));
        Assert.Equal(3, scene.Pools.AllyComponents.Get(dummy).SlotId);
        Assert.Equal(hero, scene.Manager.Relations.GetLastParent(dummy)?.Eid);
    }

    /// <summary>
    /// From 5 the hero jumps inward and from 3 or -2 outward. Landing spots are clamped to the
    /// tower's edge and to 6: 1.2 - 1.25 becomes 1, and 5 + 1.25 becomes 6. In the fourth row the
    /// only unit is on the side he does not jump to, so he lands at 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 1.75f)]
    [InlineData(5f, 1.2f, 1f)]
    [InlineData(3f, 5f, 6f)]
    [InlineData(3f, 1.5f, 0f)]
    [InlineData(-2f, -5.5f, -6f)]
    [InlineData(-5f, -1f, -1f)]
    public void DirectionAndClamps(float heroX, float unitX, float expected)
    {
        (ProjectileScene scene, int hero) = Setup(heroX);
        using ProjectileScene _ = scene;
        scene.Enemy(new Vector2(unitX, 0));
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.Equal(expected, scene.PositionOf(hero).X, 4);
    }

    /// <summary>
    /// With no unit to pass, the hero goes to the origin, losing his height as well.
    /// </summary>
    [Fact]
    public void NothingAlongTheCastLandsAtZero()
    {
        (ProjectileScene scene, int hero) = Setup(3, heroY: 2);
        using ProjectileScene _ = scene;
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.Equal(Vector2.Zero, scene.PositionOf(hero));
    }
}
