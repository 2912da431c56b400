/*
 * Supplies two plain keys, declared in a fixed order.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public static class CollectedKeys
{
    public static readonly LKey First = "first";
    public static readonly LKey Second = "second";
}
