/*
 * Packs static data, its manifest and its type description into one archive, writes it as a local
 * tag folder and reads it back with StaticDataReader. Each test spoils at most one thing, so that
 * the version check, the type-tree check or the missing manifest is the only possible cause of a
 * refusal. Publish builds the set and returns the driver. Creating it goes through the static
 * DataDriver, so the class shares a collection with DataDriverTests and resets the same state
 * around each test.
 */
using System.Text;
using Core;
using Core.Fs;
using Core.Fs.Tests;
using Platform.Resources.Tests.TypeTree;

namespace Platform.Resources.Tests;

/// <summary>Exported static data read back through a local content-set stack, with its version and type-tree checks.</summary>
[Collection(nameof(DataDriverTests))]
public sealed class StaticDataReaderTests : IDisposable
{
    /// <summary>
    /// Node brings in Leaf through a field, so the runtime tree covers three types: Leaf, Node and
    /// Pair.
    /// </summary>
    private static readonly Type[] _roots = [typeof(Node), typeof(Pair)];
    /// <summary>
    /// Accepts data of version 2.0 or 2.1, with any third part.
    /// </summary>
    private static readonly Version _runtime = new(2, 1);

    private readonly TempFolder _temp = new();
    private readonly FsEvents _events = new();

    public StaticDataReaderTests()
    {
        // Clears stacks that another class of the collection may have left before the static
        // folders are moved to this temp folder.
        DataDriver.TerminateQueues();
        DataDriver.PersistentDataPath = _temp.Combine("persist");
        DataDriver.StreamingAssets = new StreamingAssetsReader(_temp.Combine("content"));
    }

    public void Dispose()
    {
        DataDriver.TerminateQueues();
        _events.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public async Task FittingData_GivesItsManifestAndEveryDataFileByName()
    {
        IDriver driver = Publish(Manifest("2.0.3", StaticDataReader.GetRuntimeTypeTreeHash(_roots)), withTypes: true);

        StaticDataContent content = await StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None);

        Assert.Equal(new Version(2, 0, 3), content.Version);
        // Sorted by name, although the archive holds sub/b.json first. The manifest, the type
        // description and notes.txt are not among the data files.
        Assert.Equal(["a.json", "sub/b.json"], content.Files.Select(f => f.Name));
        Assert.Equal("{\"b\":2}", content.Files[1].Text);
        Assert.Equal(["Platform.Resources.Tests.TypeTree.Leaf"], content.Manifest.ReferencedTypes);
    }

    /// <summary>
    /// A newer minor, a newer major and an older major. The hash is the right one, so only the
    /// version can be the cause.
    /// </summary>
    [Theory]
    [InlineData("2.2")]
    [InlineData("3.0")]
    [InlineData("1.9")]
    public async Task AnotherDataVersion_IsRefused(string version)
    {
        IDriver driver = Publish(Manifest(version, StaticDataReader.GetRuntimeTypeTreeHash(_roots)), withTypes: true);

        IncompatibleVersionException error = await Assert.ThrowsAsync<IncompatibleVersionException>(() => StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None));

