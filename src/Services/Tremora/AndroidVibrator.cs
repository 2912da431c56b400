using Core;
using Tolvane.Host;

#pragma warning disable IDE0130 // fixed public name of the haptics library
namespace Tremora;

/// <summary>
/// Vibration and haptic feedback over the device's vibrator service and window view, as the platform's SDK level
/// allows. Nothing here throws: a missing service or view gives false, and a failed device call is written to the
/// engine's error log and gives false.
/// </summary>
/// <remarks>Main thread only. Inert until <see cref="Initialize"/> was called.</remarks>
public static class AndroidVibrator
{
    /// <summary>The first SDK level with one-shot effects and amplitudes.</summary>
    public const int EffectSdkLevel = 26;

    private static IVibrationDevice? _device;
    private static IVibratorService? _vibrator;
    private static IHapticView? _view;
    private static HostConsole? _console;

    /// <summary>
    /// Takes the vibrator service and the window view from <paramref name="device"/>; when that fails, what was not
    /// taken yet stays empty and the failure is only written at debug level.
    /// </summary>
    public static void Initialize(IVibrationDevice device, HostConsole console)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(console);
        _device = device;
        _console = console;
        _vibrator = null;
        _view = null;
        try
        {
            _vibrator = device.GetVibrator();
            _view = device.GetDecorView();
        }
        catch (Exception ex)
        {
            Log.Debug("init failed: " + ex.Message);
        }
    }

    /// <summary>The device's SDK level, read on every call; −1 when it cannot be read.</summary>
    public static int AndroidSDKLevel
    {
        get
        {
            if (_device is null)
            {
                return -1;
            }

            try
            {
                return _device.SdkLevel;
            }
            catch (Exception ex)
            {
                Log.Debug("SDK level unreadable: " + ex.Message);
                return -1;
            }
        }
    }

    /// <summary>
    /// Vibrates for <paramref name="milliseconds"/>; from SDK level 26 at <paramref name="amplitude"/> clamped to −1
    /// (any negative value: the default) … 255, below that at the default strength.
    /// </summary>
    public static bool Vibrate(long milliseconds, int amplitude)
    {
        if (_vibrator is not { } vibrator)
        {
            return false;
        }

        try
        {
            if (AndroidSDKLevel >= EffectSdkLevel)
            {
                vibrator.Vibrate(new VibrationEffect(milliseconds, Math.Clamp(amplitude, VibrationEffect.DefaultAmplitude, 255)));
            }
            else
            {
                vibrator.Vibrate(milliseconds);
            }

            return true;
        }
        catch (Exception ex)
        {
            _console?.LogException(ex);
            return false;
        }
    }

    /// <summary>The view's haptic feedback; false when there is no view.</summary>
    public static bool PerformHapticFeedback(HapticFeedbackConstants feedbackConstant, HapticFeedbackConstants flag)
    {
        if (_view is not { } view)
        {
            return false;
        }

        try
        {
            return view.PerformHapticFeedback((int)feedbackConstant, (int)flag);
        }
        catch (Exception ex)
        {
            _console?.LogException(ex);
            return false;
        }
    }
}
