/*
 * Supplies one key in a class whose localization prefix is empty.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

[LocalizationPrefix("")]
public static class BareKeys
{
    public static readonly LKey Ok = "Ok";
}
