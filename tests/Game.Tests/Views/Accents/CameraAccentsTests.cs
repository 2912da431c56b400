/*
 * Tests CameraAccents on a small hand-built rig, with no battle behind it. The constructor wires a
 * brain, a target group, a framing camera with noise and a close-up camera into one component.
 * Targets added to it become weighted proxies in the group, which the framing camera follows.
 * Deaths, bosses and danger waves put accents into a queue that plays one at a time, and a
 * close-up takes the brain over while its impulse runs. Tests call the component directly and step
 * the host so that queue, decay and camera choice can advance.
 */
using System.Numerics;
using Core;
using Tolvane.Battle.Components;
using Tolvane.Battle.Resources;
using Tolvane.Game.Flow;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Views.Battle.Data;
using Tolvane.Game.Views.Camera;
using Tolvane.Host.Cameras;
using Tolvane.Host.Objects;
using HostCamera = Tolvane.Host.Cameras.Camera;

namespace Tolvane.Game.Tests.Views.Accents;

/// <summary>
/// The tests change static settings in PheldricMeta. Classes in the same xUnit collection do not
/// run in parallel, so others in it cannot see these values halfway.
/// </summary>
[Collection(DebugSettingsCollection.Name)]
public sealed class CameraAccentsTests : IDisposable
{
    /// <summary>
    /// How far above its unit a proxy sits. It has to match the offset CameraAccents uses, as the
    /// expected heights are built from it.
    /// </summary>
    private const float OffsetY = 5f;
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists by the time scene
    /// objects are made there without naming one.
    /// </summary>
    private readonly GameHostFixture _f = new();
    private readonly HostCamera _camera;
    private readonly CameraBrain _brain;
    private readonly TargetGroup _group;
    private readonly VirtualCamera _framing;
    private readonly VirtualCamera _closeUp;
    private readonly CameraNoise _noise;
    private readonly Transform _unitRoot;
    private readonly CameraAccents _accents;
    private readonly LogCapture _log = new();

    public CameraAccentsTests()
    {
        // Put to known values before Setup, so that a setting left by another test cannot change
        // the result.
        PheldricMeta.DisableCameraShakes = false;
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Smart;
        _f.Host.Headless.SetScreenSize(1080, 1920);
        _camera = new SceneObject("Main Camera").AddComponent<HostCamera>();
        _camera.Transform.Position = new Vector3(0f, 0f, -10f);
        _brain = _camera.SceneObject.AddComponent<CameraBrain>();
        _group = new SceneObject("Group").AddComponent<TargetGroup>();
        _framing = new SceneObject("Framing").AddComponent<VirtualCamera>();
        _framing.Follow = _group.Transform;
        // A wide range for the lens, 2 to 40, so the clamp does not hide a change in size when the
        // units spread out.
        _framing.SceneObject.AddComponent<GroupFraming>().OrthoSizeRange = new Vector2(2f, 40f);
        _noise = _framing.SceneObject.AddComponent<CameraNoise>();
        _closeUp = new SceneObject("CloseUp").AddComponent<VirtualCamera>();
        _unitRoot = new SceneObject("Units").Transform;
        // The references and the rampage options are filled in before the component joins its
        // object, and Setup follows last.
        _accents = new CameraAccents
        {
            TargetGroup = _group,
            CameraFraming = _framing,
            CameraCloseUp = _closeUp,
            Brain = _brain,
            Rampage = new RampageOptions { Impulse = new CameraImpulseSettings { Duration = 1f, OrthoSize = 3f } },
        };
        new SceneObject("Accents").AddComponent(_accents);
        // The null means that no wave presentation has to be waited for; the danger wave test
        // calls Setup again with one.
        _accents.Setup(0f, _unitRoot, null);
    }

    public void Dispose()
    {
        // Statics outlive the test instance, so they are put back here for whatever runs next.
        PheldricMeta.DisableCameraShakes = false;
        PheldricMeta.UpgradesShowMode = EUpgradesShowMode.Smart;
        _log.Dispose();
        _f.Dispose();
    }

