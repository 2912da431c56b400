/*
 * Checks that an item list starts with a lone None entry and swaps it for sorted names once it
 * gets a source.
 */
using Tolvane.Game.Cheats;
using Tolvane.Meta.StaticData;

namespace Tolvane.Game.Tests.Cheats;

public sealed class ItemsListTests
{
    [Fact]
    public void ANewList_OffersOnlyNone_AndASourceReplacesItWithTheSortedNames()
    {
        var list = new ItemsList();
        Assert.Equal(["None"], list.Values);
        Assert.False(list.Refreshable);

        list.SetSource([new UnitMetaData { Name = "hero.mage" }, new UnitMetaData { Name = "hero.archer" }, new UnitMetaData { Name = "hero.Zed" }]);

        // Ordinal order: capital Z (90) sorts before lower-case a (97).
        Assert.Equal(["hero.Zed", "hero.archer", "hero.mage"], list.Values);
    }
}
