/*
 * Takes the repository's content folder through the whole export and back: JSON files become a
 * published set, which GameStaticData opens and loads through a driver. Some tests export straight
 * into a folder; others build the bytes with StaticDataExporter and let Publish write them out and
 * open them. The refusal cases change the version or, through CanonicalText and Tamper, the
 * recorded type tree. The fixture sets static DataDriver state, so it must be built before a set
 * is opened, and the class belongs to a collection that does not run in parallel. One test starts
 * the export tool as a process through Run.
 */
using System.Diagnostics;
using System.Text;
using Core.Fs;
using Core.Fs.Utils;
using Platform.Logic.Resources;
using Platform.Resources;
using Tolvane.Battle.Resources;
using Tolvane.Battle.StaticData;
using Tolvane.Meta.StaticData;

namespace Tolvane.ContentExport.Tests;

/// <summary>The game's content exported as the build does it, and read back through the data driver stack.</summary>
[Collection(nameof(ExportFixture))]
public sealed class GameStaticDataTests : IDisposable
{
    /// <summary>
    /// A load that hangs ends in a TimeoutException from WaitAsync after 60 seconds, so it fails
    /// its own test and does not stall the run.
    /// </summary>
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    private readonly ExportFixture _fixture = new();

    public void Dispose() => _fixture.Dispose();

    [Fact]
    public async Task ShippedContent_ExportsIntoALocalSet_AndLoadsBackThroughTheStack()
    {
        string set = _fixture.Combine("out", "data");

        IReadOnlyList<string> written = GameStaticData.Export(ExportFixture.RepositoryContent(), set);
        (IDriver? driver, TagDriver? tag) = GameStaticData.OpenSet(set);
        ContentSet loaded = await GameStaticData.LoadAsync(driver, CancellationToken.None).WaitAsync(_bound);

        // Sorted the way FilesUnder sorts, so a file written but not reported fails here as well
        // as one reported but not written.
        Assert.Equal(written.Order(StringComparer.Ordinal), ExportFixture.FilesUnder(set));
        Assert.Equal(["StaticData.fsgz"], tag!.TagList!.Items!.Select(i => i.Name));
        // The same folder loaded straight from its JSON is the yardstick: a resource lost, added
        // or reordered on the way through the set breaks the comparison.
        ContentSet direct = GameStaticData.CreateLoader().LoadDirectory(ExportFixture.RepositoryContent());
        Assert.Equal(direct.All.Select(r => (r.GetType(), r.Guid, r.Name)), loaded.All.Select(r => (r.GetType(), r.Guid, r.Name)));
        Assert.Single(loaded.OfType<BattleData>());
        Assert.NotNull(MetaContent.Single(loaded));
    }

    [Fact]
    public async Task BuiltInSet_IsFoundInTheContentFolderBesideTheExecutable()
    {
        // The fixture has pointed DataDriver.StreamingAssets at the content folder under its root,
        // so the export goes there, where OpenBuiltIn must find it without being given a path.
        GameStaticData.Export(ExportFixture.RepositoryContent(), _fixture.Combine("content", GameStaticData.SetFolder));

        (IDriver? driver, _) = GameStaticData.OpenBuiltIn();
        ContentSet loaded = await GameStaticData.LoadAsync(driver, CancellationToken.None).WaitAsync(_bound);

        Assert.Single(loaded.OfType<BattleData>());
    }

