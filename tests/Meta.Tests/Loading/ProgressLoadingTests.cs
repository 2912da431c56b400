/*
 * Covers how saved progress is turned back into a playable world. ProgressPersistenceLoader takes
 * a snapshot from the local store or, failing that, the remote one, and decrypts it;
 * MetaProgressLoading then checks its major version and builds the world from the JSON. The loader
 * tests use FakeStore, which counts calls, while the round-trip and new-user tests run over a real
 * WorldHistory file. Failures have to surface as typed exceptions, before the load callback has
 * seen any world.
 */
using Core;
using Platform.Logic;
using Platform.Utils.Storage;
using Tolvane.Client.Tests.Support;
using Tolvane.Meta.History;
using Tolvane.Meta.Loading;

namespace Meta.Tests.Loading;

public sealed class ProgressLoadingTests : IDisposable
{
    /// <summary>
    /// The version the tests load for. A snapshot with another version goes through the upgrader
    /// first.
    /// </summary>
    private const int Major = 2;

    private readonly TempFolder _folder = new();
    /// <summary>
    /// Shared by the tests and the loader, so content encrypted here can be read back. The
    /// wrong-key case needs a second instance.
    /// </summary>
    private readonly Encryptor _encryptor = new("0123456789abcdef");
    private readonly FakeStore _local = new();
    private readonly FakeStore _remote = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task LocalContent_IsReturnedDecrypted_AndTheRemoteIsNeverAsked()
    {
        _local.Snapshot = (2, 7, Encrypt("{\"local\":1}"), "tok");
        // The remote revision is newer on purpose, 9 against 7: local content wins because it is
        // there, not because of its revision.
        _remote.Snapshot = (2, 9, Encrypt("{\"remote\":1}"), "rtok");
        var loader = new ProgressPersistenceLoader(_encryptor, _local, _remote);

        (int version, uint revision, ArraySegment<byte> content, string? token, EStorageType source) = await loader.Fetch(EStorageType.All);

        Assert.Equal((2, 7u, "tok", EStorageType.Local), (version, revision, token, source));
        Assert.Equal("{\"local\":1}", System.Text.Encoding.UTF8.GetString(content));
        Assert.Equal(0, _remote.Gets);
    }

    [Fact]
    public async Task NoLocalContent_RemoteIsCopiedIntoTheLocalStoreFirst()
    {
        _remote.Snapshot = (2, 9, Encrypt("{\"remote\":1}"), "rtok");
        var loader = new ProgressPersistenceLoader(_encryptor, _local, _remote);

        (int Version, uint Revision, ArraySegment<byte> Content, string Token, EStorageType Source) fetched = await loader.Fetch(EStorageType.All);

        Assert.Equal(EStorageType.Remote, fetched.Source);
        Assert.Equal(9u, fetched.Revision);
        // The copy is exact, with the content still encrypted and the revision and token
        // unchanged, so the next fetch can be served locally.
        Assert.Equal(_remote.Snapshot, _local.Snapshot);
        Assert.Equal(1, _local.Sets);
    }

