/*
 * Checks the text made from locale keys, large numbers and durations against a small locale table.
 * The constructor enters a fresh scope store and then loads the table into it, so the formatters
 * find their unit patterns there. Keys missing from the table are used to check the fallback text.
 */
using Platform.Localization.UI;
using Tolvane.Base.Scoping;
using Tolvane.Client.Localization;

namespace Tolvane.Client.Tests.Localization;

public sealed class FormatterTests
{
    /// <summary>
    /// Patterns take their values by name or by position, so "[0]m[1]s" with 62 and 5 gives
    /// "62m5s". A key left out of this list shows its marked placeholder instead.
    /// </summary>
    private static readonly (string, string)[] _placeholders =
    [
        ("UI.Number.K", "[value]K"), ("UI.Number.M", "[value]M"), ("UI.Number.B", "[value]B"), ("UI.Number.T", "[value]T"),
        ("UI.Number.Value", "[value]"),
        ("Localization.DurationFormatter.TimeMS", "[0]m[1]s"), ("Localization.DurationFormatter.TimeHM", "[0]h[1]m"),
        ("Localization.DurationFormatter.TimeDH", "[0]d[1]h"), ("Localization.DurationFormatter.TimeDHM", "[0]d[1]h[2]m"),
        ("Localization.DurationFormatter.TimeHMS", "[0]h[1]m[2]s"), ("Localization.DurationFormatter.TimeM", "[0]m"),
    ];

    public FormatterTests()
    {
        // No host here: a store of its own keeps this locale apart from other tests'.
        ScopeStore.Enter(new ScopeStore());
        // Has to follow the entering of the new store, or the locale would be set in whichever
        // store was current before.
        LocaleState.Use("en-US", _placeholders);
    }

    [Fact]
    public void StaticKeys_NamedByPrefixOrNamespace()
    {
        Assert.Equal("UI.Ok", GlobalKeys.Ok.Key);
        Assert.Equal("UI.xValue", GlobalKeys.xValue.Key);
        Assert.Equal("UI.Number.K", NumberUtils.K.Key);
        Assert.Equal("Localization.DurationFormatter.TimeM", DurationFormatter.TimeM.Key);
    }

    [Fact]
    public void SharedKey_MissingFromLocale_ShowsMarkedPlaceholder()
    {
        // The leading "!" marks a text that came from the key's own placeholder and not from the
        // locale.
        Assert.Equal("!Ok", GlobalKeys.Ok.ToString());
        Assert.Equal("!Lv.7", GlobalKeys.Level[7].ToString());
    }

    /// <summary>
    /// Units start at 10,000 and the rest is cut, not rounded: 999,999 / 1,000 gives 999K. T is the
    /// largest unit, so it can grow to 1234T. Negative numbers stay plain, including long.MinValue,
    /// which has no positive counterpart.
    /// </summary>
    [Theory]
    [InlineData(9_999L, "9999")]
    [InlineData(10_000L, "10K")]
    [InlineData(19_999L, "19K")]
    [InlineData(999_999L, "999K")]
    [InlineData(1_000_000L, "1M")]
    [InlineData(2_500_000_000L, "2B")]
    [InlineData(1_234_000_000_000_000L, "1234T")]
    [InlineData(-5L, "-5")]
    [InlineData(long.MinValue, "-9223372036854775808")]
    public void PrepareNumber_TruncatesToTheUnit(long number, string expected) =>
        Assert.Equal(expected, NumberUtils.PrepareNumber(number).ToString());

    /// <summary>
    /// The largest unit of a format takes all the time above it: 90,061 s is 1 d 1 h 1 m 1 s, shown
    /// as 25 hours where days are missing. HhMmSs drops the hours below 3,600 s, and an undefined
    /// format value falls back to minutes.
    /// </summary>
    [Theory]
    [InlineData(3_599, DurationFormat.HhMmSs, "59:59")]
    [InlineData(3_600, DurationFormat.HhMmSs, "01:00:00")]
    [InlineData(90_061, DurationFormat.HhMmSs, "25:01:01")]
    [InlineData(86_700, DurationFormat.HhMmSs, "24:05:00")]
    [InlineData(3_725, DurationFormat.MmSs, "62:05")]
    [InlineData(7_507, DurationFormat.MmSs, "125:07")]
    [InlineData(65, DurationFormat.Ss, "65")]
    [InlineData(3_725, DurationFormat.MinutesSeconds, "62m5s")]
    [InlineData(90_061, DurationFormat.HoursMinutes, "25h1m")]
    [InlineData(90_061, DurationFormat.DaysHours, "1d1h")]
    [InlineData(90_061, DurationFormat.HoursMinutesSeconds, "25h1m1s")]
    [InlineData(90_061, DurationFormat.DaysHoursMinutes, "1d1h1m")]
    [InlineData(3_725, DurationFormat.Minutes, "62m")]
    [InlineData(3_725, (DurationFormat)99, "62m")]
    public void ToString_EachFormat(int seconds, DurationFormat format, string expected) =>
        Assert.Equal(expected, DurationFormatter.ToString(TimeSpan.FromSeconds(seconds), format));

    /// <summary>
    /// The unit pair follows the size, and smaller units are cut: 3,725 s is 1 h 2 m 5 s and shows
    /// "1h2m". The maximum, 4,294,967,295 s, is 49,710 days with 23,295 s left, which makes 6 full
    /// hours.
    /// </summary>
    [Theory]
    [InlineData(0u, "0m0s")]
    [InlineData(59u, "0m59s")]
    [InlineData(3_725u, "1h2m")]
    [InlineData(90_061u, "1d1h")]
    [InlineData(uint.MaxValue, "49710d6h")]
    public void FormatTimeSmart_TwoLargestUnits(uint seconds, string expected) =>
        Assert.Equal(expected, DurationFormatter.FormatTimeSmart(seconds));
}
