namespace Tolvane.Localization;

/// <summary>One row of the language table: a language code and the plural rule its texts follow.</summary>
/// <param name="Code">Language code such as "ru" or "ar-DZ"; only two-letter codes take part in rule lookup.</param>
/// <param name="GoogleCode">Alternative code of a translation service, or null; nothing reads it.</param>
/// <param name="HasJoinedWords">Set for languages written without spaces between words; nothing reads it.</param>
/// <param name="PluralRule">Plural rule number, 0 to 16.</param>
public readonly record struct LanguageCodeDef(string Code, string? GoogleCode, bool HasJoinedWords, int PluralRule);