    [Fact]
    public void ExportedFile_HoldsTheManifestTheTypeDescriptionAndEveryContentFile()
    {
        List<(string Name, string Text)> files = GameStaticData.ReadContentFolder(ExportFixture.RepositoryContent());

        (byte[]? bytes, Manifest.ManifestData? manifest) = StaticDataExporter.Export(files, GameStaticData.RootTypes, GameStaticData.DataVersion);
        var dict = CompressibleMemoryDataDict.Deserialize(new MemoryStream(bytes));

        // The order counts as well as the names: manifest, type description, then the content
        // files as ReadContentFolder listed them. Tamper replaces entries 0 and 1 by position and
        // depends on this.
        Assert.Equal(
            [Manifest.ManifestFilename, Manifest.TypeFieldsInfoFilename, .. files.Select(f => f.Name)],
            dict.Keys);
        Assert.Contains(files, f => f.Name.StartsWith("battle/", StringComparison.Ordinal));
        Assert.Equal("1.0", manifest.Version);
        Assert.Equal(StaticDataReader.GetRuntimeTypeTreeHash(GameStaticData.RootTypes), manifest.TypeTreeHash);
        Assert.Contains(typeof(BattleData).FullName, manifest.ReferencedTypes);
        Assert.Contains(typeof(DamageInfo).FullName, manifest.ReferencedTypes);
        Assert.DoesNotContain(manifest.ReferencedTypes, n => n.StartsWith("System", StringComparison.Ordinal));
        Assert.True(dict.TryGetData(files[0].Name, false, out byte[]? first));
        Assert.Equal(files[0].Text, Encoding.UTF8.GetString(first!));
        Assert.True(dict.TryGetData(Manifest.TypeFieldsInfoFilename, false, out byte[]? types));
        TypeTreeData recorded = TypeTreeData.Deserialize(Encoding.UTF8.GetString(types!))!;
        Assert.Equal(manifest.ReferencedTypes.Order(StringComparer.Ordinal), recorded.types.Select(t => t.typeName!).Order(StringComparer.Ordinal));
        // Line endings are brought to \n first, so the check for tab-indented output holds
        // whichever newline the serializer writes.
        Assert.StartsWith("{\n\t\"types\": [", Encoding.UTF8.GetString(types!).ReplaceLineEndings("\n"), StringComparison.Ordinal);
    }

    [Fact]
    public void Export_IsReproducible_LeavesIdenticalFilesAlone_AndRemovesWhatItNoLongerNames()
    {
        string set = _fixture.Combine("out", "data");
        string content = ExportFixture.RepositoryContent();
        GameStaticData.Export(content, set);
        Dictionary<string, DateTime> before = ExportFixture.FilesUnder(set).ToDictionary(f => f, f => File.GetLastWriteTimeUtc(Path.Combine(set, f)));
        // Two stray files are planted, which the second export has to remove. db is created by
        // hand, while ls must exist from the first export, since WriteAllText creates no folders.
        Directory.CreateDirectory(Path.Combine(set, "db"));
        File.WriteAllText(Path.Combine(set, "db", "StaticData.fsgz.old.db"), "old");
        File.WriteAllText(Path.Combine(set, "ls", "old"), "old");

        GameStaticData.Export(content, set);

        Assert.Equal(before.Keys, ExportFixture.FilesUnder(set));
        // An unchanged write time shows that the second export skipped a file with the same
        // content; rewriting equal bytes would move the time.
        Assert.All(before, e => Assert.Equal(e.Value, File.GetLastWriteTimeUtc(Path.Combine(set, e.Key))));
    }

    [Fact]
    public async Task WritersRunningAtOnceIntoOneFolder_AllSucceed_AndLeaveAReadableSet()
    {
        string set = _fixture.Combine("shared", "data");
        (byte[]? bytes, _) = StaticDataExporter.Export(RepositoryFiles(), GameStaticData.RootTypes, GameStaticData.DataVersion);

        // Six tasks publish the same bytes into one folder, so they meet on the same file names.
        // Their returned lists must agree, and the folder must hold those files without leftovers
        // of a half-finished write.
        Task<IReadOnlyList<string>>[] runs = Enumerable.Range(0, 6).Select(_ => Task.Run(() => ContentSetWriter.Write(set, [(BaseDataRoot.ExportFile, bytes)]))).ToArray();
        IReadOnlyList<string>[] written = await Task.WhenAll(runs).WaitAsync(_bound);

        Assert.All(written, w => Assert.Equal(written[0], w));
        Assert.Equal(written[0].Order(StringComparer.Ordinal), ExportFixture.FilesUnder(set));
        ContentSet loaded = await GameStaticData.LoadAsync(GameStaticData.OpenSet(set).Driver, CancellationToken.None).WaitAsync(_bound);
        Assert.Single(loaded.OfType<BattleData>());
    }

