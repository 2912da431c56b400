/*
 * Pins down the small value types around exported data: how script entries sort and compare, what
 * settings and exceptions print, which data versions fit a runtime, and the exact JSON of a
 * manifest. The tests are independent and touch no files or static state. Several expected texts
 * are compared character by character, so a change of wording or field order shows up here.
 */
using Core;

namespace Platform.Resources.Tests;

public sealed class ManifestRecordsTests
{
    /// <summary>
    /// Ordinal order puts capitals before small letters, so B.Type leads, and compares guids as
    /// text: "10" comes before "2" because '1' is less than '2'.
    /// </summary>
    [Fact]
    public void ScriptInfo_OrdersByTypeNameThenGuid_Ordinally_AndComparesExactly()
    {
        Manifest.ScriptInfo[] scripts =
        [
            new() { typename = "b.Type", guid = "1" },
            new() { typename = "a.Type", guid = "2" },
            new() { typename = "a.Type", guid = "10" },
            new() { typename = "B.Type", guid = "0" },
        ];

        Array.Sort(scripts);

        Assert.Equal(["B.Type/0", "a.Type/10", "a.Type/2", "b.Type/1"], scripts.Select(s => s.typename + "/" + s.guid));
        var one = new Manifest.ScriptInfo { typename = "a", guid = "g" };
        Assert.True(one == new Manifest.ScriptInfo { typename = "a", guid = "g" });
        Assert.True(one != new Manifest.ScriptInfo { typename = "a", guid = "G" });
        Assert.False(one.Equals((object)"a"));
        // The guid goes in before the type name; HashCode.Combine depends on that order.
        Assert.Equal(HashCode.Combine("g", "a"), one.GetHashCode());
    }

    /// <summary>
    /// Auto prints the bare mode. The forced modes add parentheses even when the hash is empty.
    /// </summary>
    [Theory]
    [InlineData(BundlesShaMode.Auto, null, "Auto")]
    [InlineData(BundlesShaMode.ForceConfig, "abc", "ForceConfig(abc)")]
    [InlineData(BundlesShaMode.ForceBuild, "", "ForceBuild()")]
    public void BundlesSettings_PrintsTheModeAndAFixedHash(BundlesShaMode mode, string? sha, string expected)
    {
        Assert.Equal(expected, new BundlesSettings { ShaMode = mode, FixedSha = sha }.ToString());
    }

    [Fact]
    public void VersionError_NamesTheRuntimeVersionFirst()
    {
        // The constructor takes the config version first, while the message names the runtime
        // version first, so swapped arguments would show up here.
        var error = new IncompatibleVersionException(new Version(1, 3), new Version(1, 2));

        Assert.Equal("IncompatibleVersionException Incompatible versions: runtimeVersion: 1.2, configVersion: 1.3", error.Message);
        Assert.Equal(new Version(1, 3), error.ConfigVersion);
        Assert.Equal(new Version(1, 2), error.RuntimeVersion);
    }

    [Fact]
    public void TypeTreeError_CarriesBothHashesAndTheDifference()
    {
        var difference = new TypeTreeUtils.TypeDifferenceDescription();

        var error = new IncompatibleTypeTreeException("c0", "r1", difference);

        Assert.Equal("IncompatibleTypeTreeException runtimeTypeHash: r1 != configTypeHash: c0", error.Message);
        Assert.Equal(("c0", "r1"), (error.ConfigTypeHash, error.RuntimeTypeHash));
        // The description is a value type, so identity is checked on the collection inside it.
        Assert.Same(difference.missingTypes, error.Difference.missingTypes);
    }

    /// <summary>
    /// The majors must be equal and the config's minor may not exceed the runtime's: 1.1 fits 1.2,
    /// 1.3 does not. A third part is ignored, as in 1.0.7 against 1.0.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0", true)]
    [InlineData("1.0.7", "1.0", true)]
    [InlineData("1.1", "1.2", true)]
    [InlineData("1.3", "1.2", false)]
    [InlineData("2.0", "1.9", false)]
    [InlineData("0.9", "1.0", false)]
    public void Versions_FitWithTheSameMajorAndNoNewerMinor(string config, string runtime, bool fits)
    {
        Assert.Equal(fits, StaticDataReader.IsCompatible(Version.Parse(config), Version.Parse(runtime)));
    }

    [Fact]
    public void ManifestData_WritesItsFieldsInOrder_AndReadsBack()
    {
        var data = new Manifest.ManifestData
        {
            Scripts = [new Manifest.ScriptInfo { typename = "T", guid = "g" }],
            ReferencedTypes = ["A", "B"],
            TypeTreeHash = new string('a', 64),
            Version = "1.0",
        };

        string text = Json.Serialize(data);
        Manifest.ManifestData back = Json.Deserialize<Manifest.ManifestData>(text)!;

        // Compares the whole text, so renaming or reordering a field breaks it.
        Assert.Equal("{\"Scripts\":[{\"typename\":\"T\",\"guid\":\"g\"}],\"ReferencedTypes\":[\"A\",\"B\"],\"TypeTreeHash\":\"" + new string('a', 64) + "\",\"Version\":\"1.0\"}", text);
        Assert.Equal(data.Scripts, back.Scripts);
        Assert.Equal(data.ReferencedTypes, back.ReferencedTypes);
        Assert.Equal((data.TypeTreeHash, data.Version), (back.TypeTreeHash, back.Version));
    }
}
