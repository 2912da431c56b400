/*
 * Plays sequences in frames of 0.1 seconds and checks the two fields they drive and the log their
 * callbacks write. The helpers make linear tweens, so each expected value is simply the share of
 * the duration that has passed. Looping, crossing a loop end within a frame, completing early and
 * the refused calls each have their own test.
 */
using Tolvane.Host.Headless;
using Tolvane.Host.Tweening;

namespace Tolvane.Host.Tests.Tweening;

public sealed class SequenceTests : IDisposable
{
    private readonly HeadlessHost _host = new() { FrameSeconds = 0.1 };
    private readonly List<string> _log = [];
    private float _a;
    private float _b;

    public SequenceTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The start value is read through the getter, which lets a later tween in a sequence go on
    /// from where an earlier one ended.
    /// </summary>
    private ValueTween<float> A(float end, float duration) => _host.Tweens.To(() => _a, v => _a = v, end, duration).SetEase(Ease.Linear);

    private ValueTween<float> B(float end, float duration) => _host.Tweens.To(() => _b, v => _b = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void AppendJoinIntervalAndCallbacks_RunOnOneTimeline()
    {
        Sequence seq = _host.Tweens.Sequence()
            .InsertCallback(0f, () => _log.Add("start"))
            .Append(A(1f, 0.5f))
            .Join(B(1f, 0.5f))
            .AppendInterval(0.5f)
            .AppendCallback(() => _log.Add($"end a={_a} b={_b}"))
            .Append(A(0f, 0.5f));
        seq.OnComplete(() => _log.Add("done"));
        // The joined tween runs beside the first and adds nothing: 0.5 + 0.5 of pause + 0.5 = 1.5.
        Assert.Equal(1.5f, seq.Duration, 4);

        _host.RunFrames(1);
        Assert.Equal(["start"], _log);
        Assert.Equal((0.2f, 0.2f), (MathF.Round(_a, 4), MathF.Round(_b, 4)));
        _host.RunFrames(9);
        // Ten frames reach 1.0, exactly where the callback sits, and both tweens have ended by
        // then.
        Assert.Equal(["start", "end a=1 b=1"], _log);
        _host.RunFrames(5);
        Assert.Equal(0f, _a, 4);
        Assert.Equal(["start", "end a=1 b=1", "done"], _log);
    }

    [Fact]
    public void RestartLoops_RefireCallbacks_YoyoPlaysBackwards()
    {
        // Three loops of 0.2 last 0.6 seconds, so seven frames cover them all and the callback
        // fires once per loop.
        _host.Tweens.Sequence().AppendCallback(() => _log.Add("cb")).Append(A(1f, 0.2f)).SetLoops(3);
        _host.RunFrames(7);
        Assert.Equal(["cb", "cb", "cb"], _log);

        _host.Tweens.Sequence().Append(B(1f, 0.4f)).SetLoops(2, LoopType.Yoyo);
        _host.RunFrames(4);
        Assert.Equal(1f, _b, 4);
        // The way back starts at 0.4 seconds; two frames later half of it is done.
        _host.RunFrames(2);
        Assert.Equal(0.5f, _b, 4);
        _host.RunFrames(2);
        Assert.Equal(0f, _b, 4);
    }

    [Fact]
    public void FrameCrossingALoopEnd_StillPlaysTheEndOfTheLoop()
    {
        var ends = new List<float>();
        _host.Tweens.Sequence().Append(A(1f, 0.25f)).AppendCallback(() => ends.Add(_a)).SetLoops(2);
        // Three frames reach 0.3, which is 0.05 past the loop end at 0.25. The callback must see
        // the end value 1 before the second loop sets 0.05 / 0.25 = 0.2.
        _host.RunFrames(3);
        Assert.Equal([1f], ends);
        Assert.Equal(0.2f, _a, 4);
        _host.RunFrames(3);
        Assert.Equal([1f, 1f], ends);
    }

    [Fact]
    public void CompleteOnEndlessLoops_EndsAtTheEndOfTheCurrentLoop()
    {
        ValueTween<float> tween = A(1f, 1f).SetLoops(-1);
        _host.RunFrames(3);
        // Endless loops have no last end to jump to, so the tween stops at the end of the running
        // loop.
        tween.Complete();
        Assert.Equal(1f, _a, 4);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void Sequence_RefusesEndlessTweensAndChangesAfterStart()
    {
        Sequence seq = _host.Tweens.Sequence();
        // An endless tween would give the sequence no finite duration, so Append throws.
        Assert.Throws<ArgumentException>(() => seq.Append(A(1f, 1f).SetLoops(-1)));
        seq.Append(B(1f, 1f));
        _host.RunFrames(1);
        // One frame has started the sequence, and from then on its timeline is closed to
        // additions.
        Assert.Throws<InvalidOperationException>(() => seq.AppendInterval(1f));
    }
}
