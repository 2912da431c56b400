/*
 * Checks that currencies survive each way they are stored or loaded: the binary copy of a world,
 * the JSON profile and the content files. The first two fill a CurrencyRoot with Fill, send it
 * through a serializer and compare the result with AssertFilled, so those two helpers must change
 * together. The content tests wrap reward JSON with Night, load it with ContentLoader and look at
 * the loaded data or the reported errors. In all of them a currency is its type plus the item it
 * is bound to, and that item is found again by its guid.
 */
using System.Text;
using Platform.Logic;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Tests.Currency;

public sealed class CurrencySerializationTests
{
    /// <summary>
    /// The JSON in the tests below repeats this guid as plain text, so a change here has to be made
    /// there as well.
    /// </summary>
    private const string HeroGuid = "5e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b";
    private const string NightGuid = "6e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b";

    private readonly EntityForm _hero = Form("hero.mage", Guid.Parse(HeroGuid));
    /// <summary>
    /// This guid is random since no test spells it out; it only has to differ from the mage's.
    /// </summary>
    private readonly EntityForm _otherHero = Form("hero.gunner", Guid.NewGuid());

    [Fact]
    public void Registry_ReadsThePublicFields_OfBothValueTypes()
    {
        var registry = TypeRegistry.Create<CurrencyRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);

