/*
 * Drives a day-night controller on a headless host and checks the progress it reaches, a value
 * that wraps from 1 back to 0. The constructor starts the host, enters its scope, gives the
 * controller its states and hangs a Recorder beneath it before calling Refresh, so the values sent
 * to profiles can be read back. Tests then call Toggle or SetNightProgress, let time pass through
 * Step and read a switch's task through Outcome. The sprite, particle and celestial profile tests
 * need no controller and call SetProgress themselves.
 */
using System.Numerics;
using Tolvane.Game.Views.DayNight;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Particles;
using Tolvane.Host.Sprites;
using Tolvane.Host.Tweening;
using EState = Tolvane.Game.Views.DayNight.IDayNightController.EState;
using SwitchInfo = Tolvane.Game.Views.DayNight.IDayNightController.StateSwitchInfo;

namespace Game.Tests.Views;

public sealed class DayNightControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly DayNightController _controller;
    private readonly Recorder _recorder;

    public DayNightControllerTests()
    {
        _host.Start();
        _scope = _host.Enter();
        var obj = new SceneObject("DayNight");
        _controller = obj.AddComponent<DayNightController>();
        // The number is the state's place in the cycle. The list is not sorted by it: in cycle
        // order the values run 0.1, 0.3, 0.5, 0.75, 0.8, 0.9, 0.95.
        _controller.States =
        [
            new(EState.Sunset, 0.75f), new(EState.Moonrise, 0.8f), new(EState.Midnight, 0.95f),
            new(EState.Moonset, 0.1f), new(EState.Morning, 0.3f), new(EState.Noon, 0.5f), new(EState.Sunrise, 0.9f),
        ];
        var child = new SceneObject("Profile");
        child.Transform.SetParent(obj.Transform);
        _recorder = child.AddComponent<Recorder>();
        // Called once the recorder is in the tree, as it was added after the controller.
        _controller.Refresh();
    }

    public void Dispose()
    {
        // The scope was entered on the host, so it is left before the host goes.
        _scope.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// The result is the duration times the forward distance over the reference. From 0.9 to 0.2
    /// that distance is 1 - 0.9 + 0.2 = 0.3, giving 4 * 0.3 / 0.5 = 2.4; 0.7 gives 5.6, so the
    /// duration is no upper limit. A zero or negative duration gives 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.5f, 0.9f, 0.2f, 2.4f)] // forward through the cycle's end: 0.3 of 0.5
    [InlineData(4f, 0.5f, 0.2f, 0.9f, 5.6f)] // forward 0.7
    [InlineData(4f, 0f, 0.9f, 0.2f, 4f)] // no reference distance: always the duration
    [InlineData(4f, 0.5f, 0.3f, 0.3f, 0f)] // already there
    [InlineData(0f, 0.5f, 0.1f, 0.6f, 0f)] // no duration
    [InlineData(-1f, 0.5f, 0.1f, 0.6f, 0f)]
    public void CalcDuration_ForwardDistanceOverTheReference(float duration, float distanceRef, float from, float to, float expected) =>
        Assert.Equal(expected, new SwitchInfo(duration, Ease.Linear, distanceRef).CalcDuration(from, to), 3);

    [Fact]
    public void TimedSwitch_RunsForwardAcrossTheCycleEnd_AndCompletesWithTrue()
    {
        // Without a SwitchInfo the value jumps at once, which sets the starting point for the
        // timed switch.
        _controller.Toggle(EState.Sunrise); // 0.9
        Task<bool> task = _controller.Toggle(EState.Moonset, new SwitchInfo(4f, Ease.Linear, 0.5f)); // to 0.1: 0.2 of 0.5 → 1.6 s

        Step(0.8);
        Assert.Equal(0f, _controller.ProgressCurrent, 2); // halfway: 0.9 + 0.1 wraps to 0
        Assert.False(task.IsCompleted);
        Assert.All(_recorder.Values, v => Assert.InRange(v, 0f, 1f));
        // The forward way from 0.9 over the wrap to 0.1 stays clear of this band, while a plain
        // interpolation down from 0.9 would cross it.
        Assert.DoesNotContain(_recorder.Values, v => v is > 0.15f and < 0.85f); // never ran backwards through the day

        // Brings the total to 1.7 s, just past the 1.6 s the switch takes.
        Step(0.9);
        Assert.True(Outcome(task));
        Assert.Equal(0.1f, _controller.ProgressCurrent, 3);
        Assert.False(_controller.IsToggling);
    }

    [Fact]
    public void TimedSwitch_ToTheStateReached_IsDoneAtOnce()
    {
        _controller.Toggle(EState.Noon);
        // Taken before the second call, to show that a switch with no way to go starts no tween.
        int tweens = _host.Tweens.ActiveCount;

        Task<bool> task = _controller.Toggle(EState.Noon, new SwitchInfo(3f));

        Assert.True(Outcome(task));
        Assert.Equal(tweens, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void SecondSwitch_EndsTheFirstWithFalse_AndDestructionEndsTheSecondWithFalse()
    {
        _controller.Toggle(EState.Noon);
        Task<bool> first = _controller.Toggle(EState.Sunset, new SwitchInfo(2f));
        Step(0.2);

        Task<bool> second = _controller.Toggle(EState.Moonrise, new SwitchInfo(2f));
        Step(0.1);
        // A replaced switch ends with false instead of staying open, so code awaiting it goes on
        // and can tell that its state was not reached.
        Assert.False(Outcome(first));
        Assert.False(second.IsCompleted);

        // Destroying the controller in mid-switch must settle the task too, or whoever awaits it
        // would wait forever.
        SceneObject.DestroyImmediate(_controller.SceneObject);
        Step(0.1);
        Assert.False(Outcome(second));
    }

    [Fact]
    public void NightProgress_FollowsTheRangeAcrossTheCycleEnd_IgnoredWhileSwitching_RepeatsStartNoGlide()
    {
        // The end lies past 1 because the night crosses the wrap. A night value n aims at 0.8 +
        // 0.3 * n, less 1 when past the end: 0.5 gives 0.95, and 1 gives 1.1, which is 0.1.
        Assert.Equal(new Vector2(0.8f, 1.1f), _controller.NightProgressRange);
        _controller.Toggle(EState.Moonrise);

        Task<bool> switching = _controller.Toggle(EState.Midnight, new SwitchInfo(1f));
        _controller.SetNightProgress(1f);
        Step(1.1);
        Assert.True(Outcome(switching));
        Assert.Equal(0.95f, _controller.ProgressCurrent, 3); // the night value was ignored

        _controller.Toggle(EState.Moonrise);
        _controller.SetNightProgress(0.5f); // aims at 0.95 over 10 s, in-out-sine
        Step(5);
        float halfway = _controller.ProgressCurrent;
        // In-out-sine is at half its way at half its time, so the value is near (0.8 + 0.95) / 2 =
        // 0.875.
        Assert.InRange(halfway, 0.86f, 0.89f);
        _controller.SetNightProgress(0.5f);
        // Makes 10.1 s since the first call. Had the repeat begun a new 10 s glide from 0.875, the
        // value would still be well short of 0.95.
        Step(5.1);
        Assert.Equal(0.95f, _controller.ProgressCurrent, 3); // the repeat restarted nothing: the glide ended in its 10 s

        _controller.SetNightProgress(2f); // clamped to the end of the night
        Step(10.1);
        Assert.Equal(0.1f, _controller.ProgressCurrent, 3);
    }

    [Fact]
    public void WhileScaledTimeStands_ATimedSwitchStillEnds_ButTheNightGlideWaits()
    {
        _controller.Toggle(EState.Moonrise);
        _controller.SetNightProgress(1f);
        _host.SetTimeScale(0f);
        // The host still steps 2 s, but scaled time does not move, and the glide follows scaled
        // time.
        Step(2);
        Assert.Equal(0.8f, _controller.ProgressCurrent, 3); // a paused battle holds its night

        // A timed switch runs on unscaled time, so it finishes and takes over from the glide that
        // was held up.
        Task<bool> moonset = _controller.Toggle(EState.Moonset, new SwitchInfo(1f));
        Step(1.1);

        Assert.True(Outcome(moonset));
        Assert.Equal(0.1f, _controller.ProgressCurrent, 3);
    }

    [Fact]
    public void Profiles_GetEachNewValueOnce()
    {
        _controller.Toggle(EState.Noon);
        _controller.Toggle(EState.Noon);
        _controller.Toggle(EState.Morning);

        // The repeated Noon adds no entry, and neither did the Refresh in the constructor.
        Assert.Equal([0.5f, 0.3f], _recorder.Values);
    }

    [Fact]
    public void SpriteProfile_ZeroAlphaSwitchesTheRendererOff()
    {
        var obj = new SceneObject("Sun");
        SpriteRenderer renderer = obj.AddComponent<SpriteRenderer>();
        DayNightSpriteProfile profile = obj.AddComponent<DayNightSpriteProfile>();
        var gradient = new Gradient();
        // Alpha stays 1 up to the middle and then falls to 0 at the end, while the colour goes
        // from white to red.
        gradient.SetKeys([new(Color.White, 0f), new(Color.Red, 1f)], [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        profile.Color = gradient;

        profile.SetProgress(1f);
        Assert.False(renderer.Enabled);

        // Going back shows that the renderer is switched on again once alpha is above zero.
        profile.SetProgress(0f);
        Assert.True(renderer.Enabled);
        Assert.Equal(Color.White, renderer.Color);
    }

    [Fact]
    public void ParticleProfile_RunsInsideItsRange_FlushesFastOutside()
    {
        var obj = new SceneObject("Stars");
        ParticleSystem particles = obj.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        // A speed other than 1, so that getting it back after a flush cannot be mistaken for a
        // default.
        particles.SimulationSpeed = 0.7f;
        DayNightParticleProfile profile = obj.AddComponent<DayNightParticleProfile>();
        profile.ActiveRange = new Vector2(0.8f, 1f);

        // The tests at 0.8 and at 1 show that both ends belong to the range.
        profile.SetProgress(0.8f);
        Assert.True(particles.IsPlaying);
        Assert.Equal(0.7f, particles.SimulationSpeed);

        profile.SetProgress(0.5f);
        Assert.False(particles.IsEmitting);
        // Outside the range nothing new is emitted, and the raised speed makes the living
        // particles run out sooner.
        Assert.Equal(DayNightParticleProfile.FlushSpeed, particles.SimulationSpeed);

        profile.SetProgress(1f);
        Assert.True(particles.IsPlaying);
        Assert.Equal(0.7f, particles.SimulationSpeed);
    }

    [Fact]
    public void CelestialProfile_FollowsItsPath()
    {
        var obj = new SceneObject("Moon");
        obj.Transform.LocalPosition = new Vector3(0f, 0f, 3f);
        DayNightCelestialProfile profile = obj.AddComponent<DayNightCelestialProfile>();
        // Left -4, bottom 1, width 8, height 10. At 0.25 x is -4 + 8 * 0.25 = -2, and the curve
        // gives 0.5, so y is 1 + 10 * 0.5 = 6; z keeps its 3.
        profile.Movement = new Rect(-4f, 1f, 8f, 10f);
        profile.MovementCurve = AnimationCurve.Linear(0f, 0f, 1f, 2f);
        profile.ScaleCurve = AnimationCurve.Linear(0f, 1f, 1f, 2f);

        profile.SetProgress(0.25f);
        Assert.Equal(new Vector3(-2f, 6f, 3f), obj.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.25f), obj.Transform.LocalScale);

        // The curve gives 1.5 here, which would lift y to 16; the top of the rectangle is 1 + 10 =
        // 11.
        profile.SetProgress(0.75f); // the lift is clamped to the rectangle's top
        Assert.Equal(new Vector3(2f, 11f, 3f), obj.Transform.LocalPosition);
    }

    [Fact]
    public void UnknownState_IsAnError()
    {
        // This table has no Noon, and the error comes from the call itself, not through the
        // returned task.
        _controller.States = [new(EState.Moonrise, 0.8f), new(EState.Moonset, 0.1f)];

        Assert.Throws<InvalidOperationException>(() => _controller.Toggle(EState.Noon));
    }

    /// <summary>The task's result once it has one; null while it runs.</summary>
    private static bool? Outcome(Task<bool> task) => task.IsCompletedSuccessfully ? task.Result : null;

    private void Step(double seconds)
    {
        // The small allowance absorbs rounding in the repeated sum, which could otherwise add a
        // step: Step(0.8) makes 16 steps. A time that is no multiple of 0.05 is rounded up, so
        // 0.12 makes 3.
        for (double t = 0; t < seconds - 1e-9; t += 0.05)
        {
            _host.Step(0.05);
        }
    }

    /// <summary>
    /// Keeps every value in the order it came, repeats included, so a test sees how often the
    /// controller called as well as what it sent.
    /// </summary>
    private sealed class Recorder : Component, IDayNightProfile
    {
        public List<float> Values { get; } = [];

        public void SetProgress(float progress) => Values.Add(progress);
    }
}