    [Theory]
    [InlineData("1.1")]
    [InlineData("2.0")]
    [InlineData("0.9")]
    public async Task DataOfAnotherVersion_IsRefused(string version)
    {
        // The data otherwise matches this program, type tree included, so the version alone can
        // cause the refusal. Against a runtime version of 1.0 the cases are a higher minor, a
        // higher major and a lower version.
        IDriver driver = Publish(StaticDataExporter.Export(RepositoryFiles(), GameStaticData.RootTypes, Version.Parse(version)).Bytes);

        IncompatibleVersionException error = await Assert.ThrowsAsync<IncompatibleVersionException>(() => GameStaticData.LoadAsync(driver, CancellationToken.None).WaitAsync(_bound));

        Assert.Equal(Version.Parse(version), error.ConfigVersion);
        Assert.Equal(GameStaticData.DataVersion, error.RuntimeVersion);
    }

    [Fact]
    public async Task DataOfAChangedType_IsRefused_AndTheDifferenceNamesTheField()
    {
        // The record of a program in which BattleData.EnemySpeedOffset was a double and PowerUpData did not exist.
        Type[] types = TypeTreeUtils.GetReferencedTypes(GameStaticData.RootTypes, false);
        var recorded = TypeTreeData.CreateFromRuntimeData(types);
        // Before the record is altered, the helper's text must hash to the runtime's value.
        // Without this, the hash of the altered record would say nothing about how the reader
        // hashes types.
        Assert.Equal(StaticDataReader.GetRuntimeTypeTreeHash(GameStaticData.RootTypes), ManifestHelper.GetHumanReadableHash(CanonicalText(recorded)));
        int battleData = Array.FindIndex(recorded.types, t => t.typeName == typeof(BattleData).FullName);
        FieldDescr[] fields = recorded.types[battleData].fields!;
        int offset = Array.FindIndex(fields, f => f.name == nameof(BattleData.EnemySpeedOffset));
        Assert.Equal("Single", fields[offset].type);
        fields[offset].type = "Double";
        recorded.types = [.. recorded.types.Where(t => t.typeName != typeof(PowerUpData).FullName)];
        string hash = ManifestHelper.GetHumanReadableHash(CanonicalText(recorded));
        IDriver driver = Publish(Tamper(RepositoryFiles(), hash, recorded));

        IncompatibleTypeTreeException error = await Assert.ThrowsAsync<IncompatibleTypeTreeException>(() => GameStaticData.LoadAsync(driver, CancellationToken.None).WaitAsync(_bound));

        Assert.Equal(hash, error.ConfigTypeHash);
        (HashSet<string>? config, HashSet<string>? runtime) = Assert.Single(error.Difference.fieldsDiff, d => d.Key == typeof(BattleData).FullName).Value;
        // Config is the recorded side and runtime the running program, with entries written as
        // name:type. Fields of BattleData that agree are left out of both sets.
        Assert.Equal(["EnemySpeedOffset:Double"], config);
        Assert.Equal(["EnemySpeedOffset:Single"], runtime);
        Assert.Single(error.Difference.fieldsDiff);
        // PowerUpData exists at runtime but not in the record, so the record's half of the pair is
        // null. It counts as a missing type and adds nothing to fieldsDiff.
        Assert.Equal([(null, typeof(PowerUpData).FullName)], error.Difference.missingTypes);
    }

    [Fact]
    public void BrokenContent_FailsTheExport_AndWritesNothing()
    {
        string content = _fixture.Combine("broken");
        Directory.CreateDirectory(Path.Combine(content, "battle"));
        File.WriteAllText(Path.Combine(content, "battle", "x.json"), "{\"resources\":[{\"type\":\"NoSuchClass\",\"guid\":\"0f6c2d7e9a8b4c1d8e2f3a4b5c6d7e8f\"}]}");
        string set = _fixture.Combine("out", "data");

        ContentException error = Assert.Throws<ContentException>(() => GameStaticData.Export(content, set));

        Assert.Contains("battle/x.json: resources[0].type: unknown class 'NoSuchClass'", error.Message, StringComparison.Ordinal);
        // The set folder did not exist before, so its absence proves that the content is checked
        // before the export creates it.
        Assert.False(Directory.Exists(set));
    }