        Assert.False(registry.HasErrors, FieldsInfo.GetErrorsText(registry.Errors));
        // The names and their order come from reflection over the public fields. The content JSON
        // uses the same names, so renaming a field breaks existing data too.
        Assert.Equal(["Type", "Bind"], registry.GetFieldsByType(typeof(CurrencyEntry))!.Fields.Select(f => f.Field.Name));
        Assert.Equal(["Currency", "Amount"], registry.GetFieldsByType(typeof(PriceEntry))!.Fields.Select(f => f.Field.Name));
    }

    [Fact]
    public void BinaryMirror_KeepsEveryCurrency_AndResolvesTheBoundItemToTheSameObject()
    {
        var source = new World<CurrencyRoot>();
        Fill(source.Root!);
        // Writer and reader share these resources. The payload can therefore refer to a bound
        // item, and the reader gets back the very same object.
        var resources = new FakeResources(_hero, _otherHero);
        var registry = TypeRegistry.Create(source, ReflectionExtensions.GetFieldOffsetStatic, false, null);
        var writer = new WorldSerializer(source, registry, resources.GetResource);
        var mirror = new World<CurrencyRoot>(0, EWorldFlags.None);
        var reader = new WorldSerializer(
            mirror,
            TypeRegistry.Create(mirror, ReflectionExtensions.GetFieldOffsetStatic, false, null),
            resources.GetResource,
            new WorldSerializer.Options { HoldStrongReferences = true });

        var changes = new WorldChanges();
        source.Sync(null);
        writer.Resync(changes);
        // SaveChanges takes the buffer by reference and may replace it. The returned size, not the
        // array's length, says how much of it is data, and ApplyChanges gets exactly that range.
        byte[] payload = [];
        int size = writer.SaveChanges(ref payload, changes, ETrackChange.All, FieldsInfoBinaryExtensions.AllChannels);

        Assert.True(reader.ApplyChanges(payload, 0, size, null, null, EApplyFlag.None, null));
        AssertFilled(mirror.Root!);
    }

    [Fact]
    public void JsonProfile_KeepsEveryCurrency_AndWritesTheBoundItemAsItsGuid()
    {
        var source = new World<CurrencyRoot>();
        Fill(source.Root!);
        var resources = new FakeResources(_hero, _otherHero);
        var registry = TypeRegistry.Create<CurrencyRoot>(ReflectionExtensions.GetFieldOffsetStatic, false, null);

        ArraySegment<byte> saved = WorldSerializerHelpersJson.SerializeRoot(source, registry, resources, null);
        World<CurrencyRoot> loaded = WorldSerializerHelpersJson.LoadRoot<CurrencyRoot>(registry, resources, saved, null, null);

        Assert.Contains(HeroGuid, Encoding.UTF8.GetString(saved), StringComparison.OrdinalIgnoreCase);
        AssertFilled(loaded.Root!);
        // Saving the loaded world again must give the same text, which also catches a loss that
        // AssertFilled does not look at.
        Assert.Equal(Encoding.UTF8.GetString(saved), Encoding.UTF8.GetString(WorldSerializerHelpersJson.SerializeRoot(loaded, registry, resources, null)));
    }

    [Fact]
    public void NightRewards_LoadFromContent_WithTheHeroBoundByGuid()
    {
        // Night puts the hero after the night that refers to it, so the binding has to resolve to
        // a resource further down in the same content.
        ContentSet content = ContentLoader.CreateForBattle().Load([Night("""
            { "Currency": { "Type": 1 }, "Amount": 120 },
            { "Currency": { "Type": 2 }, "Amount": 3 },
            { "Currency": { "Type": 5, "Bind": "5e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b" }, "Amount": 1 }
            """)]);

        NightData night = Assert.Single(content.OfType<NightData>());
        EntityForm hero = Assert.Single(content.OfType<EntityForm>());
        Assert.Equal(
            [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 120), new PriceEntry(new CurrencyEntry(ECurrency.Hard), 3), new PriceEntry(new CurrencyEntry(ECurrency.Hero, hero), 1)],
            night.Rewards!);
        // The comparison above goes by value; this one makes sure the reward holds the loaded hero
        // itself and not a copy.
        Assert.Same(hero, night.Rewards![2].Currency.Bind);
    }

    /// <summary>
    /// The error points at the later of the two entries: types 1, 2, 1 give Rewards[2]. The amounts
    /// 5 and 2 differ there, so the amount does not make a currency distinct. In the second row
    /// both type and bound item are equal.
    /// </summary>
    [Theory]
    [InlineData("""{ "Currency": { "Type": 1 }, "Amount": 5 }, { "Currency": { "Type": 2 }, "Amount": 1 }, { "Currency": { "Type": 1 }, "Amount": 2 }""", "resources[0].Rewards[2]")]
    [InlineData("""{ "Currency": { "Type": 5, "Bind": "5e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b" }, "Amount": 1 }, { "Currency": { "Type": 5, "Bind": "5e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b" }, "Amount": 1 }""", "resources[0].Rewards[1]")]
    public void NightRewards_ACurrencyListedTwiceInTheFile_IsAContentError(string rewards, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.CreateForBattle().Load([Night(rewards)]));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal(("battle/nights.json", field), (error.File, error.Field));
        Assert.Contains("listed twice", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The second reward has the same type but no Bind at all, and that alone makes it another
    /// currency.
    /// </summary>
    [Fact]
    public void HeroesOfOneTypeButBoundToDifferentItems_AreNotATwiceListedCurrency()
    {
        ContentSet content = ContentLoader.CreateForBattle().Load([Night("""
            { "Currency": { "Type": 5, "Bind": "5e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b" }, "Amount": 1 },
            { "Currency": { "Type": 5 }, "Amount": 1 }
            """)]);

        Assert.Equal(2, Assert.Single(content.OfType<NightData>()).Rewards!.Count);
    }

    [Theory]
    [InlineData("""{ "Currency": { "Type": 1 }, "Amount": "many" }""", "Amount")]
    [InlineData("""{ "Currency": { "Type": 5, "Bind": "7e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b" }, "Amount": 1 }""", "no resource has the guid 7e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b")]
    public void BadReward_IsAContentErrorOfTheNightsRewards(string reward, string expected)
    {
        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.CreateForBattle().Load([Night(reward)]));

        ContentError error = Assert.Single(e.Errors);
        Assert.StartsWith("resources[0].Rewards", error.Field, StringComparison.Ordinal);
        // One row expects its text in the field path and the other in the message, so both are
        // joined before the search. The guid in the second row belongs to neither resource that
        // Night writes.
        Assert.Contains(expected, error.Field + " " + error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ChestCurrencies_OfTheBattleData_LoadFromContent()
    {
        const string json = """
            { "resources": [ { "type": "BattleData", "guid": "8e1f0c2a9b8d4e7f8a6b5c4d3e2f1a0b",
              "PowerUpChestCurrency": { "Type": 1 }, "PowerUpChestCurrenciesCompensation": [ { "Type": 1 }, { "Type": 4 } ] } ] }
            """;

        // Only the missing tower is reported: the currencies themselves were read.
        ContentException e = Assert.Throws<ContentException>(() => ContentLoader.CreateForBattle().Load([new ContentFile("battle/data.json", json)]));

        // Single also fails if a currency field adds an error of its own.
        Assert.Equal("resources[0].Tower", Assert.Single(e.Errors).Field);
    }

    private static EntityForm Form(string name, Guid guid)
    {
        var form = new EntityForm { Name = name };
        form.SetGuid(guid);
        return form;
    }

    /// <summary>
    /// Rewards is the inside of the array: objects separated by commas, without brackets. The night
    /// comes first, which makes it resources[0] in the error paths. The two dollar signs let single
    /// braces stand as JSON, and only double ones insert a value.
    /// </summary>
    private static ContentFile Night(string rewards) => new("battle/nights.json", $$"""
        { "resources": [
          { "type": "NightData", "guid": "{{NightGuid}}", "name": "night", "Waves": [ { } ], "Rewards": [ {{rewards}} ] },
          { "type": "EntityForm", "guid": "{{HeroGuid}}", "name": "hero.mage" }
        ] }
        """);

    private void Fill(CurrencyRoot root)
    {
        // The table holds the hero type both bound and unbound, so a serializer that lost Bind
        // would make two keys equal. The amount -5 covers a negative number.
        root.Fill(
            new CurrencyEntry(ECurrency.Hero, _hero),
            [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 200), new PriceEntry(new CurrencyEntry(ECurrency.Parts), -5)],
            [new PriceEntry(new CurrencyEntry(ECurrency.Hero, _otherHero), 1), new PriceEntry(new CurrencyEntry(ECurrency.Hard), 2)],
            new Dictionary<CurrencyEntry, PInt>
            {
                [new CurrencyEntry(ECurrency.Soft)] = 950,
                [new CurrencyEntry(ECurrency.Hero, _hero)] = 1,
                [new CurrencyEntry(ECurrency.Hero)] = 3,
            });
    }

    private void AssertFilled(CurrencyRoot root)
    {
        Assert.Equal(new CurrencyEntry(ECurrency.Hero, _hero), root.Single);
        Assert.Same(_hero, root.Single.Bind);
        Assert.Equal([new PriceEntry(new CurrencyEntry(ECurrency.Soft), 200), new PriceEntry(new CurrencyEntry(ECurrency.Parts), -5)], root.Prices!);
        Assert.Equal([new PriceEntry(new CurrencyEntry(ECurrency.Hero, _otherHero), 1), new PriceEntry(new CurrencyEntry(ECurrency.Hard), 2)], root.Rewards!);
        // The entries are compared in order, so the table must also come back in the order it was
        // filled.
        Assert.Equal(
            [(new CurrencyEntry(ECurrency.Soft), 950), (new CurrencyEntry(ECurrency.Hero, _hero), 1), (new CurrencyEntry(ECurrency.Hero), 3)],
            root.Table!.Select(e => (e.Key, e.Value.Value)));
        // Looks the entry up with a newly built key, which works only if the loaded table hashes
        // and compares keys by value.
        Assert.Equal(1, root.Table![new CurrencyEntry(ECurrency.Hero, _hero)].Value);
    }
}
