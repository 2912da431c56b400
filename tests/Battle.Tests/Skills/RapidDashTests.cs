/*
 * Checks the dash from its probe to the hero's return to idle. While the hero awaits activation,
 * the probe looks for enemies on both sides, stores a direction and clears the awaiting tag.
 * Activation then launches a boomerang in that direction and stays on until the flight time has
 * passed. The tests enter at either stage by adding the matching tag, so the strike test has to
 * set the direction itself.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class RapidDashTests
{
    /// <summary>
    /// Needs a projectile with a boomerang part, because the strike's path is read from that
    /// component. The power factor of 1.5 comes on top of the hero's own factor.
    /// </summary>
    private static RapidDashSkillFormComponent Form() => new()
    {
        Projectile = ProjectileScene.ProjectileForm(0.3f, extra: new BoomerangProjectileFormComponent()),
        CheckRadius = 0.4f,
        MaxDistance = 5,
        DamagePowerFactor = 1.5f,
        HitMask = 1 << ProjectileScene.UnitLayer,
        ClassMask = EClass.Enemy,
        CheckActivateTime = 0.75f,
    };

    /// <summary>
    /// Two units against one decide the first two rows. An even split goes left, and a unit exactly
    /// at the hero's position tips the balance to the right.
    /// </summary>
    [Theory]
    [InlineData(new[] { -2f, 1f, 2f }, 1f)]
    [InlineData(new[] { -2f, -1f, 2f }, -1f)]
    [InlineData(new[] { -2f, 2f }, -1f)]
    [InlineData(new[] { -2f, 0f, 2f }, 1f)]
    public void ProbeTurnsToTheSideWithMoreUnits(float[] xs, float direction)
    {
        using var scene = new ProjectileScene(new RapidDashSkillSystem());
        int hero = AreaStrikeSkillTests.Hero(scene, Form(), Vector2.Zero);
        foreach (float x in xs)
        {
            scene.Enemy(new Vector2(x, 0));
        }

        scene.Pools.AwaitActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.False(scene.Pools.AwaitActivateSkillComponents.Has(hero));
        Assert.Equal(new Vector2(direction, 0), scene.Pools.RapidDashSkillComponents.Get(hero).Direction);
    }

    [Fact]
    public void EmptyProbeWaitsItsInterval()
    {
        using var scene = new ProjectileScene(new RapidDashSkillSystem());
        int hero = AreaStrikeSkillTests.Hero(scene, Form(), Vector2.Zero);
        scene.Pools.AwaitActivateSkillComponents.Add(hero);
        // This probe finds nobody and starts the wait of 0.75. The enemy added afterwards is
        // within reach but is not noticed until that time is up.
        scene.Tick(0.1f);
        scene.Enemy(new Vector2(3, 0));

        scene.Tick(0.5f);
        Assert.True(scene.Pools.AwaitActivateSkillComponents.Has(hero));

        // Brings the wait to 0.5 + 0.25 = 0.75, and the next probe finds the enemy.
        scene.Tick(0.25f);
        Assert.False(scene.Pools.AwaitActivateSkillComponents.Has(hero));
    }

    [Fact]
    public void StrikeFliesOutAndBackThenTheHeroIdles()
    {
        using var scene = new ProjectileScene(new RapidDashSkillSystem());
        int hero = AreaStrikeSkillTests.Hero(scene, Form(), new Vector2(1, 0), damage: 10);
        // Hero sets no duration, so it is supplied here. It becomes the boomerang's total flight
        // time.
        scene.Pools.SkillComponents.Get(hero).Data = new SkillFormComponent { Duration = 1 };
        // The target and the attack state are planted so that their removal at the end can be
        // observed.
        scene.Pools.UnitSelectTargetComponents.Add(hero) = new UnitSelectTargetComponent { HasTarget = true, TargetEid = 7 };
        scene.Pools.AttackStateComponents.Add(hero);
        scene.Pools.RapidDashSkillComponents.Get(hero).Direction = -Vector2.UnitX;
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick(0.5f);

        int strike = Assert.Single(scene.World.Filter<BoomerangProjectileComponent>().End(8).ToList() ?? []);
        BoomerangProjectileComponent boomerang = scene.Pools.BoomerangProjectileComponents.Get(strike);
        // The flight starts at half the hero's height of 2, so y is 1, and turns back 5 to the
        // left: 1 - 5 = -4.
        Assert.Equal(new Vector2(1, 1), boomerang.StartPos);
        Assert.Equal(new Vector2(-4, 1), boomerang.MaxPos);
        Assert.Equal(1f, boomerang.TotalTime);
        // Damage 10 times the hero's factor 2 times the skill's 1.5.
        Assert.Equal(30f, scene.Pools.ProjectileComponents.Get(strike).DamagePower);
        Assert.True(scene.Pools.ActivateSkillComponents.Has(hero));

        // Half of the one-second flight has passed since the launching tick, so the skill must
        // still be active. The next half ends it.
        scene.Tick(0.5f);
        Assert.True(scene.Pools.ActivateSkillComponents.Has(hero));

        scene.Tick(0.5f);
        Assert.False(scene.Pools.ActivateSkillComponents.Has(hero));
        // Going back to Prepare lets a later cast start from the beginning.
        Assert.Equal(RapidDashSkillComponent.EState.Prepare, scene.Pools.RapidDashSkillComponents.Get(hero).State);
        Assert.False(scene.Pools.UnitSelectTargetComponents.Get(hero).HasTarget);
        Assert.False(scene.Pools.AttackStateComponents.Has(hero));
        // The hero goes idle instead of resuming the attack, and the update tag marks the state
        // change for processing.
        Assert.True(scene.Pools.StayStateComponents.Has(hero));
        Assert.True(scene.Pools.UpdateStateComponents.Has(hero));
    }
}
