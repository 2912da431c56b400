#pragma warning disable IDE0130 // fixed public name of the haptics library
namespace Tremora;

/// <summary>The device side of vibration: its SDK level, its vibrator service and its window view. Any member may throw.</summary>
public interface IVibrationDevice
{
    /// <summary>The platform SDK level.</summary>
    public int SdkLevel { get; }

    /// <summary>The vibrator service, or null when the device has none.</summary>
    public IVibratorService? GetVibrator();

    /// <summary>The window's decor view, or null when there is no window.</summary>
    public IHapticView? GetDecorView();
}

/// <summary>The device's vibrator service.</summary>
public interface IVibratorService
{
    /// <summary>Vibrates for a duration at the default strength (SDK levels below 26).</summary>
    public void Vibrate(long milliseconds);

    /// <summary>Plays a one-shot effect (SDK level 26 and later).</summary>
    public void Vibrate(VibrationEffect effect);
}

/// <summary>A view that can perform the platform's haptic feedback.</summary>
public interface IHapticView
{
    public bool PerformHapticFeedback(int feedbackConstant, int flags);
}

/// <summary>A one-shot vibration: duration and amplitude (−1 is the platform's default, else 1 to 255).</summary>
public readonly record struct VibrationEffect(long Milliseconds, int Amplitude)
{
    public const int DefaultAmplitude = -1;
}
