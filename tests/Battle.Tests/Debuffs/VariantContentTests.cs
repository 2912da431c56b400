/*
 * Feeds small hand-written JSON records to the content loader and checks which ones it refuses.
 * Bad records must raise a ContentException that names the field and the reason, while a follow-up
 * chain that ends must load. The string helpers at the bottom build the records, which refer to
 * each other by guid.
 */
using Tolvane.Battle.StaticData;

namespace Tolvane.Battle.Tests.Debuffs;

public sealed class VariantContentTests
{
    private const string A = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";
    private const string B = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";
    private const string C = "cccccccccccccccccccccccccccccccc";
    private const string D = "dddddddddddddddddddddddddddddddd";

    private readonly ContentLoader _loader = ContentLoader.CreateForBattle();

    /// <summary>
    /// Each row holds the text, the start of the field path and a part of the message. The first
    /// projectile creates itself again; the second goes from A to B and back to A. The last shows
    /// that a slowdown factor of exactly 0 is refused.
    /// </summary>
    public static TheoryData<string, string, string> BadRecords => new()
    {
        // A projectile that leaves itself behind when destroyed would never end.
        { Records(Form(A, C), AfterDestroy(C, A)), "resources[0]._components", "loop" },
        { Records(Form(A, C), AfterDestroy(C, B), Form(B, D), AfterDestroy(D, A)), "resources[0]._components", "loop" },
        { Records("{ \"type\": \"ProjectileSlowdownFormComponent\", \"guid\": \"" + A + "\", \"_slowdownFactor\": 0 }"), "resources[0]._slowdownFactor", "above 0" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void BadVariantContent_FailsTheLoad_NamingTheField(string text, string field, string message)
    {
        ContentException e = Assert.Throws<ContentException>(() => _loader.Load([new ContentFile("battle/bad.json", text)]));

        // One matching error is enough. The field is compared by its start, so a longer path below
        // it also matches.
        Assert.Contains(e.Errors, error => error.Field.StartsWith(field, StringComparison.Ordinal) && error.Message.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void FollowUpChain_WithoutALoop_Loads()
    {
        // A leaves B behind and B has no parts, so the chain stops. The test passes when Load does
        // not throw.
        _loader.Load([new ContentFile("battle/good.json", Records(Form(A, C), AfterDestroy(C, B), Form(B)))]);
    }

    private static string Records(params string[] records) => "{ \"resources\": [ " + string.Join(", ", records) + " ] }";

    private static string AfterDestroy(string guid, string projectile) =>
        "{ \"type\": \"CreateProjectileAfterDestroyFormComponent\", \"guid\": \"" + guid + "\", \"_projectile\": \"" + projectile + "\" }";

    private static string Form(string guid, params string[] parts) =>
        "{ \"type\": \"EntityForm\", \"guid\": \"" + guid + "\", \"_components\": [ "
        + string.Join(", ", parts.Select(p => "{ \"EntityFormComponent\": \"" + p + "\" }")) + " ] }";
}
