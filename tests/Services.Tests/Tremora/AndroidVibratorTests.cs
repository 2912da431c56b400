/*
 * Checks how vibration and haptic requests travel from the static library, through a device
 * adapter, into a headless host that records them. The library keeps its device in static state,
 * so each test sets up the device first and then calls Initialize, which replaces whatever an
 * earlier test left behind. Assertions read the device's recorded vibrations and feedback, the
 * host's haptic requests and its logged exceptions. The last test drives the same path through a
 * screen component with sliders.
 */
using Tolvane.Host.Headless;
using Tolvane.Host.Objects;
using Tolvane.Host.UI;
using Tremora;

namespace Tolvane.Services.Tests.Tremora;

/// <summary>The only tests that touch the vibrator's static state.</summary>
public sealed class AndroidVibratorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HostVibrationDevice _device;

    public AndroidVibratorTests()
    {
        _host.Start();
        _device = new HostVibrationDevice(_host);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// From level 26 the amplitude is limited to -1..255: 300 is recorded as 255 and -7 as -1.
    /// Below that, or with an unknown level, the recorded amplitude is null, yet the vibration
    /// itself still happens.
    /// </summary>
    [Theory]
    [InlineData(34, 300, 255)]
    [InlineData(34, 255, 255)]
    [InlineData(34, 128, 128)]
    [InlineData(26, 1, 1)]
    [InlineData(34, -7, -1)]
    [InlineData(34, int.MinValue, -1)]
    [InlineData(25, 300, null)]
    [InlineData(1, -7, null)]
    [InlineData(null, 128, null)]
    public void Vibrate_ClampsTheAmplitudeFromLevel26AndIgnoresItBelow(int? sdkLevel, int amplitude, int? recordedAmplitude)
    {
        _device.ReportedSdkLevel = sdkLevel;
        AndroidVibrator.Initialize(_device, _host.Console);

        Assert.True(AndroidVibrator.Vibrate(40, amplitude));

        Assert.Equal((40L, recordedAmplitude), Assert.Single(_device.Vibrations));
        // The host's haptics receive the duration alone; the amplitude is visible just in the
        // device's own record.
        Assert.Equal([40L], _host.Haptics.Requests);
        // An unknown level is reported as -1, not as null or 0.
        Assert.Equal(sdkLevel ?? -1, AndroidVibrator.AndroidSDKLevel);
    }

    [Fact]
    public void Vibrate_DeviceRefusesTheCall_LogsToTheConsoleAndGivesFalse()
    {
        AndroidVibrator.Initialize(_device, _host.Console);

        // The platform refuses an amplitude of 0, which the clamp lets through.
        Assert.False(AndroidVibrator.Vibrate(40, 0));

        Assert.Empty(_device.Vibrations);
        // The exception must not reach the caller. It arrives in the host's list because
        // Initialize was given the host's console, and Single proves it was logged once.
        Assert.Contains("ArgumentOutOfRangeException", Assert.Single(_host.Exceptions).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutVibratorOrView_EveryRequestGivesFalse()
    {
        _device.HasVibrator = false;
        _device.HasView = false;
        AndroidVibrator.Initialize(_device, _host.Console);

        Assert.False(AndroidVibrator.Vibrate(40, 100));
        Assert.False(Vibrator.AndroidVibrate(HapticFeedbackConstants.CONFIRM, HapticFeedbackConstants.FLAG_IGNORE_GLOBAL_SETTING));
        Assert.Empty(_device.Vibrations);
        Assert.Empty(_device.Feedback);
        // Missing hardware is an ordinary outcome: the calls give false and log nothing, unlike a
        // call the platform refuses.
        Assert.Empty(_host.Exceptions);
    }

    [Fact]
    public void Initialize_DeviceThrows_LeavesTheLibraryInert()
    {
        AndroidVibrator.Initialize(new BrokenDevice(), _host.Console);

        Assert.False(AndroidVibrator.Vibrate(40, 100));
        Assert.False(AndroidVibrator.PerformHapticFeedback(HapticFeedbackConstants.REJECT, HapticFeedbackConstants.FLAG_IGNORE_VIEW_SETTING));
        Assert.Equal(-1, AndroidVibrator.AndroidSDKLevel);
    }

    [Fact]
    public void TestScreen_RoundsTheSlidersHalfToEvenAndSendsButtonsWithTheGlobalFlag()
    {
        AndroidVibrator.Initialize(_device, _host.Console);
        var screen = new SceneObject(_host, "haptics");
        AndroidTest test = screen.AddComponent<AndroidTest>();
        // Both values end in .5 to pin the rounding rule: half to even gives 100 and 2, where
        // rounding halves up would give 101 and 3.
        test.millisecondsSlider = NewSlider(screen, 100.5f);
        test.amplitudeSlider = NewSlider(screen, 2.5f);

        test.Vibrate();
        test.CONFIRM();
        test.KEYBOARD_TAP();

        Assert.Equal((100L, (int?)2), Assert.Single(_device.Vibrations));
        // Each pair is the feedback constant and the flag: CONFIRM is 16, KEYBOARD_TAP is 3, and 2
        // is the flag for ignoring the global setting.
        Assert.Equal([(16, 2), (3, 2)], _device.Feedback);
    }

    private static Slider NewSlider(SceneObject parent, float value)
    {
        Slider slider = new SceneObject(parent.Host, "slider").AddComponent<Slider>();
        // The maximum is raised first, so that 100.5 already lies below it when the value is
        // assigned.
        slider.MaxValue = 1000f;
        slider.Value = value;
        return slider;
    }

    /// <summary>
    /// Every member throws, so Initialize fails whichever one it reads first.
    /// </summary>
    private sealed class BrokenDevice : IVibrationDevice
    {
        public int SdkLevel => throw new InvalidOperationException("no build info");

        public IVibratorService? GetVibrator() => throw new InvalidOperationException("no activity");

        public IHapticView? GetDecorView() => throw new InvalidOperationException("no window");
    }
}
