/*
 * Runs a real battle on the stage and checks what the camera rig makes of it. StartBattle switches
 * to night, prepares the battle and starts the fight; the tests then step the host until enough
 * units have views, and cause deaths by adding a DeadComponent straight to the battle world. From
 * there the death passes through the views to the stage's Accents, which pick the framing or the
 * close-up camera, and the Brain applies that choice to the main camera. Most steps therefore need
 * a frame or more before they can be checked.
 */
using System.Numerics;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Battle.World;
using Tolvane.Ecs;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Tests.Views.Battle;
using Tolvane.Game.Views.Battle;
using Tolvane.Game.Views.Battle.Components;
using Tolvane.Game.Views.Battle.Units;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Cameras;

namespace Tolvane.Game.Tests.Views.Accents;

/// <summary>The camera of a real battle on the game's stage: the rig frames the unit views, shakes and cuts to close-ups.</summary>
public sealed class BattleCameraTests : IDisposable
{
    private readonly BattleViewFixture _f = new(withStage: true);

    /// <summary>
    /// A portrait screen of 540 by 960 gives an aspect of 0.5625, which decides how much width the
    /// framing can show.
    /// </summary>
    public BattleCameraTests() => _f.Host.Headless.SetScreenSize(540, 960);

    private EnvironmentStage Stage => _f.Stage!;

    private VirtualCamera Framing => Stage.Accents!.CameraFraming!;

    private VirtualCamera CloseUp => Stage.Accents!.CameraCloseUp!;

    private Tolvane.Host.Cameras.Camera MainCamera => Stage.Camera;

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ByDay_TheRigLeavesTheCameraToTheCameraController()
    {
        _f.Host.RunFrames(5);

        // With no virtual camera active the brain does not move the main camera, so it must still
        // stand where the day view puts it.
        Assert.Null(Stage.Brain!.ActiveVirtualCamera);
        Assert.Equal(EnvironmentStage.DayCamera.X, MainCamera.Transform.Position.X, 3);
        Assert.Equal(EnvironmentStage.DayCamera.Y, MainCamera.Transform.Position.Y, 3);
    }

    [Fact]
    public void InABattle_TheCameraFramesTheUnitViews_AndShakesOnTrauma()
    {
        StartBattle();
        // Inc and Exc narrow this to living enemies that already have a view, since a unit without
        // one gives the camera nothing to follow.
        EcsFilter enemies = _f.Controller.BattleLogic!.World.Filter<EnemyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(512);
        _f.Host.RunUntil(() => enemies.Count >= 3, 6000);
        // Extra frames after the third enemy appears, so the camera has time to come to rest on
        // the group before positions are compared.
        _f.Host.RunFrames(30);

        TargetGroup group = Stage.Accents!.TargetGroup!;
        // Taken with no frame between here and the checks below, so the list, the group and the
        // camera describe the same moment.
        List<Vector3> views = LiveUnitViews();

        // Each view tells the camera the size and rank its unit has in the battle.
        BattleWorld world = _f.Controller.BattleLogic!.World;
        foreach (int eId in world.Filter<UnitViewComponent>().Exc<DeadComponent>().End(512))
        {
            UnitComponent unit = world.Pools.UnitComponents.Get(eId);
            UnitViewController view = _f.View.Pools.UnitViewComponents.Get(eId).ViewController;
            // A missing Data counts as Normal rank. Size and rank matter because the camera weighs
            // its targets by them.
            Assert.Equal(unit.Size, view.Size);
            Assert.Equal(unit.Data?.Rank ?? EUnitRank.Normal, view.Rank);
        }

        Assert.Same(Framing, Stage.Brain!.ActiveVirtualCamera);

        // One proxy a unit view, plus the tower's.
        Assert.Equal(views.Count + 1, group.Members.Count(m => m.Target.SceneObject.IsAlive));
        Vector3 center = group.BoundingBox.Center;
        Assert.Equal(center.X, MainCamera.Transform.Position.X, 2);
        Assert.Equal(center.Y, MainCamera.Transform.Position.Y, 2);
        // The orthographic size is half the visible height, so times the aspect it gives half the
        // width. A unit view outside that span would be off the screen.
        float halfWidth = MainCamera.OrthographicSize * MainCamera.Aspect;
        foreach (Vector3 position in views)
        {
            Assert.InRange(position.X, MainCamera.Transform.Position.X - halfWidth, MainCamera.Transform.Position.X + halfWidth);
        }

        // The shake must start from rest, or the check after the trauma would prove nothing.
        Assert.Equal(Vector3.Zero, MainCamera.ShakeOffset);
        // Placed at the camera itself, so distance cannot weaken it.
        Stage.Accents.AddTrauma(MainCamera.Transform.Position, 1f);
        _f.Host.RunFrames(3);
        Assert.True(MainCamera.ShakeOffset.Length() > 0.01f, "no shake after trauma");

        // Trauma 1 decays at 1.6 a second; the noise then eases out.
        _f.Host.RunFrames(90);
        Assert.Equal(0f, Stage.Accents.Trauma);
        Assert.True(MainCamera.ShakeOffset.Length() < 0.001f, "the shake did not settle");
    }