    [Theory]
    [InlineData(true, true, EUnitRank.Normal, 0.65f, 0.45f)]
    [InlineData(true, false, EUnitRank.Normal, 1.2f, 1.0f)]
    [InlineData(false, false, EUnitRank.Normal, 1.1f, 0.7f)]
    [InlineData(false, false, EUnitRank.Elite, 0.5f, 1.2f)]
    [InlineData(false, false, EUnitRank.Boss, 0.4f, 1.3f)]
    public void AddCameraTarget_WeighsTheProxyByRankAndSide(bool ally, bool tower, EUnitRank rank, float radiusFactor, float weight)
    {
        // The radius is the unit's width times the factor. A boss of width 2 gets 2 * 0.4 = 0.8,
        // and with weight 1.3 it pulls the camera more than a normal enemy at 0.7.
        TestUnit unit = Unit("U", new Vector3(3f, 0f, 0f), rank, width: 2f);

        _accents.AddCameraTarget(1, unit.Transform, unit, ally, tower);

        TargetGroupMember member = Assert.Single(_group.Members);
        Assert.Equal("U-Proxy", member.Target.SceneObject.Name);
        Assert.Equal(new Vector3(3f, OffsetY, 0f), member.Target.Position);
        Assert.Equal(2f * radiusFactor, member.Radius, 4);
        Assert.Equal(weight, member.Weight, 4);
        // An enemy boss queues its accent on being added, without waiting for a frame. Other ranks
        // and allies queue nothing here.
        Assert.Equal(!ally && rank == EUnitRank.Boss ? 1 : 0, _accents.QueuedCount);
    }