    [Theory]
    [InlineData(EStorageType.All, true)]
    [InlineData(EStorageType.Local, true)]
    [InlineData(EStorageType.All, false)]
    [InlineData(EStorageType.Local, false)]
    public async Task NoContentAnywhere_IsSourceNoneWithAnEmptySegment_AndLogsSizeZero(EStorageType types, bool withRemote)
    {
        // The remote store is optional, so a null one must give the same result as one that is
        // empty.
        var loader = new ProgressPersistenceLoader(_encryptor, _local, withRemote ? _remote : null);
        using var log = new ThreadLogCapture();

        (int Version, uint Revision, ArraySegment<byte> Content, string Token, EStorageType Source) fetched = await loader.Fetch(types);

        Assert.Equal(EStorageType.None, fetched.Source);
        Assert.Equal(0, fetched.Content.Count);
        // Finding nothing must not write an empty snapshot into the local store.
        Assert.Equal(0, _local.Sets);
        Assert.Contains(log.Texts(Log.ELogLevel.Message), t => t.Contains(" size=0 ", StringComparison.Ordinal) && t.EndsWith("ms)", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Clear_DeletesBothStores()
    {
        var loader = new ProgressPersistenceLoader(_encryptor, _local, _remote);

        await loader.Clear();

        Assert.Equal((1, 1), (_local.Deletes, _remote.Deletes));
    }

    [Fact]
    public async Task SavedWorld_RoundTripsThroughHistoryEncryptionAndJson()
    {
        World<TestRoot> saved = TestWorlds.Backend(gold: 42, items: 3);
        // One tick makes the saved state differ from a new world, so a load that quietly returned
        // a fresh one would be noticed.
        saved.Root!.Tick();
        saved.DoStep(null);
        using var history = new WorldHistory(_folder.File("u_Meta.db"), false);
        var storage = new BaseProgressStorage(Major, TestWorlds.Registry, null);
        (ArraySegment<byte> json, int major, uint step) = storage.SerializeJson(saved, Registry.Options);
        // Follows the order of a real save: the world becomes JSON, the JSON is compressed and
        // encrypted, and the resulting text is stored. Loading has to undo these steps in reverse.
        history.Add(major, step, [], _encryptor.Encrypt(json, compress: true).Content, "tok");
        var loaded = new List<WorldRootObject>();

        (World<TestRoot> World, int Major, string Token, EStorageType Source) result = await Load(new HistoryProgressPersistence(history), loaded.Add);

        TestRoot root = result.World.Root!;
        Assert.Equal((Major, "tok", EStorageType.Local), (result.Major, result.Token, result.Source));
        Assert.Equal(42, root.Gold);
        Assert.Equal(1, root.Ticks);
        Assert.Equal(saved.Root.Items.Select(i => (i.Id, i.Value)), root.Items.Select(i => (i.Id, i.Value)));
        // The callback runs once and receives the very root that is returned, not a copy.
        Assert.Same(root, Assert.Single(loaded));
        Assert.True(result.World.Stub.IsWritable);
    }

    [Fact]
    public async Task NewUser_GetsAFreshWritableWorld()
    {
        using var history = new WorldHistory(_folder.File("u_Meta.db"), false);

        (World<TestRoot> World, int Major, string Token, EStorageType Source) result = await Load(new HistoryProgressPersistence(history), null);

        // An empty history is not an error: the source None tells the caller that this world was
        // created and not loaded.
        Assert.Equal(EStorageType.None, result.Source);
        Assert.Equal(0, result.World.Root!.Gold);
        Assert.True(result.World.Stub.IsWritable);
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]
    [InlineData("WRONGKEY")]
    [InlineData("TRUNCATED")]
    [InlineData("NOTJSON")]
    [InlineData("NOROOT")]
    [InlineData("HEADERONLY")]
    public async Task DamagedContent_IsATypedLoadError_NeverAHalfLoadedWorld(string damage)
    {
        byte[] json = WorldSerializerHelpersJson.SerializeRoot(TestWorlds.Backend(), TestWorlds.Registry, null, Registry.Options).ToArray();
        string good = Encrypt(System.Text.Encoding.UTF8.GetString(json));
        // "WRONGKEY" and "TRUNCATED" spoil the encrypted text. "NOTJSON", "NOROOT" and
        // "HEADERONLY" decrypt properly but hold broken or incomplete JSON. The remaining inputs
        // are stored just as they are written in the attribute.
        _local.Snapshot = (Major, 3, damage switch
        {
            "WRONGKEY" => new Encryptor("fedcba9876543210").Encrypt(json, true).Content,
            "TRUNCATED" => good[..(good.Length / 2)],
            "NOTJSON" => Encrypt("{\"s\": [ broken"),
            "NOROOT" => Encrypt("{}"),
            "HEADERONLY" => Encrypt("{\"step\":3,\"flags\":0}"),
            _ => damage,
        }, "tok");
        var loaded = new List<WorldRootObject>();

        MetaLoadException e = await Assert.ThrowsAsync<MetaLoadException>(() => Load(_local, loaded.Add));

        // The message must equal one of the two exactly. Both are allowed because the cases fail
        // at different stages, some while fetching and some while building the world.
        Assert.Contains(e.Message, new[] { "Fetch", "Meta load" });
        Assert.NotNull(e.InnerException);
        Assert.Equal(Major, e.MajorTarget);
        // The callback must not have run, so no caller gets hold of a partly built world.
        Assert.Empty(loaded);
    }

    [Fact]
    public async Task OtherMajorVersion_WithNoMigration_IsAnUpgradeErrorFromSourceToTarget()
    {
        // "{}" could not be loaded as a world either, as the "NOROOT" case shows. Getting the
        // upgrade error instead means that the version is dealt with before the world is read.
        _local.Snapshot = (1, 3, Encrypt("{}"), "tok");

        MetaUpgradeException e = await Assert.ThrowsAsync<MetaUpgradeException>(() => Load(_local, null));

        Assert.Equal((1, 2), (e.MajorSource, e.MajorTarget));
        Assert.Equal("Upgrade meta failed (source=1 target=2)", e.Message);
        Assert.Equal("1 -> 2", e.InnerException!.Message);
    }

    /// <summary>
    /// Runs the whole loading path with no remote store and an upgrader that was given no
    /// migrations, so a test only has to supply the local store.
    /// </summary>
    private Task<(World<TestRoot> World, int Major, string Token, EStorageType Source)> Load(IProgressPersistence local, Action<WorldRootObject>? onLoad)
        => MetaProgressLoading.LoadAsync<TestRoot>(
            new ProgressPersistenceLoader(_encryptor, local, null),
            EStorageType.All,
            Major,
            new ProfileUpgrader(null).Upgrade,
            TestWorlds.Registry,
            null,
            onLoad);

    private string Encrypt(string text) => _encryptor.Encrypt(System.Text.Encoding.UTF8.GetBytes(text), compress: true).Content;

    /// <summary>
    /// Keeps a single snapshot in memory and counts the calls, which lets a test show that a store
    /// was not touched. Empty content stands for nothing stored, both at the start and after
    /// Delete.
    /// </summary>
    private sealed class FakeStore : IProgressPersistence
    {
        public (int Version, uint Revision, string Content, string Token) Snapshot { get; set; } = (0, 0, string.Empty, string.Empty);

        public int Gets { get; private set; }

        public int Sets { get; private set; }

        public int Deletes { get; private set; }

        public Task Delete()
        {
            Deletes++;
            Snapshot = (0, 0, string.Empty, string.Empty);
            return Task.CompletedTask;
        }

        public Task<(int Version, uint Revision, string Content, string Token)> GetRevisioned()
        {
            Gets++;
            return Task.FromResult(Snapshot);
        }

        public Task SetRevisioned(int version, uint revision, string content, string token)
        {
            Sets++;
            Snapshot = (version, revision, content, token);
            return Task.CompletedTask;
        }
    }
}
