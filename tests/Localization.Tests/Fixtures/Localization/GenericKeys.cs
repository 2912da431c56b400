/*
 * Supplies a key whose placeholder differs per type argument: "Title Int32" for int.
 */
namespace Tolvane.Localization.Tests.Fixtures.Localization;

public static class GenericKeys<T>
{
    public static readonly LKey Title = "Title " + typeof(T).Name;
}
