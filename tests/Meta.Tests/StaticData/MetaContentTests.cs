/*
 * Checks the content that ships in the repository and the errors the loader reports for broken
 * data. The shipped tests load the folder found by FindContentRoot, and two of them also play it
 * through a MetaFixture. The broken-data tests build small JSON files in memory with Records and
 * Root and pass them to Load, which puts a valid floors file in front. A broken case spoils one
 * thing in a set that AValidSet_ReadsPricesAndTheSlotCurrency shows to load, so the reported file
 * and field must point at that one thing.
 */
using System.Runtime.CompilerServices;
using Meta.Tests.Logic;
using Platform.Logic;
using Tolvane.Battle;
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Meta.Logic;
using Tolvane.Meta.StaticData;

namespace Meta.Tests.StaticData;

public sealed class MetaContentTests
{
    /// <summary>
    /// Holds one upgrade level without a price and a health table with one entry, which the
    /// valid-set test reads back.
    /// </summary>
    private const string FloorsCore = """
        { "type": "CoreFloorData", "guid": "10000000000000000000000000000001", "UpgradeLevels": [ { "Price": [] } ], "TowerHealthByLevel": [500] }
        """;

    private const string Night = """
        { "type": "NightData", "guid": "10000000000000000000000000000009", "Waves": [ { } ] }
        """;

