#pragma warning disable IDE0130 // fixed public name of the haptics library
namespace Tremora;

/// <summary>
/// Haptic feedback, one entry per platform style. Nothing in the game calls it yet; when it is wired to play, honour
/// the player's vibration option.
/// </summary>
public static class Vibrator
{
    public static void AndroidVibrate(long milliseconds, int amplitude) => AndroidVibrator.Vibrate(milliseconds, amplitude);

    public static bool AndroidVibrate(HapticFeedbackConstants feedbackConstant, HapticFeedbackConstants flag)
        => AndroidVibrator.PerformHapticFeedback(feedbackConstant, flag);

    /// <summary>No effect outside iOS.</summary>
#pragma warning disable IDE1006 // fixed public names of the haptics facade
    public static void iOSVibrate(SelectionTypeFeedback selection)
    {
    }

    /// <summary>No effect outside iOS.</summary>
    public static void iOSVibrate(ImpactTypeFeedback impact, float intensity)
    {
    }

    /// <summary>No effect outside iOS.</summary>
    public static void iOSVibrate(NotificationTypeFeedback notification)
    {
    }
#pragma warning restore IDE1006
}
