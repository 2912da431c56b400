/*
 * Selects the layout in DurationFormatter.ToString, where undefined values format like Minutes.
 */
namespace Tolvane.Client.Localization;

public enum DurationFormat
{
    Ss = 0,
    MmSs = 1,
    HhMmSs = 2,
    MinutesSeconds = 3,
    HoursMinutes = 4,
    DaysHours = 5,
    HoursMinutesSeconds = 6,
    DaysHoursMinutes = 7,
    Minutes = 8,
}
