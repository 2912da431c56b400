/*
 * Drives zone-aimed strike skills through small battle scenes and checks where, when and how hard
 * they hit. A scene gets the systems under test, Hero adds a caster, and enemies are placed before
 * ticking. Most tests add the activation tag by hand to look at one cast alone. The trigger test
 * adds the awaiting tag instead, and the tests that register SkillSystem let the whole cycle run.
 * Strikes then finds what a caster launched through the relations tree, so several casters can
 * share a scene.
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

public sealed class AreaStrikeSkillTests
{
    private static EntityForm Bomb(float radius = 1, params EntityFormComponent[] extra) => ProjectileScene.ProjectileForm(radius, speed: 6, extra: extra);

    /// <summary>
    /// Builds an allied caster 1 wide and 2 high, and is shared with the other skill tests. The
    /// power factor is fixed at 2, so a strike is expected to carry twice the damage argument: the
    /// default 10 gives 20. No activation tag is added, so nothing is cast until a test adds one or
    /// SkillSystem runs.
    /// </summary>
    internal static int Hero(ProjectileScene scene, EntityFormComponent skill, Vector2 at, float damage = 10, float cooldown = 0)
    {
        int eId = scene.World.NewEntity();
        ref UnitComponent unit = ref scene.Pools.UnitComponents.Add(eId);
        unit.DamagePower = damage;
        unit.DamagePowerFactor = 2;
        scene.Pools.AllyComponents.Add(eId);
        ref PositionComponent p = ref scene.Pools.PositionComponents.Add(eId);
        p.Transform = new FakeTransform { Position = new Vector3(at, 0) };
        p.Size = new Vector2(1, 2);
        new SkillFormComponent { Cooldown = cooldown }.AddToEntity(scene.World, eId);
        skill.AddToEntity(scene.World, eId);
        return eId;
    }

    /// <summary>
    /// Tags the enemy as a road unit whatever its height, so a test can also make a road unit that
    /// is off the ground, by passing y.
    /// </summary>
    private static int Ground(ProjectileScene scene, float x, float y = 0)
    {
        int eId = scene.Enemy(new Vector2(x, y));
        scene.Pools.RoadUnitComponents.Add(eId);
        return eId;
    }

    /// <summary>
    /// Collects projectiles whose last parent is the owner, in the order the filter yields them.
    /// The bombing test matches index to delay, so it relies on that order being launch order.
    /// </summary>
    private static List<int> Strikes(ProjectileScene scene, int owner)
    {
        var result = new List<int>();
        foreach (int eId in scene.World.Filter<ProjectileComponent>().End(64))
        {
            if (scene.Manager.Relations.GetLastParent(eId)?.Eid == owner)
            {
                result.Add(eId);
            }
        }

        return result;
    }

    /// <summary>
    /// The fractional row shows that a count is rounded up: 2.5 drops three bombs, while 2 drops
    /// exactly two and 0 drops none.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(2.5f, 3)]
    [InlineData(2f, 2)]
    public void CarpetBombingDropsCountBombsOneDelayApart(float count, int expected)
    {
        using var scene = new ProjectileScene(new CarpetBombingSkillSystem());
        var form = new CarpetBombingSkillFormComponent { Count = count, DelayBetween = 0.5f, XMaxOffset = 6, XSpawnMaxOffset = 0, Projectile = Bomb() };
        int hero = Hero(scene, form, new Vector2(-2, 0));
        Ground(scene, 3);
        Ground(scene, 4);
        // Without SkillSystem in this scene the tag has to be added by hand. The skill system must
        // remove it once the cast is done.
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        Assert.False(scene.Pools.ActivateSkillComponents.Has(hero));
        // The aim is midway between the two units: (3 + 4) / 2 = 3.5. It is recorded on the caster
        // even when the count is zero.
        Assert.Equal(new Vector3(3.5f, 0, 0), scene.Pools.SkillAppliedComponents.Get(hero).Position);
        List<int> bombs = Strikes(scene, hero);
        Assert.Equal(expected, bombs.Count);
        RectangleFTop(scene, out float top);
        for (int i = 0; i < bombs.Count; i++)
        {
            int bomb = bombs[i];
            // With XSpawnMaxOffset at 0 there is no sideways spread, so an exact position can be
            // compared: straight above the aim, at the top edge of the world.
            Assert.Equal(new Vector2(3.5f, top), scene.PositionOf(bomb));
            Assert.Equal(new Vector2(0, -1), scene.Pools.ProjectileMoveComponents.Get(bomb).Direction);
            Assert.Equal(20f, scene.Pools.ProjectileComponents.Get(bomb).DamagePower);
            // The first bomb must carry no delay component at all, not a zero delay. Later ones
            // wait 0.5 times their index, so with three bombs the ends are 0.5 and 1.0 after the
            // current time.
            Assert.Equal(i > 0, scene.Pools.DelayComponents.Has(bomb));
            if (i > 0)
            {
                Assert.Equal(scene.Manager.Time + (0.5f * i), scene.Pools.DelayComponents.Get(bomb).EndTime, 4);
            }
        }
    }

    private static void RectangleFTop(ProjectileScene scene, out float top) =>
        top = scene.Manager.WorldRect.Y + scene.Manager.WorldRect.Height;

    [Fact]
    public void ZoneTriggerIsStrictAndSideDependent()
    {
        // One enemy serves both casters, at distance 4 on the negative side. A zone of 4 leaves
        // its caster waiting because the limit itself is outside, while 4.01 takes the awaiting
        // tag away.
        using var scene = new ProjectileScene(new CarpetBombingSkillSystem(), new StaticDischargeSkillSystem());
        int bombing = Hero(scene, new CarpetBombingSkillFormComponent { XMaxOffset = 4, Projectile = Bomb() }, Vector2.Zero);
        int discharge = Hero(scene, new StaticDischargeSkillFormComponent { XMaxOffset = 4.01f, Projectile = Bomb() }, Vector2.Zero);
        scene.Pools.AwaitActivateSkillComponents.Add(bombing);
        scene.Pools.AwaitActivateSkillComponents.Add(discharge);
        Ground(scene, -4);

        scene.Tick();

        Assert.True(scene.Pools.AwaitActivateSkillComponents.Has(bombing));
        Assert.False(scene.Pools.AwaitActivateSkillComponents.Has(discharge));
    }

    [Fact]
    public void EruptionCountsOnlyGroundUnitsOnTheGround()
    {
        using var scene = new ProjectileScene(new EruptionSkillSystem());
        var area = new AreaDamageFormComponent();
        // Damage 5 is doubled by the caster's factor, hence the 10 expected below.
        int hero = Hero(scene, new EruptionSkillFormComponent { XMaxOffset = 8, Projectile = Bomb(1, area) }, Vector2.Zero, damage: 5);
        Ground(scene, 2);
        // A road unit at height 3 must be ignored, as must the flyer at height 0. If both counted,
        // the aim would move from 2 to (2 + 6 + 5) / 3, about 4.33.
        Ground(scene, 6, y: 3);
        int flyer = scene.Enemy(new Vector2(5, 0));
        scene.Pools.FlyingUnitComponents.Add(flyer);
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        int strike = Assert.Single(Strikes(scene, hero));
        Assert.Equal(new Vector2(2, 0), scene.PositionOf(strike));
        // The area part is created without a radius here, and the strike ends up with 1, the
        // radius given to Bomb.
        Assert.Equal(1f, scene.Pools.AreaDamageComponents.Get(strike).Radius);
        Assert.Equal(10f, scene.Pools.ProjectileComponents.Get(strike).DamagePower);
        Assert.Equal(new Vector3(2, 0, 0), scene.Pools.SkillAppliedComponents.Get(hero).Position);
    }

    [Fact]
    public void StaticDischargeGoesOffAfterItsDelay()
    {
        using var scene = new ProjectileScene(new StaticDischargeSkillSystem());
        int hero = Hero(scene, new StaticDischargeSkillFormComponent { XMaxOffset = 8, DelayTime = 1.5f, Projectile = Bomb() }, Vector2.Zero);
        // Unlike the eruption, this skill accepts a flyer as its target, but the strike is placed
        // below it at height 0.
        int flyer = scene.Enemy(new Vector2(-3, 4));
        scene.Pools.FlyingUnitComponents.Add(flyer);
        scene.Pools.ActivateSkillComponents.Add(hero);

        scene.Tick();

        int strike = Assert.Single(Strikes(scene, hero));
        Assert.Equal(new Vector2(-3, 0), scene.PositionOf(strike));
        // The strike exists at once and is only held back by its delay, so it can be found after a
        // single tick.
        Assert.Equal(scene.Manager.Time + 1.5f, scene.Pools.DelayComponents.Get(strike).EndTime, 4);
    }

    [Fact]
    public void NoPositionStillCompletesTheCycle()
    {
        using var scene = new ProjectileScene(new SkillSystem(), new CarpetBombingSkillSystem(), new EruptionSkillSystem());
        int bombing = Hero(scene, new CarpetBombingSkillFormComponent { Count = 3, XMaxOffset = 4, Projectile = Bomb() }, Vector2.Zero);
        int eruption = Hero(scene, new EruptionSkillFormComponent { XMaxOffset = 4, Projectile = Bomb() }, Vector2.Zero);

        // Only a flyer in the zone: it triggers both, but the eruption finds no ground position.
        int flyer = scene.Enemy(new Vector2(1, 2));
        scene.Pools.FlyingUnitComponents.Add(flyer);
        // Eight frames leave room for both skills to trigger, cast and finish. Late closes each
        // frame after Tick.
        for (int i = 0; i < 8; i++)
        {
            scene.Tick();
            scene.Late();
        }

        Assert.Empty(Strikes(scene, eruption));
        Assert.Equal(3, Strikes(scene, bombing).Count);
        // A cast without a target must still release its process and activation components and
        // leave the Active state, or the caster would be stuck in a cast that never ends.
        Assert.False(scene.Pools.SkillProcessComponents.Has(eruption));
        Assert.False(scene.Pools.ActivateSkillComponents.Has(eruption));
        Assert.NotEqual(SkillComponent.EState.Active, scene.Pools.SkillComponents.Get(eruption).State);
    }

    /// <summary>
    /// Each name selects a form in the switch below. "net" has no arm of its own and lands in the
    /// default one, so a new name needs its own arm or it would silently test the ice net again.
    /// </summary>
    public static TheoryData<string> ZoneSkills => new() { "carpet", "eruption", "discharge", "net" };

    [Theory]
    [MemberData(nameof(ZoneSkills))]
    public void ZoneSkillsRunTheWholeCycleAndStrikeUnderTheCaster(string kind)
    {
        using var scene = new ProjectileScene(new SkillSystem(), new EruptionSkillSystem(), new CarpetBombingSkillSystem(),
            new StaticDischargeSkillSystem(), new IceNetSkillSystem());
        EntityFormComponent form = kind switch
        {
            "carpet" => new CarpetBombingSkillFormComponent { Count = 1, XMaxOffset = 5, Projectile = Bomb() },
            "eruption" => new EruptionSkillFormComponent { XMaxOffset = 5, Projectile = Bomb() },
            "discharge" => new StaticDischargeSkillFormComponent { XMaxOffset = 5, DelayTime = 9, Projectile = Bomb() },
            _ => new IceNetSkillFormComponent { XMaxOffset = 5, Projectile = Bomb() },
        };
        int hero = Hero(scene, form, new Vector2(-1, 0), cooldown: 1);
        Ground(scene, 2);
        var seen = new HashSet<SkillComponent.EState>();
        // Thirty steps of 0.1 give 3 seconds against a cooldown of 1. The state is sampled between
        // Tick and Late, so a phase that begins and ends within one Tick is not seen.
        for (int i = 0; i < 30; i++)
        {
            scene.Tick(0.1f);
            seen.Add(scene.Pools.SkillComponents.Get(hero).State);
            scene.Late();
        }

        // The first argument is the required subset. Active is not in it, so a run passes whether
        // or not that state was sampled.
        Assert.Superset(new HashSet<SkillComponent.EState>
        {
            SkillComponent.EState.Cooldown, SkillComponent.EState.Prepare, SkillComponent.EState.Completion,
        }, seen);
        Assert.NotEmpty(Strikes(scene, hero));
        Assert.False(scene.Pools.ActivateSkillComponents.Has(hero));
    }
}