        Assert.Equal(Version.Parse(version), error.ConfigVersion);
        Assert.Equal(_runtime, error.RuntimeVersion);
    }

    /// <summary>
    /// Text that cannot be parsed counts as broken data, not as an incompatible version, and so
    /// gives another exception type.
    /// </summary>
    [Fact]
    public async Task AVersionThatIsNoVersion_IsABadManifest()
    {
        IDriver driver = Publish(Manifest("two", StaticDataReader.GetRuntimeTypeTreeHash(_roots)), withTypes: true);

        InvalidDataException error = await Assert.ThrowsAsync<InvalidDataException>(() => StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None));

        Assert.Equal("Manifest.json: the version 'two' is not a version", error.Message);
    }

    [Fact]
    public async Task DataOfAChangedType_IsRefused_WithTheDifferenceLogged()
    {
        // As recorded by a program whose Pair.b was a long and which had no Node.
        var pair = new TypeDescr(typeof(Pair)) { fields = [new FieldDescr("a", "Int32"), new FieldDescr("b", "Int64")] };
        var recorded = new TypeTreeData { types = [new TypeDescr(typeof(Leaf)), pair] };
        // Version 2.0 fits the runtime, which lets the reader get as far as the hash. The recorded
        // description is there only to explain the mismatch.
        IDriver driver = Publish(Manifest("2.0", new string('0', 64)), withTypes: true, types: recorded);

        IncompatibleTypeTreeException error = await Assert.ThrowsAsync<IncompatibleTypeTreeException>(() => StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None));

        Assert.Equal(new string('0', 64), error.ConfigTypeHash);
        Assert.Equal(StaticDataReader.GetRuntimeTypeTreeHash(_roots), error.RuntimeTypeHash);
        // Pairs are (config, runtime): null on the config side means the record lacks a type the
        // program has. Leaf is in both and is not reported.
        Assert.Equal([(null, typeof(Node).FullName)], error.Difference.missingTypes);
        (HashSet<string>? config, HashSet<string>? runtime) = error.Difference.fieldsDiff[typeof(Pair).FullName!];
        Assert.Equal(["b:Int64"], config);
        Assert.Equal(["b:String"], runtime);
        // The report is a single error entry that starts with the exception's message and goes on
        // with the differences.
        string report = Assert.Single(_events.LogLines, l => l.Level == Log.ELogLevel.Error).Content;
        Assert.StartsWith(error.Message, report, StringComparison.Ordinal);
        Assert.Contains("<missing> != " + typeof(Node).FullName, report, StringComparison.Ordinal);
        Assert.Contains(typeof(Pair).FullName + ": b:Int64 != b:String", report, StringComparison.Ordinal);
    }

    /// <summary>
    /// Without a description the reader cannot say what changed, but the hash alone is enough to
    /// refuse. A null hash in the manifest is reported as an empty string.
    /// </summary>
    [Fact]
    public async Task AChangedTreeWithoutARecordedDescription_IsStillRefused()
    {
        IDriver driver = Publish(Manifest("2.0", null), withTypes: false);

        IncompatibleTypeTreeException error = await Assert.ThrowsAsync<IncompatibleTypeTreeException>(() => StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None));

        Assert.Equal(string.Empty, error.ConfigTypeHash);
        Assert.False(error.Difference.HasDiffs);
    }

    [Fact]
    public async Task DataWithoutAManifest_IsNotFound()
    {
        IDriver driver = Publish(null, withTypes: false);

        await Assert.ThrowsAsync<FileNotFoundException>(() => StaticDataReader.ReadAsync(driver, _roots, _runtime, CancellationToken.None));
    }

    /// <summary>
    /// This method has the same name as the Manifest class, which is why Publish below writes the
    /// class with its full namespace.
    /// </summary>
    private static string Manifest(string version, string? hash)
        => Json.Serialize(new Manifest.ManifestData { ReferencedTypes = ["Platform.Resources.Tests.TypeTree.Leaf"], TypeTreeHash = hash, Version = version });

    /// <summary>
    /// A null manifest or withTypes set to false leaves that file out of the archive. Without types
    /// given, the description is that of the running program, so it agrees with the roots.
    /// </summary>
    private IDriver Publish(string? manifest, bool withTypes, TypeTreeData? types = null)
    {
        // Deliberately out of name order, with one block compressed and one not, and with a file
        // that is not JSON, to test sorting, unpacking and filtering.
        var blocks = new List<Packs.Block>
        {
            new("sub/b.json", Encoding.UTF8.GetBytes("{\"b\":2}"), Compressed: true),
            new("a.json", Encoding.UTF8.GetBytes("{\"a\":1}")),
            new("notes.txt", Encoding.UTF8.GetBytes("not data")),
        };
        if (manifest is not null)
        {
            blocks.Add(new(Platform.Resources.Manifest.ManifestFilename, Encoding.UTF8.GetBytes(manifest), Compressed: true));
        }

        if (withTypes)
        {
            // The false keeps the roots themselves in the list; with true only Leaf would be
            // described.
            string text = TypeTreeData.Serialize(types ?? TypeTreeData.CreateFromRuntimeData(TypeTreeUtils.GetReferencedTypes(_roots, false)));
            blocks.Add(new(Platform.Resources.Manifest.TypeFieldsInfoFilename, Encoding.UTF8.GetBytes(text)));
        }

        var publisher = new ContentPublisher();
        publisher.Publish("tag/latest", ("StaticData.fsgz", Packs.Fsgz([.. blocks])));
        publisher.WriteTo(_temp, "set");
        // The local tag path makes DataDriver read the files in place, without a server or a
        // cache.
        return DataDriver.CreateForConfigs(_temp.Combine("set", "tag", "latest")).Driver;
    }
}
