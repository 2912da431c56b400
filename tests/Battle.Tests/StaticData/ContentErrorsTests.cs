/*
 * Pins down how broken battle content is reported: which file and field an error names, what its
 * message says and in which order several errors come. Most cases are JSON texts put together by
 * the small helpers at the end of the class and passed through ContentLoader.Load, which throws
 * one ContentException carrying a list of errors. One test calls BattleContentRules directly on
 * objects built in memory, and one loads a directory that does not exist.
 */
using Tolvane.Battle.Currency;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Tests.StaticData;

public sealed class ContentErrorsTests
{
    /// <summary>
    /// The three ids are valid guids of 32 hex digits without dashes. Messages are expected to
    /// print a guid in this same form, as in the rows that append B or C to the expected text.
    /// </summary>
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    private const string C = "cccccccccccccccccccccccccccccccc";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees records loaded
    /// by another.
    /// </summary>
    private readonly ContentLoader _loader = ContentLoader.CreateForBattle();

    /// <summary>
    /// Each row holds the text, the start of the expected field and a part of the expected message.
    /// The index in a field is the record's place in the Records call: with Data(A, B) and Form(B,
    /// C), the missing C is blamed on resources[1], the form that names it. That row also shows a
    /// broken reference being reported ahead of the tower rule, as the same form with no parts at
    /// all gives "has no TowerFormComponent" on resources[0]. In the last row A holds C, whose
    /// dummy B copies A, so following dummies would not end.
    /// </summary>
    public static TheoryData<string, string, string> BadRecords => new()
    {
        { "{ \"resources\": [ { \"type\": \"HealthFormComponent\", ", "line 1, column", "not valid JSON" },
        { "[]", "resources", "must be an object" },
        { Records("{ \"type\": \"Healthy\", \"guid\": \"" + A + "\" }"), "resources[0].type", "unknown class 'Healthy'" },
        { Records("{ \"type\": \"EntityFormComponent\", \"guid\": \"" + A + "\" }"), "resources[0].type", "unknown class" },
        { Records("{ \"guid\": \"" + A + "\" }"), "resources[0].type", "missing" },
        { Records("{ \"type\": \"EntityForm\", \"guid\": \"x-1\" }"), "resources[0].guid", "not a guid" },
        { Records("{ \"type\": \"EntityForm\" }"), "resources[0].guid", "missing" },
        { Records("42"), "resources[0]", "must be an object" },
        { Records(Health(A, "\"lots\"")), "resources[0]._health", "bad value" },
        { Records("{ \"type\": \"HealthFormComponent\", \"guid\": \"" + A + "\", \"_helth\": 3 }"), "resources[0]._helth", "unknown field" },
        { Records("{ \"type\": \"HealthFormComponent\", \"guid\": \"" + A + "\", \"_health\": 3, \"_health\": 4 }"), "$", "Duplicate property '_health'" },
        { Records("{ \"type\": \"TowerFormComponent\", \"guid\": \"" + A + "\", \"_asset\": 5 }"), "resources[0]._asset", "must be a string" },
        { Records(Data(A, B)), "resources[0].Tower", "no resource has the guid " + B },
        { Records("{ \"type\": \"BattleData\", \"guid\": \"" + A + "\", \"TowerController\": 1 }"), "resources[0].TowerController", "cannot be set from content" },
        { Records("{ \"type\": \"BattleData\", \"guid\": \"" + A + "\", \"WorldBoundsX\": [1] }"), "resources[0].WorldBoundsX", "bad value" },
        { Records("{ \"type\": \"BattleData\", \"guid\": \"" + A + "\", \"EnemySpawnPositions\": { \"__code\": 23 } }"), "resources[0].EnemySpawnPositions", "bad value" },
        { Records("{ \"type\": \"BattleData\", \"guid\": \"" + A + "\", \"EnemySpawnPositions\": [[1, 2], \"x\"] }"), "resources[0].EnemySpawnPositions", "bad value" },
        { Records("{ \"type\": \"BattleData\", \"guid\": \"" + A + "\", \"AmountSelectPowerUps\": 3.5 }"), "resources[0].AmountSelectPowerUps", "bad value" },
        { Records(Data(A, B), Health(B, "1")), "resources[0].Tower", "names a HealthFormComponent, not a EntityForm" },
        { Records(Data(A, B), Form(B, C), Health(C, "1")), "resources[0].Tower", "has no TowerFormComponent" },
        { Records(Data(A, B), Form(B, C)), "resources[1]._components", "no resource has the guid " + C },
        { Records(Data(A, B), Form(B)), "resources[0].Tower", "has no TowerFormComponent" },
        { Records("{ \"type\": \"FireBuffFormComponent\", \"guid\": \"" + A + "\", \"_frequency\": 0 }"), "resources[0]._frequency", "period" },
        { Records("{ \"type\": \"ExtraFanProjectilesAttackFormComponent\", \"guid\": \"" + A + "\", \"_amount\": 1 }"), "resources[0]._amount", "at least 2" },
        { Records("{ \"type\": \"SmellOfGunpowderBuffFormComponent\", \"guid\": \"" + A + "\", \"_minDistance\": 2, \"_maxDistance\": 2 }"), "resources[0]._maxDistance", "differ" },
        { Records("{ \"type\": \"NightData\", \"guid\": \"" + A + "\" }"), "resources[0].Waves", "needs waves" },
        { Records("{ \"type\": \"UnitViewData\", \"guid\": \"" + A + "\" }"), "resources[0].Skins", "at least one skin" },
        { Records("{ \"type\": \"UnitViewData\", \"guid\": \"" + A + "\", \"Skins\": [] }"), "resources[0].Skins", "at least one skin" },
        { Records("{ \"type\": \"UnitViewData\", \"guid\": \"" + A + "\", \"Skins\": [ { \"Rig\": 1 }, null ] }"), "resources[0].Skins", "no empty one" },
        { Records("{ \"type\": \"PowerUpData\", \"guid\": \"" + A + "\" }"), "resources[0].Asset", "names no view record" },
        { Records("{ \"type\": \"PowerUpData\", \"guid\": \"" + A + "\", \"Asset\": \"powerup-lost\" }", "{ \"type\": \"UnitViewData\", \"guid\": \"" + B + "\", \"name\": \"powerup-lost\", \"Skins\": [ { \"Rig\": 1 } ] }"), "resources[0].Asset", "no PowerUpViewData is named 'powerup-lost'" },
        { Records(Night(A, "\"DelayType\": 1, \"Packs\": [ { \"Unit\": \"" + B + "\" } ]"), "{ \"type\": \"EntityForm\", \"guid\": \"" + B + "\" }"), "resources[0].Waves[0].DelayType", "first wave" },
        { Records(Night(A, "\"Packs\": [ { \"Amount\": 2 } ]")), "resources[0].Waves[0].Packs[0].Unit", "needs a unit form" },
        { Records(Night(A, "\"Packs\": [ { \"Unit\": \"" + B + "\" } ]"), Form(B, C), Health(C, "1")), "resources[0].Waves[0].Packs[0].Unit", "no UnitFormComponent" },
        { Records("{ \"type\": \"EntityForm\", \"guid\": \"" + A + "\", \"_copy\": \"" + B + "\" }", "{ \"type\": \"EntityForm\", \"guid\": \"" + B + "\", \"_copy\": \"" + A + "\" }"), "resources[0]._copy", "loops" },
        {
            Records(
                Form(A, C),
                "{ \"type\": \"ShadowSubstitutionSkillFormComponent\", \"guid\": \"" + C + "\", \"_dummyForm\": \"" + B + "\" }",
                "{ \"type\": \"EntityForm\", \"guid\": \"" + B + "\", \"_copy\": \"" + A + "\" }"),
            "resources[0]._components",
            "loop through dummies"
        },
    };

