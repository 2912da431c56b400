using System.Globalization;
using Platform.Localization;

namespace Tolvane.Game.Screens;

/// <summary>
/// A number written as an ordinal of the current language when it is shown: English, also the texts' own language
/// when no locale is set, adds its suffix (1st, 2nd, 3rd, 4th, 11th, 21st); other languages get the plain number and
/// keep their ending in the text around it (Russian "[0]-ю").
/// </summary>
public readonly record struct Ordinal(int Value)
{
    public override string ToString() => Format(Value, LocaleLanguage.Current?.IsoCode);

    /// <summary>The ordinal of <paramref name="value"/> in the language of <paramref name="isoCode"/>.</summary>
    public static string Format(int value, string? isoCode)
    {
        string number = value.ToString(CultureInfo.InvariantCulture);
        if (!string.IsNullOrEmpty(isoCode) && !isoCode.StartsWith("en", StringComparison.OrdinalIgnoreCase))
        {
            return number;
        }

        int lastTwo = Math.Abs(value % 100);
        string suffix = lastTwo is >= 11 and <= 13 ? "th" : (lastTwo % 10) switch
        {
            1 => "st",
            2 => "nd",
            3 => "rd",
            _ => "th",
        };
        return number + suffix;
    }
}
