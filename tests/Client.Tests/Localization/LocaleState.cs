using Platform.Localization;
using Platform.Localization.UI;
using Tolvane.Client.Localization;
using Tolvane.Localization;

namespace Tolvane.Client.Tests.Localization;

/// <summary>Sets up the current host's locale (the process's own outside a host) for a test.</summary>
public static class LocaleState
{
    private static readonly object _gate = new();
    private static bool _named;

    /// <summary>Names the shared keys once and makes a locale with <paramref name="items"/> current.</summary>
    public static LocaleLanguage Use(string cultureName, params (string Key, string Text)[] items)
    {
        lock (_gate)
        {
            if (!_named)
            {
                StaticLocalization.LocalizeStaticKeys(typeof(GlobalKeys), null);
                StaticLocalization.LocalizeStaticKeys(typeof(NumberUtils), null);
                StaticLocalization.LocalizeStaticKeys(typeof(DurationFormatter), null);
                _named = true;
            }
        }

        LocalizationRuntimeUtils.ResourceLoader = null;
        var locale = new LocaleLanguage("Test-" + cultureName, cultureName.Length >= 2 ? cultureName[..2] : "en", cultureName,
            items.Select(i => new LocaleItem(i.Key, i.Text)));
        LocaleLanguage.SetLocale(locale, true);
        return locale;
    }
}
