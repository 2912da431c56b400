namespace Tolvane.Localization;

/// <summary>Languages the system knows by name; value names form locale resource paths ("Locales/Russian").</summary>
/// <remarks>The numbers are stable identifiers and must not be renumbered.</remarks>
public enum SystemLanguage
{
    Arabic = 1,
    English = 10,
    French = 14,
    German = 15,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Polish = 27,
    Portuguese = 28,
    Russian = 30,
    Spanish = 34,
    Turkish = 37,

    /// <summary>A language name that is not recognised.</summary>
    Unknown = 43,
}
