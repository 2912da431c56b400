/*
 * Supplies a key declared in a nested static class.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public static class Outer
{
    public static class Inner
    {
        public static readonly LKey Title = "Title";
    }
}