    /// <summary>
    /// Only the first error is compared, so a row may cause further ones without failing. The field
    /// is matched by its start because a syntax error gives a line and column there, and the row
    /// leaves the column number open.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadContent_FailsTheLoad_NamingFileAndField(string text, string field, string message)
    {
        ContentException e = Assert.Throws<ContentException>(() => _loader.Load([new ContentFile("battle/bad.json", text)]));

        ContentError error = e.Errors[0];
        Assert.Equal("battle/bad.json", error.File);
        Assert.StartsWith(field, error.Field, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("battle/bad.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The expected order shows that type and guid problems of all files come before bad field
    /// values: one.json is loaded first, yet its bad _health is listed last. The guid used twice is
    /// blamed on the later record, and the message points back to the first.
    /// </summary>
    [Fact]
    public void EveryProblem_IsReported_WithItsOwnFile()
    {
        ContentException e = Assert.Throws<ContentException>(() => _loader.Load(
        [
            new ContentFile("one.json", Records(Health(A, "1"), Health(B, "\"x\""))),
            new ContentFile("two.json", Records(Health(A, "2"), "{ \"type\": \"Nope\", \"guid\": \"" + C + "\" }")),
        ]));

        Assert.Equal(
            [("two.json", "resources[0].guid"), ("two.json", "resources[1].type"), ("one.json", "resources[1]._health")],
            e.Errors.Select(x => (x.File, x.Field)));
        Assert.Contains("first used at one.json: resources[0]", e.Errors[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NightRewards_ACurrencyListedTwice_IsAnError()
    {
        // The single empty wave keeps the "needs waves" rule quiet, so that the repeated currency
        // is the only error.
        var night = new NightData
        {
            Waves = [new NightData.BattleWave()],
            Rewards = [new PriceEntry(new CurrencyEntry(ECurrency.Soft), 5), new PriceEntry(new CurrencyEntry(ECurrency.Hard), 1), new PriceEntry(new CurrencyEntry(ECurrency.Soft), 2)],
        };
        var content = new ContentSet();
        // The origin stands for the place in a file that the loader would have recorded; the rule
        // appends its own part, giving resources[3].Rewards[2], the second Soft entry and not the
        // first.
        content.Add(night, Guid.NewGuid(), new ContentOrigin("nights.json", "resources[3]"));
        var errors = new List<ContentError>();

        BattleContentRules.Check(content, errors);

        // Tuple elements are evaluated from left to right, so Assert.Single has already proved
        // that errors[0] exists when it is read.
        Assert.Equal(("nights.json", "resources[3].Rewards[2]"), (Assert.Single(errors).File, errors[0].Field));
    }

    [Fact]
    public void MissingFolder_IsAContentError()
    {
        // The fresh guid in the name makes sure that no earlier run has left such a folder behind.
        // With no file to name, the error carries the folder's path in File.
        string missing = Path.Combine(Path.GetTempPath(), "tolvane-no-content-" + Guid.NewGuid().ToString("N"));

        ContentException e = Assert.Throws<ContentException>(() => _loader.LoadDirectory(missing));

        Assert.Equal(missing, Assert.Single(e.Errors).File);
    }

    /// <summary>
    /// Joins ready-made records in the given order, which fixes the index each one gets in the
    /// expected fields.
    /// </summary>
    private static string Records(params string[] records) => "{ \"resources\": [ " + string.Join(", ", records) + " ] }";

    /// <summary>
    /// The value is pasted in as raw JSON, so a caller who wants a string must bring the quotes:
    /// "1" gives a number, "\"x\"" a bad value.
    /// </summary>
    private static string Health(string guid, string value) => "{ \"type\": \"HealthFormComponent\", \"guid\": \"" + guid + "\", \"_health\": " + value + " }";

    /// <summary>
    /// The tower guid may name a record that is missing or of the wrong kind; that is how the
    /// reference cases are made.
    /// </summary>
    private static string Data(string guid, string tower) => "{ \"type\": \"BattleData\", \"guid\": \"" + guid + "\", \"Tower\": \"" + tower + "\" }";

    /// <summary>
    /// Each part is the guid of a component record, wrapped in an object with the key
    /// EntityFormComponent as the content format has it. With no parts the list is empty and the
    /// form is still well formed.
    /// </summary>
    private static string Form(string guid, params string[] parts) =>
        "{ \"type\": \"EntityForm\", \"guid\": \"" + guid + "\", \"_components\": [ "
        + string.Join(", ", parts.Select(p => "{ \"EntityFormComponent\": \"" + p + "\" }")) + " ] }";

    /// <summary>
    /// Takes the raw members of one wave without its braces, so the errors of these rows start with
    /// resources[0].Waves[0].
    /// </summary>
    private static string Night(string guid, string wave) => "{ \"type\": \"NightData\", \"guid\": \"" + guid + "\", \"Waves\": [ { " + wave + " } ] }";
}
