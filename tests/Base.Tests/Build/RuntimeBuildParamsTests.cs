/*
 * Exercises RuntimeBuildParams from JSON text to merged result: parsing, lookup, in-place updates,
 * and the layering of a local file and environment values over the shipped file. The Load tests
 * write real files into a temp directory that belongs to one test instance. The last two tests
 * read the committed data file from the source tree and compare it with the copy beside the test
 * binaries.
 */
using System.Collections;
using Platform.Utils.Build;

namespace Tolvane.Base.Tests.Build;

public sealed class RuntimeBuildParamsTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test case, so the GUID gives each case its own
    /// directory, and Dispose can delete it recursively without touching another test's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tolvane-params-" + Guid.NewGuid().ToString("N"));

    public RuntimeBuildParamsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void TryGetValue_FirstOrdinalMatch_AbsentIsFalse()
    {
        // The key k occurs twice and K once: a lookup must stop at the first k and must not fold
        // case, giving "first" and "upper".
        var p = RuntimeBuildParams.Parse("""
            {"_params":[{"Key":"k","Value":"first"},{"Key":"K","Value":"upper"},{"Key":"k","Value":"second"}],
             "_manifestPlaceholders":[{"Key":"p","Value":"1"}]}
            """);

        Assert.True(p.TryGetValue("k", out string? value));
        Assert.Equal("first", value);
        Assert.True(p.TryGetValue("K", out value));
        Assert.Equal("upper", value);
        Assert.False(p.TryGetValue("missing", out value));
        Assert.Null(value);
        Assert.Equal("p", Assert.Single(p.ManifestPlaceholders).Key);
    }

    [Fact]
    public void AddOrSet_SetsFirstEntryOrAppends()
    {
        var p = RuntimeBuildParams.Parse("""{"_params":[{"Key":"a","Value":"1"},{"Key":"a","Value":"2"}]}""");

        p.AddOrSetValue("a", "x");
        p.AddOrSetValue("b", "y");
        p.AddOrSetPlaceholder("c", "z");

        // Only the first a changes, the duplicate keeps 2, and the unknown key b goes to the end.
        Assert.Equal(["a=x", "a=2", "b=y"], p.Params.Select(e => e.Key + "=" + e.Value));
        Assert.Equal("z", Assert.Single(p.ManifestPlaceholders).Value);
    }

    [Fact]
    public void Load_LocalFileAndEnvironmentOverrideCommittedDefaults()
    {
        string path = Path.Combine(_dir, "RuntimeBuildParams.json");
        File.WriteAllText(path, """{"_params":[{"Key":"afDevKey","Value":""},{"Key":"socialAuth","Value":"none"}]}""");
        File.WriteAllText(Path.Combine(_dir, RuntimeBuildParams.LocalFileName), """{"_params":[{"Key":"afDevKey","Value":"local-key"},{"Key":"extra","Value":"e"}]}""");

        RuntimeBuildParams p = RuntimeBuildParams.Load(path)!;
        // A Hashtable stands for the environment, so the process's own variables stay untouched.
        // The key is the prefix followed by the parameter name.
        p.ApplyEnvironment(new Hashtable { [RuntimeBuildParams.EnvironmentPrefix + "socialAuth"] = "env" });

        Assert.Equal("RuntimeBuildParams", p.Name);
        // Overrides keep the shipped order: afDevKey goes from empty to local-key and socialAuth
        // from none to env, both in place, while extra exists only in the local file and is
        // appended.
        Assert.Equal(["afDevKey=local-key", "socialAuth=env", "extra=e"], p.Params.Select(e => e.Key + "=" + e.Value));
        // The local file still lies in the directory here, yet without the main file the result is
        // null.
        Assert.Null(RuntimeBuildParams.Load(Path.Combine(_dir, "absent.json")));
    }

    /// <summary>
    /// The cases are a trailing comma, text that is not JSON, and a valid JSON null that yields no
    /// object.
    /// </summary>
    [Theory]
    [InlineData("""{"_params":[{"Key":"afDevKey","Value":"local-key"},]}""")]
    [InlineData("not json")]
    [InlineData("null")]
    public void Load_UnreadableLocalFile_IsReportedUnderItsOwnName_AndTheShippedParametersStay(string local)
    {
        string path = Path.Combine(_dir, "RuntimeBuildParams.json");
        File.WriteAllText(path, """{"_params":[{"Key":"afDevKey","Value":""},{"Key":"socialAuth","Value":"none"}]}""");
        File.WriteAllText(Path.Combine(_dir, RuntimeBuildParams.LocalFileName), local);
        using var log = Tolvane.Base.Tests.Core.LogCapture.Start();

        RuntimeBuildParams p = RuntimeBuildParams.Load(path)!;

        Assert.Equal(["afDevKey=", "socialAuth=none"], p.Params.Select(e => e.Key + "=" + e.Value));
        // The error must name the local file, not the main one, so a reader knows which file to
        // correct.
        string report = Assert.Single(log.Records, r => r.Item.Level == global::Core.Log.ELogLevel.Error).Item.Content;
        Assert.Contains("file='" + RuntimeBuildParams.LocalFileName + "'", report, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    public void Parse_BadText_IsAJsonError(string text)
    {
        // ThrowsAny also accepts types derived from JsonException, which the JSON reader throws
        // for malformed text. The text null is well-formed, so it must be rejected separately.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RuntimeBuildParams.Parse(text));
    }

    [Fact]
    public void CommittedDataFile_HasTheKnownKeysAllEmpty()
    {
        string file = Path.Combine(FindRepoRoot(), "src", "Base", "Build", "RuntimeBuildParams.json");

        var p = RuntimeBuildParams.Parse(File.ReadAllText(file));

        // Both the set of keys and their order are fixed here, so adding a parameter to the
        // committed file means extending this list.
        Assert.Equal(
            ["firebaseAppId", "socialAuth", "afDevKey", "afAppId", "appMetricaApiKey", "analyticsEndpoint", "logDispatcherUrl", "rateUsImplementation", "supportMail"],
            p.Params.Select(e => e.Key));
        Assert.All(p.Params, e => Assert.Equal(string.Empty, e.Value));
    }

    [Fact]
    public void CommittedDataFile_IsCopiedBesideTheApplication_WhereTheDefaultLoaderReadsIt()
    {
        string besideApp = Path.Combine(AppContext.BaseDirectory, RuntimeBuildParams.ResourceName + ".json");
        string committed = Path.Combine(FindRepoRoot(), "src", "Base", "Build", "RuntimeBuildParams.json");

        Assert.True(File.Exists(besideApp), "missing " + besideApp);
        Assert.Equal(File.ReadAllText(committed), File.ReadAllText(besideApp));
    }

    /// <summary>
    /// The compiler fills in the path of this source file, and three steps up from its directory
    /// (Build, Base.Tests, tests) give the repository root. The sources must therefore exist at
    /// their build-time path when the tests run.
    /// </summary>
    private static string FindRepoRoot([System.Runtime.CompilerServices.CallerFilePath] string path = "")
        => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, "..", "..", ".."));
}
