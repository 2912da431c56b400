/*
 * Checks how SimpleAnimationController plays the animations on its object, raises timed events and
 * reports the finish. The constructor puts a scale tween, a custom tween and the controller on one
 * scene object, and each test then advances the host's time and looks at scale, reported values
 * and callbacks.
 */
using System.Numerics;
using Tolvane.Game.Tests.Support;
using Tolvane.Game.Ui;
using Tolvane.Host.Objects;

namespace Tolvane.Game.Tests.Ui;

public sealed class AnimationTests : IDisposable
{
    private readonly GameHostFixture _f = new();
    private readonly SceneObject _obj;
    private readonly SimpleAnimationController _controller;
    private readonly ScaleTweenAnimation _scale;
    private readonly CustomTweenAnimation _custom;
    private readonly List<float> _values = [];

    public AnimationTests()
    {
        _obj = new SceneObject(_f.Host, "Animated");
        // Delay plus duration ends this tween at 0.3 s, before the custom tween's 0.5 s, which
        // therefore sets the length when no later event exists.
        _scale = _obj.AddComponent(new ScaleTweenAnimation { From = 0.5f, To = 1f, Duration = 0.2f, Delay = 0.1f });
        _custom = _obj.AddComponent(new CustomTweenAnimation { FromValue = 0f, ToValue = 10f, Duration = 0.5f });
        _custom.OnChange.AddListener(_values.Add);
        _controller = _obj.AddComponent<SimpleAnimationController>();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void ForcedPlay_StandsAtTheEndAtOnce_ButFinishesAfterTheFullLength_EvenWhilePaused()
    {
        // An event later than both tweens stretches the length from 0.5 to 0.8 s, hence no finish
        // at 0.7 s and one at 0.85 s.
        _controller.SimpleEvents.Add(new SimpleEvent(0.8f, "late"));
        int finished = 0;
        _f.Host.SetTimeScale(0f);

        _controller.Play(() => finished++, force: true);

        Assert.Equal(new Vector3(1f), _obj.Transform.LocalScale);
        Assert.Equal([10f], _values);
        _f.RunSeconds(0.7);
        Assert.Equal(0, finished);
        _f.RunSeconds(0.15);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void NamedEvents_AreRaisedOnceEach_AtTheirTime_UntilStopped()
    {
        _controller.SimpleEvents.AddRange([new SimpleEvent(0f, "now"), new SimpleEvent(0.3f, "later"), new SimpleEvent(0.6f, "never")]);
        var raised = new List<string>();
        _controller.OnEvent += raised.Add;

        _controller.Play();
        _f.Host.RunFrames(2);
        Assert.Equal(["now"], raised);
        _f.RunSeconds(0.35);
        Assert.Equal(["now", "later"], raised);
        // Stopped at about 0.35 s, before the third event's 0.6 s; the further 0.5 s run well past
        // that time.
        _controller.Stop();
        _f.RunSeconds(0.5);

        Assert.Equal(["now", "later"], raised);
    }

    [Fact]
    public void KillAll_StopsTheTweenAnimations_ButNotTheCustomOnesOrTheFinishCall()
    {
        int finished = 0;
        _controller.Play(() => finished++, force: false);
        // At 0.15 s the scale tween is 0.05 s beyond its delay, so it is caught partway between
        // 0.5 and 1.
        _f.RunSeconds(0.15);

        _controller.KillAll();
        Vector3 scale = _obj.Transform.LocalScale;
        _f.RunSeconds(0.6);

        Assert.Equal(scale, _obj.Transform.LocalScale);
        Assert.True(scale.X < 1f);
        Assert.Equal(10f, _values[^1]);
        Assert.Equal(1, finished);
    }
}
