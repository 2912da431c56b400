/*
 * Runs a battle from the unit view fixture and watches, frame by frame, what the meteor rain and
 * the projectile views put into the scene. The first test triggers the tower skill, takes the
 * planned layout from the view system and follows the meteors down to their impacts. The second
 * waits for a projectile view to appear and then to die. Both need the fixture's Start before they
 * look anything up in the world.
 */
using Tolvane.Battle.Components;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Attacks;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Environment;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Attacks;

/// <summary>The shot view systems in a running battle of the shipped content.</summary>
public sealed class AttackViewSystemsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly UnitViewSystemsFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TowerSkill_DropsMeteorsAcrossItsRange_AtTheirTimes_EachWithAnImpact()
    {
        _f.Start();
        MeteoritRainViewSystem rain = System<MeteoritRainViewSystem>();
        int skill = Single(_f.World.Filter<MeteoritRainSkillComponent>().End(512));
        // The timings and the range are copied out of the component here, before the battle runs
        // on, and serve as the expected values below.
        ref MeteoritRainSkillComponent component = ref _f.World.Pools.MeteoritRainSkillComponents.Get(skill);
        (float flight, float total, System.Numerics.Vector2 range) = (component.TimeFlight, component.TimeTotal, component.Data!.Range);
        // Adding this component sets the skill off directly, with no input from a player.
        _f.World.Pools.ActivateSkillComponents.TryAdd(skill);
        _f.Host.RunUntil(() => rain.Projectiles.Count > 0, 10);

        // A snapshot, because the system's own list is empty by the end, when the planned landing
        // times are still needed.
        var meteors = rain.Projectiles.ToList();
        Assert.Equal(6, meteors.Count);
        float margin = 0.05f * (range.Y - range.X);
        Assert.All(meteors, m => Assert.InRange(m.X, range.X + margin, range.Y - margin));
        Assert.Equal(meteors.OrderBy(m => m.X).Select(m => m.X), meteors.Select(m => m.X));
        for (int i = 1; i < meteors.Count; i++)
        {
            // Six meteors have five gaps, so the last one starts at total minus flight and lands
            // as the total time runs out.
            Assert.Equal((total - flight) / (meteors.Count - 1), meteors[i].TimeStart - meteors[i - 1].TimeStart, 3);
            Assert.Equal(flight, meteors[i].TimeEnd - meteors[i].TimeStart, 3);
        }

        Transform root = _f.View.BattleRoot;
        var impacts = new HashSet<SceneObject>();
        var landedAt = new List<float>();
        var views = new HashSet<EffectsViewControllerBase>();
        float lowest = _f.View.BattleManager.WorldRect.Y;
        float top = lowest + _f.View.BattleManager.WorldRect.Height;
        // The frame limit, about 6.7 s, turns a meteor that never lands into a failed assertion
        // below instead of an endless loop.
        for (int frames = 0; frames < 400 && (rain.Projectiles.Count > 0 || impacts.Count < 6); frames++)
        {
            foreach (MeteoritRainViewSystem.ProjectileInfo meteor in rain.Projectiles)
            {
                // A meteor has no controller until it is shown. Add is true only at first sight,
                // so the height is checked once, before the view has fallen far.
                if (meteor.Controller is { } view && views.Add(view))
                {
                    // Shown at its start, at the top of the world.
                    Assert.InRange(view.Transform.LocalPosition.Y, top - 1f, top);
                }
            }

            _f.Host.Step(Frame);
            foreach (Transform child in root.Children)
            {
                // An impact that stays for several frames is counted once, and its landing time is
                // that of the first frame it was seen in.
                if (child.SceneObject.Name == "hit-meteorite-rain" && impacts.Add(child.SceneObject))
                {
                    landedAt.Add((float)_f.Host.Time.Time);
                    Assert.Equal(lowest, child.LocalPosition.Y, 3);
                }
            }
        }

        Assert.Empty(rain.Projectiles);
        Assert.Equal(6, views.Count);
        Assert.Equal(6, impacts.Count);
        Assert.All(views, v => Assert.True(v.IsDead));
        // Landings are only noticed after a whole step, hence the tolerance of 2.5 frames, about
        // 0.042 s. The pairwise comparison also demands that they land in the planned order.
        Assert.Equal(meteors.Select(m => m.TimeEnd), landedAt, (a, b) => MathF.Abs(a - b) <= 2.5f * Frame);
    }

    [Fact]
    public void Projectiles_GetTheirFlyingViewsUnderTheirBodies_AndEndThemWhenDestroyed()
    {
        _f.Start();
        var made = new List<ProjectileViewController>();
        for (int frames = 0; frames < 900 && made.Count == 0; frames++)
        {
            _f.Host.Step(Frame);
            foreach (int eId in _f.World.Filter<ProjectileViewComponent>().End(512))
            {
                if (_f.View.Pools.ProjectileViewComponents.Get(eId).ViewController is ProjectileViewController view)
                {
                    made.Add(view);
                    ref ProjectileComponent projectile = ref _f.World.Pools.ProjectileComponents.Get(eId);
                    SceneTransform body = Assert.IsType<Tolvane.Game.Views.Environment.SceneTransform>(projectile.Controller!.ViewRoot);
                    Assert.Same(body.Transform, view.Transform.Parent);
                }
            }
        }

        // The search stops after the first frame that yields a view, so this also fails if that
        // frame yields two.
        ProjectileViewController arrow = Assert.Single(made);
        _f.Host.RunUntil(() => arrow.IsDead, 600);
        // A view system that throws is caught and logged by its guard, so a broken view would show
        // only here.
        Assert.Empty(_f.Battle.Log.Texts(Core.Log.ELogLevel.Error));
    }

    /// <summary>
    /// The groups hold guards, so the wanted system has to be found through Inner. Single throws if
    /// there is none or more than one.
    /// </summary>
    private T System<T>()
        where T : IEcsSystem =>
        _f.Battle.View.SystemGroups.SelectMany(g => g.Systems).OfType<GuardedViewSystem>().Select(s => s.Inner).OfType<T>().Single();

    private static int Single(EcsFilter filter)
    {
        var found = new List<int>();
        foreach (int eId in filter)
        {
            found.Add(eId);
        }

        return Assert.Single(found);
    }
}
