/*
 * Gives each haptics button a parameterless handler that passes one fixed enum value to
 * Vibrator.iOSVibrate. The enum's type picks the overload at compile time, and the impact handlers
 * also pass an intensity of 1f. No state is kept and nothing is returned, so handlers can run in
 * any order.
 */
using Tolvane.Host.Objects;
using Tremora;

/// <summary>The haptics test screen's iOS buttons; without effect outside iOS.</summary>
public sealed class IOSTest : Component
{
    public void SELECTION() => Vibrator.iOSVibrate(SelectionTypeFeedback.SELECTION);

    public void IMPACT_LIGHT() => Vibrator.iOSVibrate(ImpactTypeFeedback.IMPACT_LIGHT, 1f);

    public void IMPACT_MEDIUM() => Vibrator.iOSVibrate(ImpactTypeFeedback.IMPACT_MEDIUM, 1f);

    public void IMPACT_HEAVY() => Vibrator.iOSVibrate(ImpactTypeFeedback.IMPACT_HEAVY, 1f);

    public void IMPACT_RIGID() => Vibrator.iOSVibrate(ImpactTypeFeedback.IMPACT_RIGID, 1f);

    public void IMPACT_SOFT() => Vibrator.iOSVibrate(ImpactTypeFeedback.IMPACT_SOFT, 1f);

    public void NOTIFICATION_SUCCESS() => Vibrator.iOSVibrate(NotificationTypeFeedback.NOTIFICATION_SUCCESS);

    public void NOTIFICATION_WARNING() => Vibrator.iOSVibrate(NotificationTypeFeedback.NOTIFICATION_WARNING);

    public void NOTIFICATION_ERROR() => Vibrator.iOSVibrate(NotificationTypeFeedback.NOTIFICATION_ERROR);
}
