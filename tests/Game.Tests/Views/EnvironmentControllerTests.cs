/*
 * Checks the environment controller and its neighbours (battle sound bus, camera brain, modes,
 * music, UI joins, battle objects, parallax) on a headless host. xUnit makes a new instance of the
 * class per test case, so a case starts with its own StageFixture: host started, stage built,
 * battle bus at volume 0.8 and set-up finished. A test then calls the controller and advances time
 * itself with Run or RunFrames; checks placed directly after a call cover what that call does at
 * once. Tests that must act before set-up build a second fixture with setup: false.
 */
using System.Numerics;
using Core;
using Tolvane.Battle.Controllers;
using Tolvane.Client.Tests.Support;
using Tolvane.Game.Views.Environment;
using Tolvane.Host.Audio;
using Tolvane.Host.AudioEvents;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using Tolvane.Host.PostProcessing;
using Tolvane.Host.Rendering;
using Tolvane.Host.Tweening;
using Tolvane.Host.UI;
using EState = Tolvane.Game.Views.Environment.EnvironmentController.EState;

namespace Game.Tests.Views;

public sealed class EnvironmentControllerTests : IDisposable
{
    private readonly StageFixture _stage = new();

    private EnvironmentController Environment => _stage.Environment;

    private float BusVolume => _stage.Host.Audio.GetBus(Platform.Client.Audio.SoundController.BattleBusName).Volume;

    public void Dispose() => _stage.Dispose();

    /// <summary>
    /// The time scale is zero throughout, so a fade driven by scaled time would stay put and fail
    /// here. At 60 frames a second 0.25 s is 15 frames, which must land mid-fade; 0.55 s must
    /// finish it.
    /// </summary>
    [Fact]
    public void Pause_FadesTheBattleBusOutOnUnscaledTime_ResumeRestoresTheOptionValue()
    {
        // 0.6 differs from the fixture's 0.8, so the last check tells the option value apart from
        // the volume the bus had before the pause.
        Environment.BattleVolume = () => 0.6f;
        _stage.Host.SetTimeScale(0f);

        Environment.TogglePause(true);
        _stage.Run(0.25);
        Assert.InRange(BusVolume, 0.05f, 0.75f);
        _stage.Run(0.3);
        Assert.Equal(0f, BusVolume, 3);

        Environment.TogglePause(false);
        _stage.Run(0.55);
        Assert.Equal(0.6f, BusVolume, 3);
    }

    [Fact]
    public void SoundOnDuringAFadeOut_FadesUpFromWhereItWas()
    {
        Environment.BattleVolume = () => 0.8f;
        Environment.ToggleBattleSound(false);
        _stage.Run(0.25);
        float midway = BusVolume;
        Assert.InRange(midway, 0.05f, 0.75f);

        Environment.ToggleBattleSound(true);
        _stage.Host.RunFrames(1);
        Assert.InRange(BusVolume, midway - 0.01f, 0.8f); // no jump back to the start or the end
        _stage.Run(0.5);
        Assert.Equal(0.8f, BusVolume, 3);
    }

    [Fact]
    public void MissingBattleBus_LeavesTheVolumeAlone()
    {
        // The fixture adds no bus of this name, so the pause has nothing to fade and must still
        // not throw; 0.8 below is the volume the fixture gave the real bus.
        Environment.BattleBusName = "bus:/Nowhere";

        Environment.TogglePause(true);
        _stage.Run(0.6);

        Assert.Equal(0.8f, BusVolume, 3);
    }

    /// <summary>
    /// Both starting values are needed: a resume that wrote a fixed value would pass one case and
    /// fail the other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Pause_ClearsTheRigsIgnoreTimeScale_ResumeRestoresIt(bool before)
    {
        CameraBrain brain = _stage.Stage.Camera.SceneObject.AddComponent<CameraBrain>();
        Environment.Brain = brain;
        brain.IgnoreTimeScale = before;

        Environment.TogglePause(true);
        Assert.False(brain.IgnoreTimeScale);
        Environment.TogglePause(false);
        Assert.Equal(before, brain.IgnoreTimeScale);

        // Pausing twice remembers the cleared flag.
        brain.IgnoreTimeScale = true;
        // The first pause stores true and clears the flag, the second stores that false, and the
        // resume writes false back. To get the flag back, pair one pause with one resume.
        Environment.TogglePause(true);
        Environment.TogglePause(true);
        Environment.TogglePause(false);
        Assert.False(brain.IgnoreTimeScale);
    }

