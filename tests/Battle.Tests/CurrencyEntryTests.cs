/*
 * Pins the value semantics of CurrencyEntry: equality with its hash code, the lootable flag and
 * the text form. Each test builds its entries inline, so no state is shared between them.
 */
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;

namespace Tolvane.Battle.Tests;

public sealed class CurrencyEntryTests
{
    [Fact]
    public void Equality_SameTypeAndSameBoundObject()
    {
        // Both forms carry the same name, so the unequal pair below proves that the bound object
        // itself is compared and not its name.
        var heroA = new EntityForm { Name = "a" };
        var heroB = new EntityForm { Name = "a" };

        Assert.Equal(new CurrencyEntry(ECurrency.Soft), new CurrencyEntry(ECurrency.Soft));
        Assert.Equal(new CurrencyEntry(ECurrency.Hero, heroA), new CurrencyEntry(ECurrency.Hero, heroA));
        Assert.NotEqual(new CurrencyEntry(ECurrency.Hero, heroA), new CurrencyEntry(ECurrency.Hero, heroB));
        Assert.NotEqual(new CurrencyEntry(ECurrency.Hero, heroA), new CurrencyEntry(ECurrency.Hero));
        Assert.NotEqual(new CurrencyEntry(ECurrency.Soft), new CurrencyEntry(ECurrency.Hard));
        Assert.Equal(new CurrencyEntry(ECurrency.Hero, heroA).GetHashCode(), new CurrencyEntry(ECurrency.Hero, heroA).GetHashCode());
    }

    [Theory]
    [InlineData(ECurrency.Soft, true)]
    [InlineData(ECurrency.Parts, true)]
    [InlineData(ECurrency.Hero, false)]
    public void IsLootable_AllButHero(ECurrency type, bool lootable) =>
        Assert.Equal(lootable, new CurrencyEntry(type).IsLootable);

    /// <summary>
    /// Without a bound object the text is the bare enum name; with one, a slash and the object's
    /// Name follow.
    /// </summary>
    [Fact]
    public void ToString_NamesTheBoundItem()
    {
        Assert.Equal("Soft", new CurrencyEntry(ECurrency.Soft).ToString());
        Assert.Equal("Hero/knight", new CurrencyEntry(ECurrency.Hero, new EntityForm { Name = "knight" }).ToString());
    }
}
