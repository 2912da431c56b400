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
        (LKey<string> key, long value) = Split(number);
        return key[value.ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>The text of <see cref="PrepareNumber"/>, made without a localized text object (for texts set every frame).</summary>
    public static string PrepareNumberText(long number)
    {
        (LKey<string> key, long value) = Split(number);
        NumberParameter parameter = _parameter ??= new NumberParameter();
        parameter.Value = value.ToString(CultureInfo.InvariantCulture);
        try
        {
            return key.GetLocalizedString(parameter, TextSelectionStyle.None);
        }
        finally
        {
            parameter.Value = "";
        }
    }

    private static (LKey<string> Key, long Value) Split(long number) => number switch
    {
        < 10_000 => (Value, number),
        < 1_000_000 => (K, number / 1_000),
        < 1_000_000_000 => (M, number / 1_000_000),
        < 1_000_000_000_000 => (B, number / 1_000_000_000),
        _ => (T, number / 1_000_000_000_000),
    };

    [ThreadStatic]
    private static NumberParameter? _parameter;

    // The one parameter of the number keys, reused by each thread.
    private sealed class NumberParameter : ILocaleParamProvider
    {
        public string Value { get; set; } = "";

        public object? GetValue(string name) => Value;
    }
}