    [Fact]
    public void InABattle_TheCameraFramesTheUnitsAsTheyMove()
    {
        TestUnit left = Unit("L", new Vector3(-4f, 0f, 0f));
        TestUnit right = Unit("R", new Vector3(2f, 0f, 0f));
        // The enemy weighs 0.7 and the ally 1.0, so the ranges below are wide enough for a centre
        // that leans towards the ally.
        _accents.AddCameraTarget(1, left.Transform, left, false, false);
        _accents.AddCameraTarget(2, right.Transform, right, true, false);
        _f.RunSeconds(1);
        float before = _camera.Transform.Position.X;
        Assert.InRange(before, -3f, 1f);
        float size = _camera.OrthographicSize;

        // The midpoint between the two units goes from -1 to 3. The camera must follow by at least
        // 2 without running past the right unit's side.
        right.Transform.Position = new Vector3(10f, 0f, 0f);
        _f.RunSeconds(1);

        Assert.InRange(_camera.Transform.Position.X, before + 2f, 9f);
        Assert.Equal(OffsetY, _camera.Transform.Position.Y, 1);
        Assert.True(_camera.OrthographicSize > size, "a wider spread must widen the lens");
        Assert.Same(_framing, _brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Trauma_ShakesTheFramingNoise_ThenDecaysOnGameTime()
    {
        // One frame at rest pulls the noise down to 0, so the rise below can come only from the
        // trauma.
        _f.Host.RunFrames(1);
        Assert.Equal(0f, _noise.AmplitudeGain);

        // Trauma is capped at 1, so a value of 2 shakes no harder and lasts no longer than a full
        // one.
        _accents.AddTraumaRaw(2f);
        Assert.Equal(1f, _accents.Trauma);
        _f.Host.RunFrames(1);
        Assert.InRange(_noise.AmplitudeGain, 1.4f, 1.5f);
        Assert.InRange(_noise.FrequencyGain, 1.25f, 1.3f);

        // From 1, a decay of 1.6 a second takes 0.625 seconds, and 0.05 is added as a margin.
        _f.RunSeconds(1f / 1.6f + 0.05);
        Assert.Equal(0f, _accents.Trauma);

        // The gain eases out behind the trauma and does not drop with it, so it needs this extra
        // second to get near 0.
        _f.RunSeconds(1);
        Assert.True(_noise.AmplitudeGain < 0.01f);
    }

    [Fact]
    public void Trauma_WithShakesDisabled_LeavesTheNoiseAlone()
    {
        PheldricMeta.DisableCameraShakes = true;
        // A second noise and a second accents component, apart from the shared rig. The gain of 1
        // was never written to, whereas an active component would have brought it to 0 within a
        // frame.
        CameraNoise noise = new SceneObject("F2").AddComponent<CameraNoise>();
        var accents = new CameraAccents { CameraFraming = noise.SceneObject.AddComponent<VirtualCamera>() };
        new SceneObject("A2").AddComponent(accents);

        accents.AddTrauma(Vector3.Zero, 1f);
        _f.Host.RunFrames(1);

        Assert.Equal(1f, noise.AmplitudeGain);
        Assert.Equal(0f, accents.Trauma);
    }

    [Fact]
    public void TenDeathsWithinHalfASecond_CutToTheRampageCloseUp_OnUnscaledTime()
    {
        _accents.ToggleNight(true);
        var rampages = new List<Vector3>();
        _accents.OnRampage += (p, _) => rampages.Add(p);
        for (int i = 0; i < 12; i++)
        {
            // Ten deaths packed round (6, 1), two far away.
            Vector3 position = i < 10 ? new Vector3(6f + (i % 3 * 0.2f), 1f, 0f) : new Vector3(-20f, 0f, 0f);
            TestUnit unit = Unit("E" + i, position);
            _accents.AddCameraTarget(i, unit.Transform, unit, false, false);
        }

        // Lets the proxies take their places before the clock slows down.
        _f.Host.RunFrames(1);
        _f.Host.SetTimeScale(0.25f);
        for (int i = 0; i < 12; i++)
        {
            // The arguments say that this is no ally and that it died. Twelve frames at a quarter
            // of the speed are a small part of the half-second window.
            _accents.RemoveCameraTarget(i, false, true);
            _f.Host.RunFrames(1);
        }

        Vector3 epicenter = Assert.Single(rampages);
        Assert.Equal(6.2f, epicenter.X, 1);
        Assert.Equal(1f, epicenter.Y, 1);
        // The running accent still counts as queued, and the further deaths after the tenth have
        // not added another.
        Assert.Equal(1, _accents.QueuedCount);
        Assert.True(_accents.IsImpulseRunning);
        Assert.True(_brain.IgnoreTimeScale);
        Assert.Same(_closeUp, _brain.ActiveVirtualCamera);
        Assert.Equal(3f, _camera.OrthographicSize, 3);
        Assert.Equal(epicenter.X, _camera.Transform.Position.X, 1);

        // One second of unscaled time is a quarter second of game time at this scale.
        _f.Host.RunFrames(50);
        Assert.Same(_closeUp, _brain.ActiveVirtualCamera);
        // About 62 frames in total cover one real second at 60 frames a second. On game time the
        // impulse would need some 240 and still be running.
        _f.Host.RunFrames(12);

        Assert.False(_accents.IsImpulseRunning);
        Assert.Equal(0, _accents.QueuedCount);
        Assert.False(_brain.IgnoreTimeScale);
        Assert.Same(_framing, _brain.ActiveVirtualCamera);
        Assert.Contains("Completed Rampage", _log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void ABossAccent_WaitingBehindAnother_ExpiresWhenTheBossIsDestroyed()
    {
        _accents.ToggleNight(true);
        int bosses = 0;
        _accents.OnBoss += (_, _) => bosses++;
        TestUnit ally = Unit("Ally", new Vector3(1f, 0f, 0f));
        _accents.AddCameraTarget(1, ally.Transform, ally, true, false);
        // The ally's death takes the first place in the queue, so that the boss accent has to wait
        // behind it.
        _accents.RemoveCameraTarget(1, true, true);
        TestUnit boss = Unit("Boss", new Vector3(5f, 0f, 0f), EUnitRank.Boss);
        _accents.AddCameraTarget(2, boss.Transform, boss, false, false);
        _f.Host.RunFrames(1);
        // Two, because the accent being played stays in the count. The camera is not idle while
        // either is left.
        Assert.Equal(2, _accents.QueuedCount);
        Assert.False(_accents.IsIdle);

        // Only the unit's object goes, without RemoveCameraTarget. The component has to notice the
        // dead target itself, log it as an error and drop its proxy.
        SceneObject.Destroy(boss.Transform.SceneObject);
        // Long enough for the ally's close-up to end and the boss accent to come up, where it
        // expires without raising OnBoss.
        _f.RunSeconds(1.5);

        Assert.Equal(0, bosses);
        Assert.Equal(0, _accents.QueuedCount);
        Assert.Contains("Expired Boss", _log.Texts(Log.ELogLevel.Message));
        Assert.Contains("Destroyed targets found (count=1)", _log.Texts(Log.ELogLevel.Error));
        Assert.DoesNotContain(_group.Members, m => m.Target.SceneObject.Name == "Boss-Proxy");
    }

    [Fact]
    public void FadingProxies_LoseWeight_AndSwitchingToDayDestroysThemAtOnce()
    {
        _accents.ToggleNight(true);
        TestUnit unit = Unit("E", new Vector3(2f, 0f, 0f));
        _accents.AddCameraTarget(1, unit.Transform, unit, false, false);
        _accents.AddPointOfInterest(7, new Vector3(4f, 2f, 0f));
        _f.Host.RunFrames(1);
        // A dead target is not cut off at once: its proxy is renamed with _Dead and keeps a
        // shrinking weight, so the framing does not jump.
        _accents.RemoveCameraTarget(1, false, true);
        _f.RunSeconds(0.6);

        Assert.Equal(2, _group.Members.Count);
        // Below the 0.7 an enemy starts with and above 0.05, so both proxies are caught in the
        // middle of fading.
        Assert.All(_group.Members, m => Assert.InRange(m.Weight, 0.05f, 0.7f));
        Assert.Contains(_group.Members, m => m.Target.SceneObject.Name == "E-Proxy_Dead");
        Assert.Contains(_group.Members, m => m.Target.SceneObject.Name == "POI-7");

        _accents.ToggleNight(false);

        // No frame runs in between, so the switch to day has to empty the group within the call.
        Assert.Empty(_group.Members);
    }

    [Theory]
    [InlineData(EUpgradesShowMode.Smart, 4, true)]
    [InlineData(EUpgradesShowMode.Smart, 5, false)]
    [InlineData(EUpgradesShowMode.ManualSmart, 5, true)]
    [InlineData(EUpgradesShowMode.ManualSmart, 10, false)]
    public void IsIdle_AtNight_DependsOnTheDamageWindowOfTheShowMode(EUpgradesShowMode mode, int damages, bool idle)
    {
        PheldricMeta.UpgradesShowMode = mode;
        // Setup is called again after the mode changes, so the damage window is made for the mode
        // under test.
        _accents.Setup(0f, _unitRoot, null);
        _accents.ToggleNight(true);
        // Added at a single moment, so the whole number falls into one window. Smart is busy at 5,
        // while ManualSmart still accepts 5 and is busy at 10.
        for (int i = 0; i < damages; i++)
        {
            _accents.AddDamage();
        }

        Assert.Equal(idle, _accents.IsIdle);

        // After 2.1 seconds without new damage the window is empty and both modes are idle again.
        // By day the answer is false whatever the damage.
        _f.RunSeconds(2.1);
        Assert.True(_accents.IsIdle);
        _accents.ToggleNight(false);
        Assert.False(_accents.IsIdle);
    }

    [Fact]
    public void ADangerWave_HoldsTheQueueUntilItsPresentationEnds()
    {
        // Stands for a presentation whose end the test decides, so the queue can be watched while
        // it is open.
        var presentation = new TaskCompletionSource();
        _accents.Setup(0f, _unitRoot, () => presentation.Task);
        int waves = 0;
        _accents.OnWave += _ => waves++;

        _accents.ProcessWave(new EnemySpawnComponent.WaveParameters { Type = NightData.EWaveType.Simple });
        _accents.ProcessWave(new EnemySpawnComponent.WaveParameters { Type = NightData.EWaveType.Danger });
        // Five seconds pass and the danger wave still holds its place, so it waits for the task
        // and not for a timer. The simple wave raised OnWave too but holds nothing.
        _f.RunSeconds(5);
        Assert.Equal(2, waves);
        Assert.Equal(1, _accents.QueuedCount);

        // Completing the task only releases the wave, and the entry leaves the queue when the next
        // frame runs.
        presentation.SetResult();
        _f.Host.RunFrames(1);
        Assert.Equal(0, _accents.QueuedCount);
    }

    /// <summary>
    /// Makes a unit with height 1 and the given width, from which the proxy's radius is worked out.
    /// </summary>
    private TestUnit Unit(string name, Vector3 position, EUnitRank rank = EUnitRank.Normal, float width = 1f)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        return new TestUnit(obj.Transform, new Vector2(width, 1f), rank);
    }

    private sealed record TestUnit(Transform Transform, Vector2 Size, EUnitRank Rank) : ICameraUnit;
}