    [Fact]
    public void Modes_SwitchBackgroundBattleRootBrainAndSleep()
    {
        CameraBrain brain = _stage.Stage.Camera.SceneObject.AddComponent<CameraBrain>();
        Environment.Brain = brain;
        SceneObject background = Environment.BackgroundRoot!;

        // With fast: true the switch is complete when the call returns, so no frames are run
        // before the checks.
        Environment.SetUnit(fast: true);
        Assert.Equal(EState.Unit, Environment.State);
        Assert.False(background.ActiveSelf);
        Assert.False(Environment.BattleRoot.SceneObject.ActiveSelf);
        Assert.False(brain.Enabled);

        Environment.BackToDay(fast: true);
        Assert.True(background.ActiveSelf && Environment.BattleRoot.SceneObject.ActiveSelf && brain.Enabled);

        Vector3 camera = _stage.Stage.Camera.Transform.Position;
        Environment.SetNight();
        Assert.Equal(EState.Night, Environment.State);
        Assert.Equal(EnvironmentController.SleepNever, _stage.Host.Application.SleepTimeout);
        Assert.Equal(camera, _stage.Stage.Camera.Transform.Position); // the night keeps the camera where it is

        Environment.SetDay(fast: true);
        Assert.Equal(EnvironmentController.SleepSystemSetting, _stage.Host.Application.SleepTimeout);
    }

    [Fact]
    public void Setup_SetsTheTonemappingOverrideFromTheDebugSetting()
    {
        using var stage = new StageFixture(setup: false);
        PostProcessVolume volume = new SceneObject("Volume").AddComponent<PostProcessVolume>();
        // The override starts switched on, so finding it off afterwards shows that Setup changed
        // it.
        volume.Profile.Add<Tonemapping>().Mode.Override(TonemappingMode.Aces);
        stage.Environment.EnableTonemapping = false;

        // The result, which the fixture waits on in its own set-up, is dropped here and no frames
        // run, so the override and the Day state must be settled when the call returns.
        _ = stage.Environment.Setup(stage.Context, stage.Stage.CameraController, stage.Stage.UI, volume, null);

        Assert.True(volume.Profile.TryGet<Tonemapping>(out Tonemapping? tonemapping));
        Assert.False(tonemapping.Mode.OverrideState);
        Assert.Equal(EState.Day, stage.Environment.State);
    }

    [Fact]
    public void Music_StartsAtTheFirstSwitch_AndOnlyTheNightParameterChanges()
    {
        using var stage = new StageFixture(setup: false);
        EnvironmentMusic music = stage.Environment.Music!;
        // The event must be assigned before the first Toggle, as that call creates the instance
        // from it; hence the fixture without set-up.
        music.MusicEvent = stage.Host.AudioEvents.Register(new SoundEvent("event:/Music/Stage", "bus:/Music", new AudioClip("hum", new float[64], 22_050)) { IsLooping = true });

        music.Toggle(false);
        SoundEventInstance instance = music.Instance!;
        Assert.Equal(PlaybackState.Playing, instance.State);
        Assert.Equal(0f, instance.GetParameter(EnvironmentMusic.NightParameter));
        // Counted once the music plays, so a later switch that started a stray instance would show
        // even if Instance stayed the same.
        int live = stage.Host.AudioEvents.LiveInstanceCount;

        music.Toggle(false);
        music.Toggle(true);
        Assert.Same(instance, music.Instance);
        Assert.Equal(live, stage.Host.AudioEvents.LiveInstanceCount);
        Assert.Equal(1f, instance.GetParameter(EnvironmentMusic.NightParameter));

        SceneObject.DestroyImmediate(music.SceneObject);
        Assert.True(instance.IsReleased);
    }

    [Fact]
    public void UIJoins_FollowTheirWorldObjects_AndRemoveAsAsked()
    {
        EnvironmentUIPanel ui = _stage.Stage.UI;
        Transform world = new SceneObject("Thing").Transform;
        var element = new SceneObject("Label");
        element.AddComponent<RectTransform>().SizeDelta = new Vector2(50f, 50f);
        element.Transform.SetParent(ui.Root, worldPositionStays: false);
        ui.AddedUI(world, element.AddComponent<Image>(), 2f);

        // The object stands 1 unit right of centre and 2 above the day camera, which gives 50 and
        // 100 pixels from the screen's middle at (270, 480).
        world.Position = new Vector3(1f, EnvironmentStage.DayCamera.Y + 2f, 0f);
        _stage.Host.RunFrames(1);

        // One world unit is 50 pixels at 540 × 960; the UI's world points are screen pixels from the bottom left.
        Assert.Equal(270f + 50f, element.Transform.Position.X, 1);
        Assert.Equal(480f + 100f, element.Transform.Position.Y, 1);
        Assert.Equal(2f, element.Transform.LocalScale.X, 3);

        using var log = new ThreadLogCapture();
        // Removal by UI object ends only the join and leaves the element alive, so a second
        // removal finds nothing and logs an error. Removal by world object, further down, destroys
        // the element too.
        ui.RemoveUIByUIObject(element.GetComponent<Image>()!);
        Assert.True(element.IsAlive);
        ui.RemoveUIByUIObject(element.GetComponent<Image>()!);
        Assert.Contains("Join not found!", log.Texts(Log.ELogLevel.Error));

        ui.AddedUI(world, element.GetComponent<Image>()!, 1f);
        ui.RemoveUIByWorldObject(world);
        _stage.Host.RunFrames(1);
        Assert.False(element.IsAlive);
    }

