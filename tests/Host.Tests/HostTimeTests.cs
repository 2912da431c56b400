using Tolvane.Host.Headless;

namespace Tolvane.Host.Tests;

public sealed class HostTimeTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HostTimeTests() => _host.Start();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Step_AdvancesScaledAndUnscaledTime_TimeScaleZeroStopsScaled()
    {
        _host.Step(0.1);
        _host.SetTimeScale(0.5f);
        _host.Step(0.2);
        _host.SetTimeScale(0);
        _host.Step(0.3);

        Assert.Equal(3, _host.Time.FrameCount);
        Assert.Equal(0.2, _host.Time.Time, 6);
        Assert.Equal(0.6, _host.Time.UnscaledTime, 6);
        Assert.Equal(0f, _host.Time.DeltaTime);
        Assert.Equal(0.3f, _host.Time.UnscaledDeltaTime, 5);
    }

    [Fact]
    public void LongFrame_IsClampedForFrameTime_ButNotForRealtime()
    {
        _host.Step(5.0);
        Assert.Equal(1.0 / 3.0, _host.Time.UnscaledTime, 6);
        Assert.Equal(5.0, _host.Time.RealtimeSinceStartup, 6);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void TimeScale_RejectsNegativeAndNonFinite(float scale) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => _host.SetTimeScale(scale));

    [Fact]
    public void DelayAsync_CompletesOnAFrameNeverInline_ScaledDelayWaitsWhilePaused()
    {
        Task zero = _host.Time.DelayAsync(0);
        Assert.False(zero.IsCompleted);
        _host.RunFrames(1);
        Assert.True(zero.IsCompleted);

        _host.SetTimeScale(0);
        Task scaled = _host.Time.DelayAsync(1.0);
        Task unscaled = _host.Time.DelayAsync(1.0, scaled: false);
        _host.RunFrames(120);
        Assert.False(scaled.IsCompleted);
        Assert.True(unscaled.IsCompleted);
        _host.SetTimeScale(1);
        Assert.InRange(_host.RunUntil(scaled, 200), 59, 61);
    }

    [Fact]
    public void DelayAsync_Cancelled_EndsCancelled()
    {
        using var cts = new CancellationTokenSource();
        Task delay = _host.Time.DelayAsync(10, cancellationToken: cts.Token);
        cts.Cancel();
        Assert.True(delay.IsCanceled);
        _host.RunFrames(1);
    }
}
