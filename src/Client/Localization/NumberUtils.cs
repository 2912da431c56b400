using System.Globalization;
using Tolvane.Localization;

namespace Tolvane.Client.Localization;

/// <summary>Short numbers with K, M, B and T; key names are "UI.Number." + the field name.</summary>
[LocalizationPrefix("UI.Number")]
public static class NumberUtils
{
    public static readonly LKey<string> K = "[value]K";
    public static readonly LKey<string> M = "[value]M";
    public static readonly LKey<string> B = "[value]B";
    public static readonly LKey<string> T = "[value]T";
    public static readonly LKey<string> Value = "[value]";

    /// <summary>
    /// <paramref name="number"/> below 10,000 as it is (negatives included), otherwise truncated to thousands,
    /// millions, billions or trillions with the unit's key; plain digits without group separators.
    /// </summary>
    public static LString PrepareNumber(long number)
    {
        (LKey<string>? key, long value) = number switch
        {
            < 10_000 => (Value, number),
            < 1_000_000 => (K, number / 1_000),
            < 1_000_000_000 => (M, number / 1_000_000),
            < 1_000_000_000_000 => (B, number / 1_000_000_000),
            _ => (T, number / 1_000_000_000_000),
        };
        return key[value.ToString(CultureInfo.InvariantCulture)];
    }
}
