using System.Globalization;
using Platform.Localization;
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

    // Stands for the digits in a key's text, to find the text around them: a private-use char.
    private const char DigitsMark = '\uE000';
    private const string DigitsMarkText = "\uE000";
    private const int UnitCount = 5;

    /// <summary>
    /// <paramref name="number"/> below 10,000 as it is (negatives included), otherwise truncated to thousands,
    /// millions, billions or trillions with the unit's key; plain digits without group separators.
    /// </summary>
    public static LString PrepareNumber(long number)
    {
        (int unit, long value) = Split(number);
        return KeyOf(unit)[value.ToString(CultureInfo.InvariantCulture)];
    }

    /// <summary>The text of <see cref="PrepareNumber"/>, made without a localized text object (for texts set every frame).</summary>
    public static string PrepareNumberText(long number)
    {
        (int unit, long value) = Split(number);
        return Localize(KeyOf(unit), value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Writes the text of <see cref="PrepareNumberText"/> into <paramref name="destination"/>; false, with
    /// <paramref name="charsWritten"/> 0, when it does not fit.
    /// </summary>
    /// <remarks>
    /// Makes no string once the key's text around the digits is known for the locale shown; a key whose text has the
    /// digits other than once (key mode, for one) is written from <see cref="PrepareNumberText"/>.
    /// </remarks>
    public static bool TryFormatNumber(long number, Span<char> destination, out int charsWritten)
    {
        charsWritten = 0;
        (int unit, long value) = Split(number);
        if (FormOf(unit) is not { } form)
        {
            string text = PrepareNumberText(number);
            if (!text.TryCopyTo(destination))
            {
                return false;
            }

            charsWritten = text.Length;
            return true;
        }

        if (!form.Before.TryCopyTo(destination)
            || !value.TryFormat(destination[form.Before.Length..], out int digits, default, CultureInfo.InvariantCulture))
        {
            return false;
        }

        int end = form.Before.Length + digits;
        if (!form.After.TryCopyTo(destination[end..]))
        {
            return false;
        }

        charsWritten = end + form.After.Length;
        return true;
    }

    private static (int Unit, long Value) Split(long number) => number switch
    {
        < 10_000 => (0, number),
        < 1_000_000 => (1, number / 1_000),
        < 1_000_000_000 => (2, number / 1_000_000),
        < 1_000_000_000_000 => (3, number / 1_000_000_000),
        _ => (4, number / 1_000_000_000_000),
    };

    // Read from the fields each time: the keys are named in place.
    private static LKey<string> KeyOf(int unit) => unit switch
    {
        0 => Value,
        1 => K,
        2 => M,
        3 => B,
        _ => T,
    };

    private static string Localize(LKey<string> key, string value)
    {
        NumberParameter parameter = _parameter ??= new NumberParameter();
        parameter.Value = value;
        try
        {
            return key.GetLocalizedString(parameter, TextSelectionStyle.None);
        }
        finally
        {
            parameter.Value = "";
        }
    }

    // The key's text split at the digits, for the locale, its version and the key mode it was made in; null when the
    // digits are not there exactly once.
    private static NumberForm? FormOf(int unit)
    {
        NumberForms forms = _forms ??= new NumberForms();
        LKey<string> key = KeyOf(unit);
        int version = LocaleLanguage.LangVersion;
        LocaleLanguage? locale = LocaleLanguage.Current;
        bool isKeyMode = LocaleLanguage.IsKeyModeOn;
        if (forms.LangVersion != version || !ReferenceEquals(forms.Locale, locale) || forms.IsKeyMode != isKeyMode)
        {
            Array.Clear(forms.ByUnit);
            forms.LangVersion = version;
            forms.Locale = locale;
            forms.IsKeyMode = isKeyMode;
        }

        // A key named or renamed since has another text.
        NumberForm? form = forms.ByUnit[unit];
        if (form is null || !string.Equals(form.KeyName, key.Key, StringComparison.Ordinal))
        {
            form = SplitAtDigits(key);
            forms.ByUnit[unit] = form;
        }

        return form.IsExact ? form : null;
    }

    // The mark must stand where the digits go, once: not twice, and not as a char of the text itself (which the text
    // of no digits tells).
    private static NumberForm SplitAtDigits(LKey<string> key)
    {
        string? name = key.Key;
        string text = Localize(key, DigitsMarkText);
        int at = text.IndexOf(DigitsMark);
        if (at < 0 || text.IndexOf(DigitsMark, at + 1) >= 0)
        {
            return new NumberForm(name, "", "", IsExact: false);
        }

        string before = text[..at];
        string after = text[(at + 1)..];
        string empty = Localize(key, "");
        bool isExact = empty.Length == before.Length + after.Length && empty.StartsWith(before, StringComparison.Ordinal)
            && empty.EndsWith(after, StringComparison.Ordinal);
        return new NumberForm(name, before, after, isExact);
    }

    [ThreadStatic]
    private static NumberParameter? _parameter;

    [ThreadStatic]
    private static NumberForms? _forms;

    // The one parameter of the number keys, reused by each thread.
    private sealed class NumberParameter : ILocaleParamProvider
    {
        public string Value { get; set; } = "";

        public object? GetValue(string name) => Value;
    }

    private sealed record NumberForm(string? KeyName, string Before, string After, bool IsExact);

    private sealed class NumberForms
    {
        public readonly NumberForm?[] ByUnit = new NumberForm?[UnitCount];
        public int LangVersion = -1;
        public LocaleLanguage? Locale;
        public bool IsKeyMode;
    }
}
