/*
 * Supplies one key in a class with the prefix "UI".
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

[LocalizationPrefix("UI")]
public static class PrefixedKeys
{
    public static readonly LKey Ok = "Ok";
}
