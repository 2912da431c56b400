using System.Globalization;
using Platform.Logic;
using Tolvane.Battle.StaticData;
using Tolvane.Tests;

namespace Tolvane.Battle.Tests.Golden;

/// <summary>The battle's stored type names and identifiers against a committed list (TOLVANE_UPDATE_GOLDEN=1 rewrites it).</summary>
public sealed class BattleFormatGoldenTests
{
    [Fact]
    public void RegisteredContentTypes_KeepTheirNamesAndIdentifiers()
    {
        TypeRegistry registry = ContentLoader.CreateForBattle().Registry;
        Assert.False(registry.Types.Count == 0);
        IOrderedEnumerable<string> lines = registry.Types.Keys
            .Select(t => registry.GetCrcByType(t).ToString("X8", CultureInfo.InvariantCulture) + " " + t.FullName)
            .Order(StringComparer.Ordinal);

        // Content files name their classes by the short name.
        IOrderedEnumerable<string> recordNames = ContentLoader.BattleTypes.Select(t => "record " + t.Name).Order(StringComparer.Ordinal);
        GoldenFile.AssertText("battle-types.txt", string.Join('\n', [.. lines, .. recordNames]) + "\n");
    }
}
