/*
 * Runs tweens on a headless host and checks the values, callbacks and states they leave behind
 * after a known number of frames. Time moves only through RunFrames: with FrameSeconds at 0.1, ten
 * frames make one second. ValueTo builds linear tweens over the _value field, so expected values
 * follow directly from elapsed time. xUnit creates a new instance per test, so the constructor
 * starts a fresh host and _value begins at 0, and Dispose releases the host afterwards.
 */
using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.1 };
    private float _value;

    public TweenTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Linear easing keeps the value proportional to elapsed time, so a tween from 0 to 10 over 1
    /// second stands at 5 after five frames. Another ease would break the exact values expected
    /// below.
    /// </summary>
    private ValueTween<float> ValueTo(float end, float duration) =>
        _host.Tweens.To(() => _value, v => _value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void To_FirstAdvancesNextFrame_ReachesEndOnTime_CompletesOnce()
    {
        int completed = 0;
        ValueTween<float> tween = ValueTo(10f, 1f).OnComplete(() => completed++);
        // Creating the tween must not write the value; the first change comes with the first
        // frame.
        Assert.Equal(0f, _value);

        _host.RunFrames(5);
        Assert.Equal(5f, _value, 4);
        _host.RunFrames(5);
        Assert.Equal(10f, _value, 4);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        // Extra frames after the end show that completion is not reported again and that the
        // finished tween has left the active list.
        _host.RunFrames(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, _host.Tweens.ActiveCount);
    }

    [Fact]
    public void TimeScaleZero_StopsScaledTweens_UnscaledOnesGoOn()
    {
        float unscaled = 0f;
        ValueTo(1f, 1f);
        _host.Tweens.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(unscaledTime: true);
        _host.SetTimeScale(0);
        _host.RunFrames(5);

        Assert.Equal(0f, _value);
        Assert.Equal(0.5f, unscaled, 4);
    }

    [Fact]
    public void Delay_PostponesTheStart_StartValueReadWhenItStarts()
    {
        // The delay is 0.5 s, so after three frames (0.3 s) the tween has not started, and the
        // value can still be changed from outside.
        _host.Tweens.To(() => _value, v => _value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        _host.RunFrames(3);
        _value = 4f;
        _host.RunFrames(3);
        // At 0.6 s the tween is about 0.1 s into its run: from 4 towards 10 that is 4.6. A start
        // value read at creation would give about 1, below the range.
        Assert.InRange(_value, 4f, 5.5f);
        _host.RunFrames(10);
        Assert.Equal(10f, _value, 4);
    }

    [Fact]
    public void YoyoLoops_GoThereAndBack_StepCompletePerLoop()
    {
        int steps = 0;
        ValueTo(1f, 0.5f).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        _host.RunFrames(5);
        Assert.Equal(1f, _value, 4);
        _host.RunFrames(3);
        // Three frames into the return loop is 0.3 of 0.5 s, so the value has fallen by 0.6 from
        // 1.
        Assert.Equal(0.4f, _value, 4);
        _host.RunFrames(2);
        Assert.Equal(0f, _value, 4);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void KillByTarget_StopsWithoutCompleting_CompleteJumpsToTheEnd()
    {
        object target = new object();
        int completed = 0;
        int killed = 0;
        ValueTo(10f, 1f).SetTarget(target).OnComplete(() => completed++).OnKill(() => killed++);
        _host.RunFrames(2);
        // Kill returns how many tweens it stopped for the target. The value then stays at 2, where
        // two frames had brought it.
        Assert.Equal(1, _host.Tweens.Kill(target));
        _host.RunFrames(5);
        Assert.Equal(2f, _value, 4);
        Assert.Equal((0, 1), (completed, killed));

        ValueTween<float> other = ValueTo(20f, 1f).OnComplete(() => completed++);
        // Complete writes the end value and calls OnComplete at once, with no frame in between.
        other.Complete();
        Assert.Equal(20f, _value);
        Assert.Equal(1, completed);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void LinkedTween_DiesWithItsObject()
    {
        var obj = new SceneObject("o");
        ValueTween<Vector3> tween = obj.Transform.MoveLocal(new Vector3(10, 0, 0), 1f);
        _host.RunFrames(2);
        SceneObject.Destroy(obj);
        _host.RunFrames(1);
        Assert.False(tween.IsActive);
        // Destroying the object ends the tween early, so it is inactive without counting as
        // complete.
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Goto_JumpsAndKeepsPlaying()
    {
        ValueTween<float> tween = ValueTo(10f, 1f);
        tween.Goto(0.5f, andPlay: true);
        // The jump to 0.5 s is applied at once; two more frames then add 0.2 s, giving 7.
        Assert.Equal(5f, _value, 4);
        _host.RunFrames(2);
        Assert.Equal(7f, _value, 4);
    }

    [Fact]
    public void PunchAndShake_EndBackAtTheStart()
    {
        var obj = new SceneObject("o");
        obj.Transform.LocalPosition = new Vector3(3, 4, 0);
        obj.Transform.PunchScale(new Vector3(0.5f, 0.5f, 0), 0.5f, vibrato: 8, elasticity: 0.8f);
        obj.Transform.ShakePosition(0.5f, new Vector3(6, 6, 0), vibrato: 15);
        float maxScale = 0f;
        bool moved = false;
        for (int i = 0; i < 5; i++)
        {
            _host.RunFrames(1);
            maxScale = Math.Max(maxScale, obj.Transform.LocalScale.X);
            moved |= obj.Transform.LocalPosition != new Vector3(3, 4, 0);
        }

        Assert.True(maxScale > 1f);
        Assert.True(moved);
        // The comparison is exact: after the full 0.5 s both effects must restore the starting
        // values themselves, without leftover rounding.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.Equal(new Vector3(3, 4, 0), obj.Transform.LocalPosition);
    }

    [Fact]
    public void Exceptions_InTweenCallbacks_AreLogged_TheTweenStillCompletes()
    {
        ValueTween<float> tween = ValueTo(1f, 0.1f).OnUpdate(() => throw new InvalidOperationException("tween failed"));
        _host.RunFrames(2);
        Assert.True(tween.IsComplete);
        Assert.Contains(_host.Exceptions, m => m.Message.Contains("tween failed", StringComparison.Ordinal));
    }
}
