/*
 * Numbers the progression states explicitly; ProgressionEventBase reports the number, not the
 * name.
 */
namespace Tolvane.Services.Analytics.Events;

public enum EProgressionEventState
{
    Started = 0,
    Completed = 1,
    Failed = 2,
}
