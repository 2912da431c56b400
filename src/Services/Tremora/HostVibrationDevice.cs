using System.Globalization;
using Core;
using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the haptics library
namespace Tremora;

/// <summary>
/// The desktop's vibration device: there is no motor, so requests are recorded (durations also on the host's haptics)
/// and written to the log at debug level. Like the platform, it refuses an amplitude of 0 or above 255.
/// </summary>
public sealed class HostVibrationDevice : IVibrationDevice, IVibratorService, IHapticView
{
    private readonly GameHost _host;
    private readonly List<(long Milliseconds, int? Amplitude)> _vibrations = [];
    private readonly List<(int Constant, int Flags)> _feedback = [];

    public HostVibrationDevice(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        _host = host;
    }

    /// <summary>The SDK level reported; null makes reading it fail, as on a device where it cannot be read.</summary>
    public int? ReportedSdkLevel { get; set; } = 34;

    public int SdkLevel => ReportedSdkLevel ?? throw new InvalidOperationException("The SDK level cannot be read.");

    public bool HasVibrator { get; set; } = true;

    public bool HasView { get; set; } = true;

    /// <summary>Vibrations requested; the amplitude is null for a plain-duration request.</summary>
    public IReadOnlyList<(long Milliseconds, int? Amplitude)> Vibrations => _vibrations;

    public IReadOnlyList<(int Constant, int Flags)> Feedback => _feedback;

    public IVibratorService? GetVibrator() => HasVibrator ? this : null;

    public IHapticView? GetDecorView() => HasView ? this : null;

    public void Vibrate(long milliseconds)
    {
        _host.Haptics.Vibrate(milliseconds);
        _vibrations.Add((milliseconds, null));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "vibrate ms={0}", milliseconds));
    }

    public void Vibrate(VibrationEffect effect)
    {
        if (effect.Amplitude is not (VibrationEffect.DefaultAmplitude or (>= 1 and <= 255)))
        {
            throw new ArgumentOutOfRangeException(nameof(effect), effect.Amplitude, "Amplitude must be -1 (default) or 1 to 255.");
        }

        _host.Haptics.Vibrate(effect.Milliseconds);
        _vibrations.Add((effect.Milliseconds, effect.Amplitude));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "vibrate ms={0} amplitude={1}", effect.Milliseconds, effect.Amplitude));
    }

    public bool PerformHapticFeedback(int feedbackConstant, int flags)
    {
        _feedback.Add((feedbackConstant, flags));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "haptic feedback constant={0} flags={1}", feedbackConstant, flags));
        return true;
    }
}
