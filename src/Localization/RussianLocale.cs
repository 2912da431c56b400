using Platform.Localization;

namespace Tolvane.Localization;

/// <summary>A locale whose countable forms follow the three-form Russian rule.</summary>
public class RussianLocale : LocaleLanguage
{
    public RussianLocale()
    {
    }

    public RussianLocale(string name, string isoCode, string cultureName, IEnumerable<LocaleItem> items, LKey? key = null)
        : base(name, isoCode, cultureName, items, key)
    {
    }

    /// <summary>
    /// Three forms: 1, 21, 31… take form 0; 2–4, 22–24… form 1; 0, 5–20, 25–30… and negatives form 2.
    /// Two forms: the base rule. Any other number of forms: 0.
    /// </summary>
    public override int GetCountableFormInner(int count, int formsCount)
    {
        switch (formsCount)
        {
            case 3:
                if (count < 0)
                {
                    return 2;
                }

                int c = count % 100;
                if (c is >= 5 and <= 19)
                {
                    return 2;
                }

                return (c % 10) switch
                {
                    1 => 0,
                    >= 2 and <= 4 => 1,
                    _ => 2,
                };
            case 2:
                return count != 1 ? 1 : 0;
            default:
                return 0;
        }
    }
}
