/*
 * Supplies the argument types that pick an iOSVibrate overload: a selection, an impact or a
 * notification value each binds to its own.
 */
#pragma warning disable IDE0130 // fixed public name of the haptics library
namespace Tremora;

public enum ImpactTypeFeedback
{
    IMPACT_LIGHT = 0,
    IMPACT_MEDIUM = 1,
    IMPACT_HEAVY = 2,
    IMPACT_SOFT = 3,
    IMPACT_RIGID = 4,
}

public enum NotificationTypeFeedback
{
    NOTIFICATION_SUCCESS = 0,
    NOTIFICATION_WARNING = 1,
    NOTIFICATION_ERROR = 2,
}

public enum SelectionTypeFeedback
{
    SELECTION = 1,
}
