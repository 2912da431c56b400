/*
 * Runs the screen accents on a headless host with fixed frames of 0.01 seconds, and compares the
 * volume profile's values and override flags at chosen moments. The effects are added to the
 * profile after the accents object is built, so they must be looked up when an accent starts. Each
 * accent raises values, holds or eases them, then restores them and clears the overrides.
 */
using Tolvane.Client.Tests.Support;
using Tolvane.Game.Views.Battle;
using Tolvane.Host;
using Tolvane.Host.Headless;
using Tolvane.Host.PostProcessing;

namespace Tolvane.Game.Tests.Views.Battle;

public sealed class PostProcessAccentsTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();
    private readonly VolumeProfile _profile = new();
    private readonly PostProcessAccents _accents;

    public PostProcessAccentsTests()
    {
        _host.Start();
        _scope = _host.Enter();
        _host.FrameSeconds = 0.01;
        _accents = new PostProcessAccents(_host.Tweens, () => _profile);
    }

    public void Dispose()
    {
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void ABossAccent_RaisesTheVignetteOnUnscaledTime_AndReturnsAfterNineTenthsOfItsDuration()
    {
        Vignette vignette = _profile.Add<Vignette>();
        vignette.Intensity.Value = 0.3f;
        vignette.Smoothness.Value = 0.9f;
        // Stops scaled time, so the accent can move only if its tween runs on unscaled time.
        _host.SetTimeScale(0f);

        _accents.Vignette(1f);
        Assert.True(vignette.Intensity.OverrideState);
        Run(0.3);

        // Raised and held: intensity +0.35, smoothness +0.15 kept within 1.
        Assert.Equal(0.65f, vignette.Intensity.Value, 3);
        // 0.9 + 0.15 would be 1.05, so this shows the upper limit at work.
        Assert.Equal(1f, vignette.Smoothness.Value, 3);
        Assert.True(vignette.Intensity.OverrideState);

        // Brings the total to 0.92 seconds, just past 0.9 of the one-second accent.
        Run(0.62);
        Assert.False(_accents.IsPlaying);
        Assert.Equal(0.3f, vignette.Intensity.Value, 3);
        Assert.Equal(0.9f, vignette.Smoothness.Value, 3);
        Assert.False(vignette.Intensity.OverrideState);
        Assert.False(vignette.Smoothness.OverrideState);
    }

    [Fact]
    public void ASecondAccent_KillsTheFirst_AndStartsFromTheCurrentValues()
    {
        ColorAdjustments color = _profile.Add<ColorAdjustments>();
        // Exposure needs bloom as well as colour adjustments; without it the second accent would
        // only log an error.
        _profile.Add<Bloom>();

        _accents.Desaturate(1f);
        Run(0.05);
        float midway = color.Saturation.Value;
        _accents.Exposure();

        Assert.InRange(midway, -29f, -1f);
        // Exact equality, as no frame has run since: the new accent neither resets the saturation
        // nor finishes the old tween, but does clear its override.
        Assert.Equal(midway, color.Saturation.Value);
        Assert.False(color.Saturation.OverrideState);
        Assert.True(color.PostExposure.OverrideState);
        // 0.084 seconds rounds to 8 frames, enough to reach the peak of 2.2. The next 42 frames
        // bring the exposure back to 0.
        Run(0.42 * 0.2);
        Assert.Equal(2.2f, color.PostExposure.Value, 2);
        Run(0.42);
        Assert.Equal(0f, color.PostExposure.Value, 3);
        Assert.False(color.PostExposure.OverrideState);
    }

    /// <summary>
    /// The profile is empty in each case. The rampage case logs the colour error alone, so that
    /// check comes before the one for bloom and ends the call.
    /// </summary>
    [Theory]
    [InlineData("boss", "No vignette setup")]
    [InlineData("death", "No color adjustment setup")]
    [InlineData("rampage", "No color adjustment setup")]
    public void AnAccentWhoseEffectIsMissing_LogsAndDoesNothing(string accent, string error)
    {
        switch (accent)
        {
            case "boss":
                _accents.Vignette(1f);
                break;
            case "death":
                _accents.Desaturate(1f);
                break;
            default:
                _accents.Exposure();
                break;
        }

        Assert.Equal([error], _log.Texts(Core.Log.ELogLevel.Error));
        Assert.False(_accents.IsPlaying);
    }

    [Fact]
    public void TheRampageAccent_WithoutBloom_LogsAndDoesNothing()
    {
        ColorAdjustments color = _profile.Add<ColorAdjustments>();

        _accents.Exposure();

        Assert.Equal(["No bloom setup"], _log.Texts(Core.Log.ELogLevel.Error));
        // The override is still off although the colour effect exists, so nothing is changed
        // before both effects are found.
        Assert.False(color.PostExposure.OverrideState);
    }

    /// <summary>
    /// Rounds instead of truncating, so a small division error cannot cost a frame.
    /// </summary>
    private void Run(double seconds) => _host.RunFrames((int)Math.Round(seconds / _host.FrameSeconds));
}
