/*
 * Checks the ice net in two halves: how the skill picks an aim, and what the projectile does on
 * reaching it. Each scene registers just one of the two systems, so the aim tests read the target
 * written on a new net, while the catch tests create nets directly and write the target
 * themselves. That assignment must come before the tick, since the projectile system compares it
 * with the net's position.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.Systems.Projectiles;
using Tolvane.Battle.Systems.Skills;
using Tolvane.Battle.Tests.Projectiles;
using Tolvane.Battle.World;
using Xunit;

namespace Tolvane.Battle.Tests.Skills;

public sealed class IceNetTests
{
    /// <summary>
    /// The class mask decides whom the net may catch. Passing a class that nobody nearby has gives
    /// a net that arrives but catches nothing.
    /// </summary>
    private static EntityForm Net(EClass classMask = EClass.Enemy) => ProjectileScene.ProjectileForm(0.5f, speed: 8, extra:
        new IceNetProjectileFormComponent { CaptureRadius = 2, DamageFactor = 0.5f, StunTime = 3, HitMask = 1 << ProjectileScene.UnitLayer, ClassMask = classMask });

    private static IceNetSkillFormComponent Skill(EClass classMask = EClass.Enemy) => new() { XMaxOffset = 8, Projectile = Net(classMask) };

    /// <summary>
    /// Demands exactly one net in the world, so an earlier net must be deleted before a second cast
    /// is inspected. A null list is treated as empty and fails the same assertion.
    /// </summary>
    private static int NetOf(ProjectileScene scene) =>
        Assert.Single(scene.World.Filter<IceNetProjectileComponent>().End(8).ToList() ?? []);

    [Fact]
    public void PrefersFlyersAndFallsBackToTheGround()
    {
        using var scene = new ProjectileScene(new IceNetSkillSystem());
        int hero = AreaStrikeSkillTests.Hero(scene, Skill(), Vector2.Zero);
        scene.Enemy(new Vector2(2, 0));
        scene.Enemy(new Vector2(2.5f, 0));
        int flyer = scene.Enemy(new Vector2(-5, 4), flying: true);
        scene.Pools.FlyingUnitComponents.Add(flyer);
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        // The single flyer wins over two ground units that are nearer and more numerous, and the
        // aim keeps its height of 4.
        Assert.Equal(new Vector2(-5, 4), scene.Pools.IceNetProjectileComponents.Get(NetOf(scene)).TargetPosition);
        Assert.False(scene.Pools.SkillAppliedComponents.Has(hero));

        scene.World.DelEntity(NetOf(scene));
        // Taking away the flying tag leaves no flyer to prefer. The unit remains at -5 but does
        // not pull the aim, which is the midpoint of 2 and 2.5.
        scene.Pools.FlyingUnitComponents.Del(flyer);
        scene.Pools.ActivateSkillComponents.Add(hero);
        scene.Tick();

        Assert.Equal(new Vector2(2.25f, 0), scene.Pools.IceNetProjectileComponents.Get(NetOf(scene)).TargetPosition);
    }

    [Fact]
    public void CatchStunsAllGroundsFlyersAndHitsOnce()
    {
        using var scene = new ProjectileScene(new IceNetProjectileSystem());
        int ground = scene.Enemy(new Vector2(1, 0));
        int flyer = scene.Enemy(new Vector2(-1, 0.5f), flying: true);
        scene.Pools.FlyingUnitComponents.Add(flyer);
        int far = scene.Enemy(new Vector2(6, 0));
        int net = ProjectileComponent.CreateProjectile(scene.Manager, Net(), scene.Owner(), 10, Vector2.Zero);
        // About 0.07 away from the net, which is close enough to count as arrived.
        scene.Pools.IceNetProjectileComponents.Get(net).TargetPosition = new Vector2(0.05f, 0.05f);

        scene.Tick();

        // Read after the tick, so it matches the time the system used. The stun of 3 seconds is
        // stored as an end time, not as a remaining duration.
        float end = scene.Manager.Time + 3;
        Assert.Equal(end, Assert.Single(scene.Pools.StunDebuffComponents.Get(ground).Items!).Lifetime);
        Assert.Equal(end, Assert.Single(scene.Pools.StunDebuffComponents.Get(flyer).Items!).Lifetime);
        Assert.Equal(end, Assert.Single(scene.Pools.AntiAirDebuffComponents.Get(flyer).Items!).Lifetime);
        // Grounding applies to the flyer alone. The unit at 6 lies outside the capture radius of 2
        // and gets neither debuff.
        Assert.False(scene.Pools.AntiAirDebuffComponents.Has(ground));
        Assert.False(scene.Pools.StunDebuffComponents.Has(far));
        ApplyHitComponent hit = scene.Pools.ApplyHitComponents.Get(net);
        // Both victims go into one hit component on the net, as two entries under the same damage
        // type.
        Assert.Equal(2, hit.Hits![EDamageType.Simple].Count);
        Assert.True(scene.Pools.DestroyEntityComponents.Has(net));
    }

    [Fact]
    public void NetAwayFromItsAimOrCatchingNothing()
    {
        using var scene = new ProjectileScene(new IceNetProjectileSystem());
        scene.Enemy(new Vector2(1, 0));
        int away = ProjectileComponent.CreateProjectile(scene.Manager, Net(), scene.Owner(), 10, Vector2.Zero);
        // The enemy is only 1 away, inside the capture radius, so this net survives because 0.2 is
        // too far from its aim and not for lack of a victim.
        scene.Pools.IceNetProjectileComponents.Get(away).TargetPosition = new Vector2(0.2f, 0);
        // This net sits on its aim and on a unit, but its mask admits only flyers. It must be
        // destroyed without producing a hit.
        int empty = ProjectileComponent.CreateProjectile(scene.Manager, Net(EClass.Flying), scene.Owner(), 10, new Vector2(1, 0));
        scene.Pools.IceNetProjectileComponents.Get(empty).TargetPosition = new Vector2(1, 0);

        scene.Tick();

        Assert.False(scene.Pools.DestroyEntityComponents.Has(away));
        Assert.True(scene.Pools.DestroyEntityComponents.Has(empty));
        Assert.False(scene.Pools.ApplyHitComponents.Has(empty));
    }
}