    [Fact]
    public void TenDeathsWithinHalfASecond_CutToTheRampageCloseUp_ThatEndsOnUnscaledTime()
    {
        // A first wave of a dozen of the small enemies at once.
        NightData night = _f.Parameters("night.assault").NightData!;
        // Must come before StartBattle, which looks up the same parameters again and relies on
        // seeing this change.
        night.Waves![0]!.Packs![0]!.Amount = 12;
        StartBattle();
        BattleWorld world = _f.Controller.BattleLogic!.World;
        EcsFilter enemies = world.Filter<EnemyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(512);
        // Waits for ten live views, because the accent needs ten deaths and a unit without a view
        // would not reach the camera.
        _f.Host.RunUntil(() => enemies.Count >= 10, 6000);
        var rampages = new List<Vector3>();
        Stage.Accents!.OnRampage += (p, _) => rampages.Add(p);

        // Slow motion: the close-up must still last its second of real time.
        _f.Controller.BattleLogic.ToggleSpeedup(0.25f);
        // The ids are copied first, since adding a DeadComponent takes a unit out of the filter
        // and would change it during the loop.
        var victims = new List<int>();
        foreach (int eId in enemies)
        {
            victims.Add(eId);
        }

        foreach (int eId in victims.Take(10))
        {
            world.Pools.DeadComponents.TryAdd(eId);
            // One death a frame spreads the ten over a few frames, far less than half a second, so
            // they fall into one window.
            _f.Host.RunFrames(1);
        }

        _f.Host.RunUntil(() => Stage.Accents.IsImpulseRunning, 60);
        // Read as soon as the impulse is seen running. The unscaled clock is used because game
        // time passes at a quarter of the speed here.
        double start = _f.Host.Time.UnscaledTime;
        _f.Host.RunFrames(1);
        Vector3 epicenter = Assert.Single(rampages);
        Assert.Same(CloseUp, Stage.Brain!.ActiveVirtualCamera);

        // A cut: the lens and the spot of the close-up at once, no blend from the framing.
        Assert.Equal(CloseUp.OrthographicSize, MainCamera.OrthographicSize, 3);
        Assert.Equal(epicenter.X, MainCamera.Transform.Position.X, 2);
        // While the close-up lasts the brain must run on real time, or slow motion would slow the
        // camera too.
        Assert.True(Stage.Brain.IgnoreTimeScale);

        _f.Host.RunUntil(() => !Stage.Accents.IsImpulseRunning, 200);
        // On game time the close-up would last four times as long in real time and miss this
        // tolerance of 0.05 seconds.
        Assert.Equal(Stage.Accents.Rampage.Impulse.Duration, _f.Host.Time.UnscaledTime - start, 0.05);
        // The brain picks its camera when a frame runs, so the return to the framing shows one
        // frame after the impulse ends.
        _f.Host.RunFrames(1);
        Assert.Same(Framing, Stage.Brain.ActiveVirtualCamera);
        Assert.False(Stage.Brain.IgnoreTimeScale);
    }

    [Fact]
    public void AnAllysDeath_CutsToItsCloseUp_AndTellsTheViews()
    {
        StartBattle();
        BattleWorld world = _f.Controller.BattleLogic!.World;
        EcsFilter heroes = world.Filter<AllyComponent>().Inc<UnitViewComponent>().Exc<DeadComponent>().End(512);
        // Also waits until no other close-up is running, since the accent for this death would
        // otherwise have to queue behind it.
        _f.Host.RunUntil(() => heroes.Count > 0 && !Stage.Accents!.IsImpulseRunning, 6000);
        var deaths = new List<Vector3>();
        Stage.Accents!.OnAllyDeath += (p, _) => deaths.Add(p);
        int hero = heroes.First();
        // Read before the death, while the view is sure to be there.
        Vector3 place = _f.View.Pools.UnitViewComponents.Get(hero).ViewController.Transform.Position;
        world.Pools.DeadComponents.TryAdd(hero);
        _f.Host.RunUntil(() => deaths.Count > 0, 60);

        // One decimal leaves room for the hero moving a little before the death is handled.
        Assert.Equal(place.X, Assert.Single(deaths).X, 1);
        _f.Host.RunFrames(1);
        Assert.Same(CloseUp, Stage.Brain!.ActiveVirtualCamera);
        Assert.Equal(place.X, MainCamera.Transform.Position.X, 1);
    }

    /// <summary>
    /// The order counts: the stage goes to night first, then the battle is prepared, and only then
    /// does the fight begin.
    /// </summary>
    private void StartBattle()
    {
        _f.Environment.SetNight();
        _f.Prepare(_f.Parameters("night.assault"));
        _f.Fight();
    }

    /// <summary>
    /// Positions of units that have a view and are not dead, read from the view's own pools by the
    /// battle's entity ids.
    /// </summary>
    private List<Vector3> LiveUnitViews()
    {
        BattleViewManager view = _f.View;
        BattleWorld world = _f.Controller.BattleLogic!.World;
        EcsFilter filter = world.Filter<UnitViewComponent>().Exc<DeadComponent>().End(512);
        var list = new List<Vector3>();
        foreach (int eId in filter)
        {
            list.Add(view.Pools.UnitViewComponents.Get(eId).ViewController.Transform.Position);
        }

        return list;
    }
}
