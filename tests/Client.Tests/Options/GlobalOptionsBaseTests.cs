/*
 * Checks how GlobalOptionsBase reads volumes, vibration and frame rate from the host's preferences
 * and applies them to audio buses, the vibration switch and the target frame rate. Each test
 * starts and enters its own headless host, writes raw preferences or a refresh rate, calls the
 * options and then inspects the host. A log capture on the test thread covers results that are
 * only logged.
 */
using Core;
using Platform.Client;
using Platform.Client.Audio;
using Platforn.Client;
using Tolvane.Client.Tests.Support;
using Tolvane.Host;
using Tolvane.Host.Headless;

namespace Tolvane.Client.Tests.Options;

public sealed class GlobalOptionsBaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostScope _scope;
    private readonly ThreadLogCapture _log = new();

    public GlobalOptionsBaseTests()
    {
        _host.Start();
        _scope = _host.Enter();
    }

    public void Dispose()
    {
        // The vibration test changes this static switch, so it is turned back on for whatever runs
        // next.
        Vibration.Enabled = true;
        _log.Dispose();
        _scope.Dispose();
        _host.Dispose();
    }

    private static TestOptions Options => TestOptions.Instance!;

    [Fact]
    public void FreshPreferences_GiveTheDefaults_AndTheFirstScanStoresTheHighestRate()
    {
        Assert.Equal(0.3f, Options.MusicVolume);
        Assert.Equal(0.8f, Options.BattleVolume);
        Assert.Equal(0.8f, Options.UIVolume);
        Assert.True(Options.Vibration);
        // int.MinValue means that no rate is stored. It is not among the offered rates, so the
        // scan below takes the highest, 60, stores it and applies it.
        Assert.Equal(int.MinValue, Options.FrameRate);

        Options.ApplyCurrentFrameRate(out int rate, out int[]? rates);

        Assert.Equal([-1, 30, 60], rates);
        Assert.Equal(60, rate);
        Assert.Equal(60, _host.Prefs.GetInt("FrameRate"));
        Assert.Equal(60, _host.Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Vibration_IsOnOnlyForAStoredOne(int stored, bool expected)
    {
        _host.Prefs.SetInt("Vibration", stored);
        // Starts from the opposite value, so the test passes only if Apply really writes the
        // switch.
        Vibration.Enabled = !expected;

        Options.Apply();

        Assert.Equal(expected, Options.Vibration);
        Assert.Equal(expected, Vibration.Enabled);
    }

    /// <summary>
    /// Finite values are clamped to 0..1, so 1.5 reads as 1. NaN and infinity are not clamped but
    /// replaced by the default, 0.3.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0.3f)]
    [InlineData(float.PositiveInfinity, 0.3f)]
    public void MusicVolume_StoredOutOfRange_ReadsClampedOrAsTheDefault(float stored, float expected)
    {
        _host.Prefs.SetFloat("MusicVolume", stored);

        Assert.Equal(expected, Options.MusicVolume);
    }

    [Fact]
    public void Volume_StoredAsAnotherKind_ReadsAsTheDefault()
    {
        _host.Prefs.SetString("UIVolume", "loud");

        Assert.Equal(0.8f, Options.UIVolume);
    }

    [Fact]
    public void WritingAVolume_StoresItAndSetsItsBusAtOnce()
    {
        Options.MusicVolume = 0.1f;
        Options.BattleVolume = 0.2f;
        Options.UIVolume = 0.4f;

        // Apply is not called in between: the setters themselves write both the preference and the
        // bus.
        Assert.Equal(0.1f, _host.Prefs.GetFloat("MusicVolume"));
        Assert.Equal(0.1f, _host.Audio.GetBus("bus:/Music").Volume);
        Assert.Equal(0.2f, _host.Audio.GetBus("bus:/Battle").Volume);
        Assert.Equal(0.4f, _host.Audio.GetBus("bus:/UI").Volume);
    }

    [Fact]
    public void Apply_SetsEveryBusFromTheStoredVolumes()
    {
        // Only this volume is stored, so the other two buses show that Apply sends defaults as
        // well.
        _host.Prefs.SetFloat("BattleVolume", 0.25f);

        Options.Apply();

        Assert.Equal(0.3f, _host.Audio.GetBus(SoundController.MusicBusName).Volume);
        Assert.Equal(0.25f, _host.Audio.GetBus(SoundController.BattleBusName).Volume);
        Assert.Equal(0.8f, _host.Audio.GetBus(SoundController.UIBusName).Volume);
        // Looks for a whole message equal to ".", not for a dot inside a message, because the
        // second argument is a list.
        Assert.Contains(".", _log.Texts(Log.ELogLevel.Message));
    }

    [Fact]
    public void UnknownBus_IsLoggedAndSkipped()
    {
        SoundController.SetBusVolume(0.5f, "bus:/Missing");

        Assert.Contains(_log.Texts(Log.ELogLevel.Error), t => t.Contains("bus:/Missing", StringComparison.Ordinal));
    }

    [Fact]
    public void BusRefusingTheValue_IsLoggedWhileThePreferenceIsStillStored()
    {
        // Differs from the default of 0.8, so the check below can tell a bus that kept its value
        // from one that was reset.
        Options.BattleVolume = 0.6f;

        Options.BattleVolume = float.NaN;

        Assert.True(float.IsNaN(_host.Prefs.GetFloat("BattleVolume")));
        Assert.Equal(0.6f, _host.Audio.GetBus("bus:/Battle").Volume);
        Assert.Single(_log.Texts(Log.ELogLevel.Error));
    }

    /// <summary>
    /// The offered rates are the refresh rate divided by 1, 2, 3 and so on, rounded, in rising
    /// order after -1. For 144 that gives 144, 72, 48, 36 and 28.8, rounded to 29; 144 / 6 = 24 is
    /// left out, as is 48 / 2 = 24, while 75 / 3 = 25 is kept. A ratio with a zero denominator
    /// gives the list for 60.
    /// </summary>
    [Theory]
    [InlineData(60u, 1u, new[] { -1, 30, 60 })]
    [InlineData(120u, 1u, new[] { -1, 30, 40, 60, 120 })]
    [InlineData(90u, 1u, new[] { -1, 30, 45, 90 })]
    [InlineData(144u, 1u, new[] { -1, 29, 36, 48, 72, 144 })]
    [InlineData(75u, 1u, new[] { -1, 25, 38, 75 })]
    [InlineData(48u, 1u, new[] { -1, 48 })]
    [InlineData(60000u, 1001u, new[] { -1, 30, 60 })]
    [InlineData(0u, 0u, new[] { -1, 30, 60 })]
    [InlineData(144u, 0u, new[] { -1, 30, 60 })]
    public void ApplyCurrentFrameRate_OffersTheFractionsOfTheRefreshRate(uint numerator, uint denominator, int[] expected)
    {
        _host.Headless.SetRefreshRate(numerator, denominator);
        _host.RunFrames(1);

        int[] rates = Options.ApplyCurrentFrameRate(out int rate, out int[]? outRates);

        Assert.Equal(expected, rates);
        Assert.Same(rates, outRates);
        // Nothing is stored yet, so the highest rate is chosen, which is the last of the rising
        // list.
        Assert.Equal(expected[^1], rate);
    }

    /// <summary>
    /// At 120 Hz the offer is -1, 30, 40, 60 and 120. A stored 50 or 24 is not in it, so 120
    /// replaces it in the preferences too; -1 counts as offered and stays.
    /// </summary>
    [Theory]
    [InlineData(30, 30)]
    [InlineData(-1, -1)]
    [InlineData(50, 120)]
    [InlineData(24, 120)]
    public void ApplyCurrentFrameRate_KeepsAnOfferedStoredRate_ElseStoresTheHighest(int stored, int expected)
    {
        _host.Headless.SetRefreshRate(120, 1);
        _host.RunFrames(1);
        _host.Prefs.SetInt("FrameRate", stored);

        Options.ApplyCurrentFrameRate(out int rate, out _);

        Assert.Equal(expected, rate);
        Assert.Equal(expected, _host.Prefs.GetInt("FrameRate"));
        Assert.Equal(expected, _host.Application.TargetFrameRate);
    }

    [Fact]
    public void ApplyFrameRate_Negative_LetsThePlatformChoose()
    {
        Options.SetFrameRate(30);

        // Any negative rate is applied as -1, and the log shows -1 rather than -5. Unlike
        // SetFrameRate, this call leaves the stored 30 alone.
        Options.ApplyFrameRate(-5, true);

        Assert.Equal(-1, _host.Application.TargetFrameRate);
        Assert.Equal(30, Options.FrameRate);
        Assert.Equal(["30", "-1"], _log.Texts(Log.ELogLevel.Message).TakeLast(2));
    }

    [Fact]
    public void CheckFrameRate_LogsTheDisplayAndTheRateInForce()
    {
        _host.Headless.SetRefreshRate(60000, 1001);
        _host.RunFrames(1);

        int[] rates = Options.CheckFrameRate();

        Assert.Equal([-1, 30, 60], rates);
        string line = Assert.Single(_log.Texts(Log.ELogLevel.Message), t => t.StartsWith("resolution=", StringComparison.Ordinal));
        // 60000/1001 is 59.94..., offered as 60. The pattern leaves the resolution and further
        // decimals open, since they are not what is tested.
        Assert.Matches(@"^resolution=\d+ x \d+ @ [\d.]+Hz refresh_ratio=60000/1001->59\.94\d* frame_rates=\[-1, 30, 60\] frame_rate_current=60$", line);
    }

    private sealed class TestOptions : GlobalOptionsBase<TestOptions>
    {
    }
}
