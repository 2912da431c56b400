/*
 * Lets a test choose how each locale load ends: a stored locale is returned, a stored null throws,
 * and a path that was not added or was removed gives false. Paths are "Locales/" plus the language
 * name, as in Locales/Russian.
 */
using System.Diagnostics.CodeAnalysis;
using Platform.Localization;

namespace Tolvane.Localization.Tests.Support;

/// <summary>Locale resources held in memory by path; a path mapped to null throws as a damaged resource would.</summary>
public sealed class InMemoryLocaleLoader : ILocaleResourceLoader
{
    private readonly Dictionary<string, LocaleLanguage?> _resources = new(StringComparer.Ordinal);

    public List<string> Requests { get; } = [];

    public InMemoryLocaleLoader Add(SystemLanguage language, LocaleLanguage? locale)
    {
        _resources["Locales/" + language] = locale;
        return this;
    }

    public void Remove(SystemLanguage language) => _resources.Remove("Locales/" + language);

    public bool TryLoad(string path, [NotNullWhen(true)] out LocaleLanguage? locale)
    {
        // Recorded before the lookup, so loads that fail or throw are listed too.
        Requests.Add(path);
        if (!_resources.TryGetValue(path, out locale))
        {
            return false;
        }

        if (locale is null)
        {
            throw new InvalidDataException("damaged resource " + path);
        }

        return true;
    }
}
