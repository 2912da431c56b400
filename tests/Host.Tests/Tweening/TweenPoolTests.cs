/*
 * Checks the reuse of tweens through the pool. A tween marked recyclable goes back once it is dead
 * and has left the live list, and a later request for its kind gets the same object with its
 * settings reset. The tests follow that path for value tweens, delayed calls and sequences, and
 * compare instances and PooledCount on the way. They also cover handles that outlive a tween's
 * life, the batches made when spares are on, and steady frames that must not allocate. Frames last
 * 0.1 seconds.
 */
using System.Numerics;
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class TweenPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.1 };
    private readonly List<string> _log = [];
    /// <summary>
    /// Kept in fields because a lambda that captures the instance makes a new delegate whenever it
    /// is evaluated, which would show up in the allocation test.
    /// </summary>
    private readonly Action<float> _setValue;
    private readonly Func<float> _getValue;
    private float _value;

    public TweenPoolTests()
    {
        _host.Start();
        _setValue = v => _value = v;
        _getValue = () => _value;
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void RecyclableTween_OnceDead_ComesBackAsANewOne_WithNothingOfItsLastLife()
    {
        var owner = new SceneObject(_host, "Owner");
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        // Sets as many options as it can, so that anything left over shows in the assertions on
        // the second life. It ends after 0.1 + 2 × 0.2 = 0.5 seconds, well within the eight
        // frames.
        ValueTween<float> first = _host.Tweens.Float(0f, 1f, 0.2f, _setValue)
            .SetDelay(0.1f).SetLoops(2, LoopType.Yoyo).SetEase(curve).SetUpdate(true).SetTarget(owner).SetLink(owner)
            .OnComplete(() => _log.Add("old complete")).OnKill(() => _log.Add("old kill")).SetRecyclable();
        _host.RunFrames(8);
        Assert.Equal(["old complete", "old kill"], _log);
        Assert.Equal(1, _host.Tweens.PooledCount);

        // To and Float draw on the same pool of float tweens, so the object made by one serves the
        // other.
        ValueTween<float> second = _host.Tweens.To(_getValue, _setValue, 10f, 1f);
        Assert.Same(first, second);
        Assert.Equal(0, _host.Tweens.PooledCount);
        Assert.True(second.IsActive);
        Assert.False(second.IsComplete || second.IsPaused || second.IsPlaying || second.IsUnscaled);
        Assert.Equal((0f, 0f, 1f, 1, LoopType.Restart), (second.Elapsed, second.Delay, second.Duration, second.Loops, second.LoopType));
        Assert.Equal(Ease.Unset, second.Ease);
        Assert.Null(second.EaseCurve);
        Assert.Null(second.Target);
        Assert.Null(second.LinkedObject);
        Assert.False(_host.Tweens.IsTweening(owner));

        // It reads its start from the getter like any new tween, and the old life's callbacks stay silent.
        _log.Clear();
        _value = 5f;
        second.SetEase(Ease.Linear).OnComplete(() => _log.Add("new complete"));
        _host.RunFrames(5);
        // From 5 to 10 in one second, half way after five frames. A start left over from the first
        // life would give another value.
        Assert.Equal(7.5f, _value, 4);
        _host.RunFrames(5);
        Assert.Equal(10f, _value, 4);
        Assert.Equal(["new complete"], _log);
    }

    [Fact]
    public void TweensNotMarkedRecyclable_AreNeverHandedOutAgain()
    {
        ValueTween<float> plain = _host.Tweens.Float(0f, 1f, 0.1f, _setValue);
        CallbackTween call = _host.Tweens.DelayedCall(0.1f, () => { });
        _host.RunFrames(3);
        // Without the mark a finished tween stays out of the pool, so code that still holds it
        // goes on reading it as dead, even after new tweens are made.
        Assert.False(plain.IsActive || call.IsActive);
        Assert.Equal(0, _host.Tweens.PooledCount);

        Assert.NotSame(plain, _host.Tweens.Float(0f, 1f, 0.1f, _setValue));
        Assert.NotSame(call, _host.Tweens.DelayedCall(0.1f, () => { }));
        Assert.False(plain.IsActive || call.IsActive);
    }

    [Fact]
    public void AKilledTween_WaitsUntilItLeftTheLiveList_BeforeItIsReused()
    {
        ValueTween<float> first = _host.Tweens.Float(0f, 1f, 1f, _setValue).SetRecyclable();
        first.Kill();
        // The killed tween still sits in the live list until the next frame. Handing it out now
        // would put one object in the list for two lives, so a new one is made.
        ValueTween<float> sameFrame = _host.Tweens.Float(0f, 1f, 1f, _setValue).SetRecyclable();
        Assert.NotSame(first, sameFrame);
        Assert.False(first.IsActive);

        _host.RunFrames(1);
        Assert.Same(first, _host.Tweens.Float(0f, 1f, 1f, _setValue));
        Assert.True(sameFrame.IsActive);
    }

    [Fact]
    public void AHandle_OfAnEarlierLife_ReadsDead_AndItsKillSparesTheNextLife()
    {
        // A handle stands for one life of a tween, not for the object. Once the object is reused,
        // the old handle reads inactive and gives null although the tween itself is running.
        CallbackTween first = _host.Tweens.DelayedCall(0.1f, () => _log.Add("first"), ignoreTimeScale: false).SetRecyclable();
        var handle = new TweenHandle(first);
        Assert.True(handle.IsActive);
        Assert.Same(first, handle.Tween);
        _host.RunFrames(3);
        Assert.False(handle.IsActive);

        CallbackTween next = _host.Tweens.DelayedCall(0.2f, () => _log.Add("next"), ignoreTimeScale: false);
        Assert.Same(first, next);
        Assert.False(handle.IsActive);
        Assert.Null(handle.Tween);
        // Must leave the next life alone, which the log confirms below: "next" still fires.
        handle.Kill();
        Assert.True(next.IsActive);
        _host.RunFrames(3);
        Assert.Equal(["first", "next"], _log);
        Assert.False(default(TweenHandle).IsActive);
        // A default handle has no tween, and killing it does nothing.
        default(TweenHandle).Kill();
    }

    [Fact]
    public void ARecyclableSequence_TakesItsRecyclableTweensBackToThePool_AndComesBackEmpty()
    {
        float other = 0f;
        ValueTween<float> owned = _host.Tweens.Float(0f, 1f, 0.2f, _setValue).SetRecyclable();
        ValueTween<float> kept = _host.Tweens.Float(0f, 1f, 0.2f, v => other = v);
        Sequence sequence = _host.Tweens.Sequence().Append(owned).Append(kept).AppendCallback(() => _log.Add("old callback")).SetRecyclable();
        _host.RunFrames(6);
        Assert.Equal(["old callback"], _log);
        // The sequence and its recyclable tween make two; the unmarked one is not pooled.
        Assert.Equal(2, _host.Tweens.PooledCount);

        Sequence again = _host.Tweens.Sequence();
        Assert.Same(sequence, again);
        Assert.Equal(0f, again.Duration);
        // A sequence resets to Linear, unlike a value tween, which resets to Unset.
        Assert.Equal(Ease.Linear, again.Ease);
        Assert.Same(owned, _host.Tweens.Float(1f, 0f, 0.3f, static _ => { }));
        Assert.NotSame(kept, _host.Tweens.Float(1f, 0f, 0.3f, static _ => { }));

        // The reused sequence plays only what it is given now.
        _log.Clear();
        _value = 0f;
        // The new tween runs from 0 to 4 in 0.2 seconds, so one frame gives 2. The old callback
        // stays silent, and the other variable keeps the 1 from the first life.
        again.Append(_host.Tweens.To(_getValue, _setValue, 4f, 0.2f).SetEase(Ease.Linear)).AppendCallback(() => _log.Add("new callback"));
        _host.RunFrames(1);
        Assert.Equal(2f, _value, 4);
        _host.RunFrames(2);
        Assert.Equal(4f, _value, 4);
        Assert.Equal(["new callback"], _log);
        Assert.Equal(1f, other, 4);
    }

    [Fact]
    public void WithSpares_ADryPoolGetsABatch_AndATweenServedFromItRunsAsANewOne()
    {
        _host.Tweens.MakesSpares = true;
        Action nothing = () => { };

        // Kept alive together: the first call makes one, each later dry pool as many spares as were made before.
        var pooled = new List<int>();
        for (int i = 0; i < 8; i++)
        {
            // The ten-second delay keeps all of them alive, so nothing returns to the pool while
            // it is counted.
            _host.Tweens.DelayedCall(10f, nothing).SetRecyclable();
            pooled.Add(_host.Tweens.PooledCount);
        }

        // Call 2 finds one made before, so it makes its own and 1 spare. Call 4 finds 3 made and
        // adds 3 spares, and call 8 finds 7 and adds 7. The calls between use the spares up.
        Assert.Equal([0, 1, 0, 3, 2, 1, 0, 7], pooled);

        // A spare value tween runs and comes back as one made for the call.
        for (int i = 0; i < 2; i++)
        {
            _ = _host.Tweens.Float(0f, 1f, 10f, _ => { }).SetRecyclable();
        }

        // Value tweens are counted apart from delayed calls: the first makes one and the second
        // makes its own and 1 spare, which joins the 7 spare calls.
        Assert.Equal(7 + 1, _host.Tweens.PooledCount);
        ValueTween<float> spare = _host.Tweens.Float(2f, 4f, 0.2f, _setValue).OnComplete(() => _log.Add("complete")).SetRecyclable();
        Assert.Equal(7, _host.Tweens.PooledCount);
        _host.RunFrames(1);
        // No ease was set, so half the time gives 0.75 of the way: 2 + 2 × 0.75 = 3.5.
        Assert.Equal(3.5f, _value, 4);
        _host.RunFrames(2);
        Assert.Equal(4f, _value);
        Assert.Equal(["complete"], _log);
        Assert.False(spare.IsActive);
        Assert.Equal(8, _host.Tweens.PooledCount);
    }

    [Fact]
    public void SteadyFramesOfRecyclableTweens_AllocateNothing()
    {
        var owner = new SceneObject(_host, "Owner");
        Vector3 scale = Vector3.One;
        Func<Vector3> getScale = () => scale;
        Action<Vector3> setScale = s => scale = s;
        Action nothing = () => { };
        // Makes one of each kind per frame, with two value tweens inside the sequence. The
        // delegates are created once outside, so only the tweens themselves could allocate.
        void MakeFrameTweens()
        {
            _host.Tweens.Float(0f, 1f, 0.3f, _setValue).SetTarget(owner).SetRecyclable();
            _host.Tweens.DelayedCall(0.2f, nothing).SetRecyclable();
            Sequence sequence = _host.Tweens.Sequence().SetLink(owner).SetRecyclable();
            sequence.Append(_host.Tweens.To(getScale, setScale, new Vector3(2f), 0.1f).SetRecyclable());
            sequence.AppendCallback(nothing);
            sequence.Append(_host.Tweens.To(getScale, setScale, Vector3.One, 0.2f).SetRecyclable());
        }

        void Frame()
        {
            MakeFrameTweens();
            // Kills the targeted value tween before it has run a frame, so tweens return to the
            // pool by being killed as well as by ending.
            _host.Tweens.Kill(owner);
            _host.RunFrames(1);
        }

        // The delayed calls last 0.2 seconds and overlap from frame to frame, so the pool needs
        // some frames to grow to the number alive at once.
        for (int i = 0; i < 20; i++)
        {
            Frame();
        }

        // The counter covers this thread only, so tests on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            Frame();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