    [Fact]
    public void BattleTemplates_AreClonedUnderTheBattleRoot_AndDestroyed()
    {
        DropController drop = Environment.InstantiateFromTemplate(new DropController(new Tolvane.Battle.Headless.HeadlessTransform()), null);

        SceneTransform place = Assert.IsType<SceneTransform>(drop.Transform);
        Assert.Same(Environment.BattleRoot, place.Transform.Parent);
        Assert.NotNull(drop.Rigidbody);

        Environment.DestroySceneObject(drop);
        _stage.Host.RunFrames(1);
        Assert.False(place.Transform.SceneObject.IsAlive);
    }

    [Fact]
    public void GoneProjectile_ItsBareObjectServesTheNextShotAsNew_OneWithAChildIsDestroyed()
    {
        var template = new ProjectileController(new Tolvane.Battle.Headless.HeadlessTransform(), layersMask: 1, radius: 0.3f);
        ProjectileController first = Environment.InstantiateFromTemplate(template, null);
        Transform place = Assert.IsType<SceneTransform>(first.Transform).Transform;
        // Mirrored, turned and moved on purpose, so that the checks after reuse prove a reset and
        // not values that were never touched.
        place.LocalScale = new Vector3(-1f, 1f, 1f);
        place.LocalRotation = 30f;
        first.Transform.Position = new Vector3(2f, 3f, 0f);

        Environment.ReleaseProjectile(first);
        Assert.True(first.IsParked);
        Assert.Equal(1, Environment.ParkedProjectileCount);
        // Takes the parked projectile instead of building one, so a caller must not go on using a
        // projectile it has released.
        ProjectileController second = Environment.InstantiateFromTemplate(template, null);

        Assert.Same(first, second);
        Assert.False(second.IsParked);
        Assert.Equal(0, Environment.ParkedProjectileCount);
        Assert.Same(Environment.BattleRoot, place.Parent);
        Assert.Equal(Vector3.Zero, place.LocalPosition);
        Assert.Equal(0f, place.LocalRotation);
        Assert.Equal(Vector3.One, place.LocalScale);

        // A view still under the object goes with it, as before.
        new SceneObject("View").Transform.SetParent(place, worldPositionStays: false);
        Environment.ReleaseProjectile(second);
        _stage.Host.RunFrames(1);
        Assert.Equal(0, Environment.ParkedProjectileCount);
        Assert.True(second.Collider!.Body.IsDestroyed);
        Assert.False(place.SceneObject.IsAlive);
    }

    [Fact]
    public void ParkedProjectiles_EndWithTheBattle_AndWhenThePhysicsWorldIsReplaced()
    {
        var template = new ProjectileController(new Tolvane.Battle.Headless.HeadlessTransform(), layersMask: 1);
        ProjectileController a = Environment.InstantiateFromTemplate(template, null);
        ProjectileController b = Environment.InstantiateFromTemplate(template, null);
        Environment.ReleaseProjectile(a);
        Environment.ReleaseProjectile(b);

        // Emptying the count alone would not do: the physics bodies and scene objects of the
        // parked pair must go too.
        Environment.ClearAfterBattle();
        _stage.Host.RunFrames(1);
        Assert.Equal(0, Environment.ParkedProjectileCount);
        Assert.All([a, b], p => Assert.True(p.Collider!.Body.IsDestroyed));
        Assert.All([a, b], p => Assert.False(((SceneTransform)p.Transform).Transform.SceneObject.IsAlive));

        ProjectileController c = Environment.InstantiateFromTemplate(template, null);
        Environment.ReleaseProjectile(c);
        var next = new Tolvane.Battle.Physics.PhysicsWorld(Vector2.Zero);
        // A body belongs to one physics world, so the parked c cannot serve in the next. The
        // checks follow both this assignment and the next instantiation, and so leave open which
        // of them destroys it.
        Environment.Physics = next;
        ProjectileController d = Environment.InstantiateFromTemplate(template, null);

        Assert.True(c.Collider!.Body.IsDestroyed);
        Assert.NotSame(c, d);
        Assert.Same(next, d.Collider!.Body.World);
    }

    [Fact]
    public void Parallax_FollowsTheCameraAtAFraction()
    {
        Transform camera = _stage.Stage.Camera.Transform;
        var layer = new SceneObject("Layer");
        layer.Transform.Position = new Vector3(1f, 2f, 3f);
        ParallaxLayer parallax = layer.AddComponent<ParallaxLayer>();
        // The layer moves by 1 − ParallaxX of the camera's shift: 4 × 0.75 = 3 takes X from 1 to
        // 4. Y stays at 2 although the camera rises by 1.
        parallax.ParallaxX = 0.25f;
        parallax.CameraTransform = camera;
        Vector3 start = camera.Position;

        camera.Position = start + new Vector3(4f, 1f, 0f);
        _stage.Host.RunFrames(1);
        Assert.Equal(new Vector3(4f, 2f, 3f), layer.Transform.Position);

        // Switching the layer off puts it back at its starting position at once, without a frame.
        layer.SetActive(false);
        Assert.Equal(new Vector3(1f, 2f, 3f), layer.Transform.Position);
    }
}
