using System.Globalization;
using Tolvane.Localization;

namespace Tolvane.Client.Localization;

/// <summary>
/// Durations as clock text ("05:09", "01:00:00") or as localized unit text ("1h2m"); key names are
/// "Localization.DurationFormatter." + the field name. Whole values are truncated towards zero; components are the
/// parts of the duration (seconds and minutes 0–59, hours 0–23).
/// </summary>
public static class DurationFormatter
{
    public static readonly LKey<int, int> TimeMS = "[0]m[1]s";
    public static readonly LKey<int, int> TimeHM = "[0]h[1]m";
    public static readonly LKey<int, int> TimeDH = "[0]d[1]h";
    public static readonly LKey<int, int, int> TimeDHM = "[0]d[1]h[2]m";
    public static readonly LKey<int, int, int> TimeHMS = "[0]h[1]m[2]s";
    public static readonly LKey<int> TimeM = "[0]m";

    public static string ToString(TimeSpan duration, DurationFormat format)
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        return format switch
        {
            DurationFormat.Ss => ((int)duration.TotalSeconds).ToString(inv),
            DurationFormat.MmSs => string.Format(inv, "{0:00}:{1:00}", (int)duration.TotalMinutes, duration.Seconds),
            DurationFormat.HhMmSs => (int)duration.TotalHours <= 0
                ? string.Format(inv, "{0:00}:{1:00}", duration.Minutes, duration.Seconds)
                : string.Format(inv, "{0:00}:{1:00}:{2:00}", (int)duration.TotalHours, duration.Minutes, duration.Seconds),
            DurationFormat.MinutesSeconds => TimeMS[(int)duration.TotalMinutes, duration.Seconds].ToString(),
            DurationFormat.HoursMinutes => TimeHM[(int)duration.TotalHours, duration.Minutes].ToString(),
            DurationFormat.DaysHours => TimeDH[(int)duration.TotalDays, duration.Hours].ToString(),
            DurationFormat.HoursMinutesSeconds => TimeHMS[(int)duration.TotalHours, duration.Minutes, duration.Seconds].ToString(),
            DurationFormat.DaysHoursMinutes => TimeDHM[(int)duration.TotalDays, duration.Hours, duration.Minutes].ToString(),
            _ => TimeM[(int)duration.TotalMinutes].ToString(),
        };
    }

    /// <summary>The two largest units: days and hours from a day up, hours and minutes from an hour up, else minutes and seconds.</summary>
    public static string FormatTimeSmart(uint seconds)
    {
        var duration = TimeSpan.FromSeconds(seconds);
        DurationFormat format = (int)duration.TotalDays >= 1 ? DurationFormat.DaysHours
            : (int)duration.TotalHours >= 1 ? DurationFormat.HoursMinutes
            : DurationFormat.MinutesSeconds;
        return ToString(duration, format);
    }
}