    [Fact]
    public void ShippedContent_HasFourFloorKindsWithPricesTimersAndACoreStart()
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());

        BaseTowerFloorData[] floors = [data.CoreFloorData!, data.TrainingGroundFloorData!, data.ForgeFloorData!, data.SummonFloorData!];
        Assert.All(floors, f => Assert.InRange(f.UpgradeLevels!.Length, 3, 5));
        // The first level is skipped because it is where a floor starts; the later ones are
        // bought, so they need a time and a price.
        Assert.All(floors.SelectMany(f => f.UpgradeLevels!.Skip(1)), l => Assert.True(l.UpgradeTimeInSeconds > 0 && l.Prices.Length > 0));
        Assert.Equal(new PriceEntry(new CurrencyEntry(ECurrency.Soft), 200), Assert.Single(data.CoreFloorData!.GetUpgradeInfo(1)!.Prices));
        Assert.Contains(ETowerFloor.Core, data.DefaultTowerFloors!);
        // The slot limit is looked up by floor level, so the two arrays must have the same length.
        Assert.Equal(data.TrainingGroundFloorData!.UpgradeLevels!.Length, data.TrainingGroundFloorData.MaxSlotUpgradeByLevel!.Length);
        Assert.True(data.SlotsAmount >= data.DefaultAlliesInSlots!.Length);
        Assert.NotEmpty(data.Nights!);
        Assert.NotNull(data.TutorialBattle0);
        Assert.Equal(ECurrency.Soft, data.SlotLevelUpCurrency.Type);
    }

    [Fact]
    public async Task ShippedContent_StartsANewProfile_AndItsEconomyWorksThroughTheProcessor()
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        using var meta = new MetaFixture(data, new ResourceManager(data));

        Assert.Equal(data.DefaultAlliesInSlots!, meta.Client.Slots.UnitBySlot.Values);
        Assert.Equal(Enumerable.Repeat(1, data.SlotsAmount), meta.Client.Slots.SlotsLevels.Values);
        await meta.Give(ECurrency.Soft, 1000);
        Assert.True(await meta.Build(ETowerFloor.TrainingGround));
        Assert.True(await meta.Finish(data.Nights![0], EBattleResult.Win));
        // The night at index 0 was won, so the current night moves on to index 1.
        Assert.Equal(1, meta.Client.Nights.CurrentNight);
        Assert.True(await meta.Finish(data.TutorialBattle0!, EBattleResult.Win));
        Assert.False(meta.Client.NeedTutorialBattle);
    }

    [Fact]
    public async Task ShippedNights_PayCurrencies_AndHandOutEachLockedHeroOnce()
    {
        (_, DataRoot? data) = MetaContent.LoadDirectory(FindContentRoot());
        NightData[] nights = [data.TutorialBattle0!, .. data.Nights!];

        Assert.All(nights, n => Assert.Contains(n.Rewards!, r => r.Currency == new CurrencyEntry(ECurrency.Soft) && r.Amount > 0));
        var heroes = nights.SelectMany(n => n.Rewards!).Where(r => r.Currency.Type == ECurrency.Hero).Select(r => r.Currency.Bind).ToList();
        // The locked heroes are the available allies minus the ones a profile starts with. Both
        // sides are sorted by name and compared as lists, so a hero that is handed out twice or
        // not at all makes the test fail.
        Assert.Equal(data.GetAvailableAllies.Except(data.DefaultAlliesInSlots!).Cast<Resource>().OrderBy(h => h.Name), heroes.OrderBy(h => h!.Name));

        using var meta = new MetaFixture(data, new ResourceManager(data));
        NightData night = data.Nights!.First(n => n.Rewards!.Any(r => r.Currency.Type == ECurrency.Hero));
        Assert.True(await meta.Finish(night, EBattleResult.Win, [.. night.Rewards!]));

        // Lootable rewards end up in the wallet, while the hero is marked as ready to unlock.
        // Single below also demands that this night gives exactly one reward of the other kind.
        Assert.All(night.Rewards!.Where(r => r.Currency.IsLootable), r => Assert.Equal(r.Amount, meta.Client.Wallet[r.Currency]));
        Assert.True(meta.Client.Slots.IsUnitPrepareToUnlock((UnitMetaData)night.Rewards!.Single(r => !r.Currency.IsLootable).Currency.Bind!));
    }

    /// <summary>
    /// In the first case type 1 stands at positions 0 and 2, and the later entry is the one blamed,
    /// hence Rewards[2]. The second binds to the guid of the valid night, which exists but is no
    /// hero; the third has no Bind at all.
    /// </summary>
    [Theory]
    [InlineData("""{ "Currency": { "Type": 1 }, "Amount": 5 }, { "Currency": { "Type": 4 }, "Amount": 1 }, { "Currency": { "Type": 1 }, "Amount": 7 }""", "resources[0].Rewards[2]", "listed twice")]
    [InlineData("""{ "Currency": { "Type": 5, "Bind": "10000000000000000000000000000009" }, "Amount": 1 }""", "resources[0].Rewards[0]", "real hero")]
    [InlineData("""{ "Currency": { "Type": 5 }, "Amount": 1 }""", "resources[0].Rewards[0]", "real hero")]
    public void BrokenNightRewards_AreContentErrorsOfTheNightsFile(string rewards, string field, string message)
    {
        // With two dollar signs, single braces are plain JSON and a value is inserted by double
        // braces.
        var nights = new ContentFile("meta/nights.json", Records($$"""
            { "type": "NightData", "guid": "10000000000000000000000000000010", "Waves": [ { } ], "Rewards": [ {{rewards}} ] }
            """));

        // The root lists the broken night in place of the valid one, so the night is part of the
        // content in use.
        ContentException e = Assert.Throws<ContentException>(() => Load(Root(nights: "[\"10000000000000000000000000000010\"]"), nights));

        ContentError error = Assert.Single(e.Errors);
        Assert.Equal(("meta/nights.json", field), (error.File, error.Field));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("no core", "resources[0].TowerFloors")]
    [InlineData("no core start", "resources[0].DefaultTowerFloors")]
    [InlineData("no nights", "resources[0].Nights")]
    [InlineData("too many heroes", "resources[0].DefaultAlliesInSlots")]
    public void BrokenMetaRoot_IsAContentErrorNamingFileAndField(string broken, string field)
    {
        // "too many heroes" takes the default arm: one slot against the two allies that Root
        // places in slots. A new case name without its own arm would end up there too.
        ContentFile root = broken switch
        {
            "no core" => Root(floors: "[]"),
            "no core start" => Root(defaults: "[]"),
            "no nights" => Root(nights: "[]"),
            _ => Root(slots: 1),
        };

        ContentException e = Assert.Throws<ContentException>(() => Load(root));

        // Other errors may come along, as one broken list can upset several checks, but the next
        // line keeps them all within the root's file.
        Assert.Contains(e.Errors, x => (x.File, x.Field) == ("meta/meta.json", field));
        Assert.All(e.Errors, x => Assert.Equal("meta/meta.json", x.File));
    }

    /// <summary>
    /// The cases are two levels against one slot limit, a currency listed twice with the second
    /// entry blamed, a negative amount, and a floor without levels.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "TrainingGroundFloorData", "guid": "10000000000000000000000000000002", "UpgradeLevels": [ { }, { } ], "MaxSlotUpgradeByLevel": [3] }""", "resources[0].MaxSlotUpgradeByLevel")]
    [InlineData("""{ "type": "ForgeFloorData", "guid": "10000000000000000000000000000003", "UpgradeLevels": [ { "Price": [ { "Currency": { "Type": 1 }, "Amount": 5 }, { "Currency": { "Type": 1 }, "Amount": 2 } ] } ] }""", "resources[0].UpgradeLevels[0].Price[1]")]
    [InlineData("""{ "type": "SummonFloorData", "guid": "10000000000000000000000000000004", "UpgradeLevels": [ { "Price": [ { "Currency": { "Type": 1 }, "Amount": -5 } ] } ] }""", "resources[0].UpgradeLevels[0].Price[0]")]
    [InlineData("""{ "type": "SummonFloorData", "guid": "10000000000000000000000000000004", "UpgradeLevels": [] }""", "resources[0].UpgradeLevels")]
    public void BrokenFloorData_IsAContentErrorNamingFileAndField(string floor, string field)
    {
        ContentException e = Assert.Throws<ContentException>(() => Load(Root(), new ContentFile("meta/extra.json", Records(floor))));

        Assert.Equal(("meta/extra.json", field), (Assert.Single(e.Errors).File, e.Errors[0].Field));
    }

    [Fact]
    public void AValidSet_ReadsPricesAndTheSlotCurrency()
    {
        ContentSet content = Load(Root());

        DataRoot data = MetaContent.Single(content);
        Assert.Empty(data.CoreFloorData!.GetUpgradeInfo(0)!.Prices);
        // Level 3 lies beyond the one-entry health table, and the value 500 is still returned.
        Assert.Equal(500, data.CoreFloorData.GetTowerHealth(3));
        Assert.Equal(ECurrency.Soft, data.SlotLevelUpCurrency.Type);
    }

    /// <summary>
    /// The floors file holds the core floor and the night whose guids are Root's defaults, so those
    /// references resolve without the test adding them.
    /// </summary>
    private static ContentSet Load(params ContentFile[] files)
        => MetaContent.CreateLoader().Load([new ContentFile("meta/floors.json", Records(FloorsCore, Night)), .. files]);

    /// <summary>
    /// The string arguments are pasted in as raw JSON, so they must be valid arrays. Two slots is
    /// the smallest count that fits the two default allies defined here.
    /// </summary>
    private static ContentFile Root(string floors = "[\"10000000000000000000000000000001\"]", string defaults = "[0]", string nights = "[\"10000000000000000000000000000009\"]", int slots = 2)
        => new("meta/meta.json", Records($$"""
            { "type": "DataRoot", "guid": "10000000000000000000000000000100", "TowerFloors": {{floors}}, "DefaultTowerFloors": {{defaults}},
              "Nights": {{nights}}, "SlotsAmount": {{slots}}, "SlotLevelUpCurrency": { "Type": 1 },
              "Allies": ["10000000000000000000000000000201", "10000000000000000000000000000202"],
              "DefaultAlliesInSlots": ["10000000000000000000000000000201", "10000000000000000000000000000202"] },
            { "type": "UnitMetaData", "guid": "10000000000000000000000000000201" },
            { "type": "UnitMetaData", "guid": "10000000000000000000000000000202" }
            """));

    /// <summary>
    /// The order of the arguments sets the index in the file: the first record is the resources[0]
    /// that the expected field paths name.
    /// </summary>
    private static string Records(params string[] records) => "{ \"resources\": [ " + string.Join(", ", records) + " ] }";

    // The repository's content folder, found from this source file: test binaries may be built anywhere.
    private static string FindContentRoot([CallerFilePath] string sourceFile = "")
    {
        // The compiler fills in the path of this source file, and the walk goes up from its folder
        // until the root has no parent.
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(sourceFile)!); dir is not null; dir = dir.Parent)
        {
            // Both marks are required, so a folder that merely has a content directory of its own
            // does not end the search.
            if (File.Exists(Path.Combine(dir.FullName, "Tolvane.slnx")) && Directory.Exists(Path.Combine(dir.FullName, "content", "meta")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        // Reached when the sources are no longer at the path recorded at build time; failing here
        // names the cause better than a later loader error would.
        throw new DirectoryNotFoundException("No content folder above " + sourceFile);
    }
}
