/*
 * Plays touches on a battle and checks which enemies get marked, how often the targeting system
 * aims and how its rays come and go. Touch turns a world point into screen pixels and only puts
 * the finger down, so a test must run a frame before looking; Lift runs one itself. The targeting
 * mode is a static setting shared with other code, so each test chooses its mode before touching
 * and Dispose puts the earlier one back.
 */
using System.Numerics;
using Tolvane.Battle;
using Tolvane.Battle.Components;
using Tolvane.Battle.Physics;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Tests.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Systems;
using Tolvane.Game.Views.Battle.Targeting;
using Tolvane.Game.Views.Effects;
using Tolvane.Game.Views.Projectiles;
using Tolvane.Game.Views.Tower;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Views.Battle.Targeting;

/// <summary>Taps on a running headless battle, through the host's touch input and the battle panel's touch surface.</summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class PriorityTargetingTests : IDisposable
{
    private readonly UnitViewSystemsFixture _f = new();
    /// <summary>
    /// Read when the instance is created, before a test changes the static setting.
    /// </summary>
    private readonly ETargetingMode _mode = PheldricMeta.Targeting;
    private readonly Camera _camera;

    public PriorityTargetingTests()
    {
        _camera = new SceneObject(_f.Host, "Camera").AddComponent<Camera>();
        _camera.OrthographicSize = 8f;
        _camera.Transform.Position = new Vector3(0f, 4f, -10f);
        _f.Start();
        // The tests take the first enemy and loop over the allies, so both have to be present
        // before any of them begins.
        _f.Host.RunUntil(() => Enemies().Count >= 2 && Allies().Count >= 1, 6000);
        _f.Host.RunFrames(2);
    }

    public void Dispose()
    {
        PheldricMeta.Targeting = _mode;
        _f.Dispose();
    }

    private IBattleManager Battle => _f.Battle.Controller.BattleLogic!;

    private BattleData Data => Battle.Data;

    /// <summary>
    /// Reaches through the guard that wraps each system of the first view group. The cast throws if
    /// one is not wrapped, and Single fails unless exactly one targeting system is there.
    /// </summary>
    private SelectPriorityTargetViewSystem System =>
        _f.Battle.View.SystemGroups[0].Systems.Select(s => ((GuardedViewSystem)s).Inner).OfType<SelectPriorityTargetViewSystem>().Single();

    /// <summary>
    /// One shared class bit with Enemy is enough here, whereas ExpectedAround asks for all bits of
    /// its mask. Units without a position or a controller are left out, because Centre needs the
    /// controller.
    /// </summary>
    private List<int> Enemies() => _f.Units().FindAll(e => !_f.World.Pools.AllyComponents.Has(e) && _f.World.Pools.PositionComponents.Has(e)
        && _f.World.Pools.UnitComponents.Get(e).Controller is { } c && (c.Class & EClass.Enemy) != 0);

    private List<int> Allies() => _f.Units().FindAll(e => _f.World.Pools.AllyComponents.Has(e) && _f.World.Pools.UnitSelectTargetComponents.Has(e));

    private HashSet<int> Marked()
    {
        var marked = new HashSet<int>();
        foreach (int eId in _f.World.Filter<PriorityTargetComponent>().End(512))
        {
            marked.Add(eId);
        }

        return marked;
    }

    private Vector2 Centre(int eId)
    {
        Vector3 p = _f.World.Pools.UnitComponents.Get(eId).Controller!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    // The host takes touches in screen pixels from the top left, as the camera gives them.
    private void Touch(Vector2 world) => _f.Host.TouchDown(0, _camera.WorldToScreenPoint(new Vector3(world, 0f)));

    /// <summary>
    /// Runs the frame in which the release is handled, so callers can check its effect straight
    /// away.
    /// </summary>
    private void Lift()
    {
        _f.Host.TouchUp(0);
        _f.Host.RunFrames(1);
    }

    // The units the logic would mark for a tap at the point, found the same way: within the radius on the hit mask.
    private HashSet<int> ExpectedAround(Vector2 point)
    {
        var colliders = new List<Tolvane.Battle.Physics.PhysicsCollider>();
        Battle.EnvironmentController.Physics.OverlapCircle(point, Data.SelectPriorityTargetRadius, Data.SelectPriorityHitMask, colliders);
        // A set, so a unit with several colliders in the circle is expected once.
        var expected = new HashSet<int>();
        foreach (PhysicsCollider collider in colliders)
        {
            // The unit must have all bits of the mask: with mask 6, class 7 passes, but class 2
            // does not.
            if (collider.TryGetTag(out Tolvane.Battle.Controllers.UnitController? unit) && (unit.Class & Data.SelectPriorityClassMask) == Data.SelectPriorityClassMask)
            {
                expected.Add(unit.Eid);
            }
        }

        return expected;
    }

    [Theory]
    [InlineData(ETargetingMode.OnlyMarks, true)]
    [InlineData(ETargetingMode.Old, false)]
    public void ATapMarksTheEnemiesInTheRadius_AndTheAlliesRetarget_AndATapOnNothingClearsTheMarks(ETargetingMode mode, bool redrawsBars)
    {
        PheldricMeta.Targeting = mode;
        // The fight is held so that the enemies stay where the point and the expected set were
        // taken.
        Battle.TogglePause(true);
        _f.Host.RunFrames(2);
        // Clears the redraw signals left from the fight; those found after the tap then come from
        // the tap.
        _f.World.Pools.UpdateHealthComponents.DelAll();
        int enemy = Enemies()[0];
        Vector2 point = Centre(enemy);
        HashSet<int> expected = ExpectedAround(point);
        Assert.Contains(enemy, expected);
        foreach (int ally in Allies())
        {
            // Set by hand, so finding it false afterwards shows that the tap made the ally choose
            // again.
            _f.World.Pools.UnitSelectTargetComponents.Get(ally).HasTarget = true;
        }

        Touch(point);
        _f.Host.RunFrames(1);

        Assert.Equal(expected, Marked());
        Assert.All(Allies(), a => Assert.False(_f.World.Pools.UnitSelectTargetComponents.Get(a).HasTarget));
        Assert.All(expected, e => Assert.False(_f.World.Pools.PriorityTargetComponents.Get(e).IsPrimary));

        // Only the marking modes ask the marked enemies' bars to redraw.
        Assert.All(expected, e => Assert.Equal(redrawsBars, _f.World.Pools.UpdateHealthComponents.Has(e)));
        Lift();

        // The health bars follow once the fight goes on; only the marking modes draw the mark, whatever redraws a bar.
        Battle.TogglePause(false);
        // Raises the signal in both modes, so the bar is redrawn in either. In Old mode the redraw
        // must still leave it unmarked.
        _f.World.Pools.UpdateHealthComponents.TryAdd(enemy);
        _f.Host.RunFrames(1);
        HealthDecorator? bar = _f.View.Pools.UnitViewComponents.Get(enemy).ViewController.HealthDecorator;
        Assert.True(bar is null || !redrawsBars || bar.SceneObject.ActiveSelf, "a marked enemy shows its bar");
        // A unit without a bar passes both checks, as there is nothing to draw the mark on.
        Assert.True(bar is null || bar.IsMarked == redrawsBars, "the bar's mark does not follow the targeting mode");
        Battle.TogglePause(true);
        _f.Host.RunFrames(1);

        // Far from everybody: no marks are left, and the allies still choose again.
        foreach (int ally in Allies())
        {
            _f.World.Pools.UnitSelectTargetComponents.Get(ally).HasTarget = true;
        }

        var empty = new Vector2(-3f, 8f);
        // Confirms that the point really is empty, or the check for cleared marks would prove
        // nothing.
        Assert.Empty(ExpectedAround(empty));
        Touch(empty);
        _f.Host.RunFrames(1);

        Assert.Empty(Marked());
        Assert.All(Allies(), a => Assert.False(_f.World.Pools.UnitSelectTargetComponents.Get(a).HasTarget));
        Assert.Empty(_f.Battle.Log.Texts(Core.Log.ELogLevel.Error));
    }

    [Fact]
    public void HoldingStill_AimsOnce_AndEachDragFrameAimsAgain()
    {
        PheldricMeta.Targeting = ETargetingMode.OnlyMarks;
        Battle.TogglePause(true);
        _f.Host.RunFrames(2);
        Vector2 point = Centre(Enemies()[0]);
        // The count runs on for the life of the system, so the test compares against its value
        // before the touch.
        int before = System.AimCount;

        Touch(point);
        _f.Host.RunFrames(10);
        // Ten frames with a still finger add one aim, the one made when it went down.
        Assert.Equal(before + 1, System.AimCount);

        _f.Host.TouchMove(0, _camera.WorldToScreenPoint(new Vector3(point + new Vector2(0.3f, 0f), 0f)));
        _f.Host.RunFrames(1);
        _f.Host.TouchMove(0, _camera.WorldToScreenPoint(new Vector3(point + new Vector2(0.6f, 0f), 0f)));
        _f.Host.RunFrames(1);
        // One aim for the press and one for each of the two moves make three.
        Assert.Equal(before + 3, System.AimCount);

        Lift();
        _f.Host.RunFrames(5);
        Assert.Equal(before + 3, System.AimCount);
    }

    [Fact]
    public void TheTowerRay_AimsOnceWhileItStaysOnItsPrimaryTarget_AndFadesOnRelease()
    {
        PheldricMeta.Targeting = ETargetingMode.RayTower;
        SelectPriorityTargetViewSystem system = System;
        Vector2 start = system.RayStart;
        int enemy = Enemies().OrderBy(e => Vector2.Distance(Centre(e), start)).First();
        // A point 1.5 from the ray's start towards the nearest enemy. With the start at (0, 3) and
        // the enemy at (4, 0), the direction is (0.8, -0.6) and the touch lands on (1.2, 2.1). The
        // touch only gives the direction; the ray has to reach the enemy by itself.
        Vector2 touch = start + (Vector2.Normalize(Centre(enemy) - start) * 1.5f);
        int before = system.AimCount;

        Touch(touch);
        _f.Host.RunFrames(3);

        TargetingRayViewController? ray = system.TowerRay;
        Assert.NotNull(ray);
        Assert.False(ray.IsDying);
        Assert.Equal(before + 1, system.AimCount);
        // Several enemies may be marked, but exactly one of them must be primary.
        int primary = Marked().Single(e => _f.World.Pools.PriorityTargetComponents.Get(e).IsPrimary);
        Assert.True(Vector2.Distance(Centre(primary), start) <= SelectPriorityTargetViewSystem.TowerRayLength);
        Vector3 end = ray.EndPosition;
        // A ray that hit nothing would run its full length, so ending more than 0.01 short of it
        // shows that something stopped it.
        Assert.True(Vector2.Distance(new Vector2(end.X, end.Y), start) < SelectPriorityTargetViewSystem.TowerRayLength - 0.01f, "the ray stops at the hit");

        Lift();
        // Releasing starts the fade and does not remove the ray at once; the 30 frames after it
        // let the fade finish.
        Assert.True(ray.IsDying);
        _f.Host.RunFrames(30);
        Assert.False(ray.IsAlive);
    }

    [Fact]
    public void HeroRays_RunFromEachAllyToTheTouch_AndAreGoneAfterTheirFade()
    {
        PheldricMeta.Targeting = ETargetingMode.RayHeroes;
        Vector2 point = Centre(Enemies()[0]);

        Touch(point);
        _f.Host.RunFrames(1);

        // Copied to a list, because the system's own collection is empty after the fade and the
        // rays are still checked then.
        var rays = System.HeroRays.ToList();
        Assert.Equal(Allies().Count, rays.Count);
        Assert.All(rays, r => Assert.True(Vector2.Distance(new Vector2(r.EndPosition.X, r.EndPosition.Y), point) < 0.01f));
        Lift();
        _f.Host.RunFrames(30);
        Assert.All(rays, r => Assert.False(r.IsAlive));
        Assert.Empty(System.HeroRays);
    }

    [Fact]
    public void EndingTheBattle_TakesTheTowerRayDown()
    {
        PheldricMeta.Targeting = ETargetingMode.RayTower;
        Touch(System.RayStart + new Vector2(3f, -1f));
        _f.Host.RunFrames(2);
        TargetingRayViewController ray = System.TowerRay!;
        Assert.True(ray.IsAlive);

        // The finger is still down, so the ray has to go because the battle ends and not because
        // of a release. The ray was fetched beforehand, so the last check needs nothing from the
        // ended battle.
        _f.Battle.Controller.Cleanup();
        _f.Host.RunFrames(1);

        Assert.False(ray.IsAlive);
    }
}