    [Fact]
    public void ReadContentFolder_LeavesOutAnEarlierExportInsideTheFolder()
    {
        string content = _fixture.Combine("content");
        Directory.CreateDirectory(Path.Combine(content, "data", "x"));
        Directory.CreateDirectory(Path.Combine(content, "b"));
        File.WriteAllText(Path.Combine(content, "data", "x", "old.json"), "{}");
        File.WriteAllText(Path.Combine(content, "b", "z.json"), "{}");
        File.WriteAllText(Path.Combine(content, "a.json"), "{}");
        File.WriteAllText(Path.Combine(content, "notes.txt"), "x");

        // data/x/old.json is dropped for lying under data and notes.txt for not being JSON, so an
        // earlier export is not read back in as content.
        Assert.Equal(["a.json", "b/z.json"], GameStaticData.ReadContentFolder(content).Select(f => f.Name));
    }

    [Fact]
    public async Task TheBuildStep_ExportsFromTheCommandLine_AndFailsOnBadInput()
    {
        string tool = Path.Combine(AppContext.BaseDirectory, "Tolvane.ContentExport.dll");
        string set = _fixture.Combine("cli", "data");

        (int Code, string Output, string Error) ok = await Run(tool, "--content", ExportFixture.RepositoryContent(), "--out", set);
        (int Code, string Output, string Error) usage = await Run(tool, "--content");
        (int Code, string Output, string Error) missing = await Run(tool, "--content", _fixture.Combine("nowhere"), "--out", set);

        Assert.Equal(0, ok.Code);
        Assert.Contains("tag/latest", ok.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(set, "tag", "latest")));
        // Exit codes tell the failures apart: 2 for an incomplete command line, here --content
        // without a value, and 1 for an export that fails, here over a folder that does not exist.
        Assert.Equal(2, usage.Code);
        Assert.Equal(1, missing.Code);
        Assert.Contains("content export: error:", missing.Error, StringComparison.Ordinal);
    }

    private static List<(string Name, string Text)> RepositoryFiles() => GameStaticData.ReadContentFolder(ExportFixture.RepositoryContent());

    // The canonical text rebuilt from a description, as a program with those types would write it.
    private static string CanonicalText(TypeTreeData data)
        => string.Concat(data.types.OrderBy(t => t.typeName, StringComparer.Ordinal)
            .Select(t => t.typeName + "=>" + string.Concat(t.fields!.Select(f => f.name + ":" + f.type + ",")) + "\r\n"));

    /// <summary>
    /// Builds a file whose content entries are intact but whose manifest and type description claim
    /// other types. hash must belong to recorded, so that the two replaced entries agree with each
    /// other.
    /// </summary>
    private static byte[] Tamper(List<(string Name, string Text)> files, string hash, TypeTreeData recorded)
    {
        (byte[]? bytes, Manifest.ManifestData? manifest) = StaticDataExporter.Export(files, GameStaticData.RootTypes, GameStaticData.DataVersion);
        // The bytes were written before this change, so it reaches the file through the manifest
        // serialized again below.
        manifest.TypeTreeHash = hash;
        var dict = CompressibleMemoryDataDict.Deserialize(new MemoryStream(bytes));
        var entries = new List<(string Key, byte[] Content, bool Compress)>();
        foreach (string? key in dict.Keys.ToList())
        {
            dict.TryGetData(key, false, out byte[]? content);
            entries.Add((key, content!, true));
        }

        entries[0] = (Manifest.ManifestFilename, Encoding.UTF8.GetBytes(Core.Json.Serialize(manifest, pretty: true)), true);
        entries[1] = (Manifest.TypeFieldsInfoFilename, Encoding.UTF8.GetBytes(TypeTreeData.Serialize(recorded)), true);
        return FsgzWriter.Write(entries);
    }

    private Core.Fs.IDriver Publish(byte[] fsgz)
    {
        string set = _fixture.Combine("published", Guid.NewGuid().ToString("N"), "data");
        ContentSetWriter.Write(set, [(BaseDataRoot.ExportFile, fsgz)]);
        return GameStaticData.OpenSet(set).Driver;
    }

    private static async Task<(int Code, string Output, string Error)> Run(string tool, params string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable, so the tool runs on
        // the same host as the tests; when unset or empty, dotnet is looked up on the PATH.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(tool);
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        using Process process = Process.Start(start)!;
        // Both reads start before the wait. A child that fills a pipe blocks until it is read, so
        // waiting for the exit first, or draining one stream after the other, could hang.
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(_bound);
        return (process.ExitCode, await output, await error);
    }
}
