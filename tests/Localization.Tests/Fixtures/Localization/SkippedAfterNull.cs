/*
 * Places a null key array between two ordinary keys.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public static class SkippedAfterNull
{
    public static readonly LKey Before = "before";
    public static readonly LKey[]? Missing = null;
    public static readonly LKey After = "after";
}
