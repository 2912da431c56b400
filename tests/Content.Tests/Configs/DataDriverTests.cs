/*
 * Drives the static DataDriver from end to end: a ContentPublisher builds a content set in memory,
 * which a LoopbackServer answers over HTTP or WriteTo puts on disk, and the driver made from its
 * URL or path is read back and compared. DataDriver keeps its folders and its registered stacks in
 * static members, so the constructor points them at a fresh temp folder and Dispose ends the
 * stacks before that folder goes. A second program run is played by calling TerminateQueues and
 * creating a driver again over the same cache folder. Log texts and request paths serve as
 * evidence of which layer answered.
 */
using System.Text;
using Core;
using Core.Fs;
using Core.Fs.Tests;
using Core.Net.Tests;
using Tolvane.Base.Debug;

namespace Platform.Resources.Tests;

/// <summary>
/// The tests here replace static state of DataDriver and RemoteDriver, so they must not overlap
/// with others that use it. StaticDataReaderTests joins this collection by the same name for that
/// reason; a new test class that touches DataDriver has to do so too.
/// </summary>
[CollectionDefinition(nameof(DataDriverTests), DisableParallelization = true)]
public sealed class DataDriverCollection
{
}

/// <summary>The composed stacks, against a loopback server fed by a publisher of real archives and tag lists.</summary>
[Collection(nameof(DataDriverTests))]
public sealed class DataDriverTests : IDisposable
{
    /// <summary>
    /// A tag with a fixed name, unlike tag/latest: once cached it is not asked for again, which the
    /// no-HTTP second run depends on.
    /// </summary>
    private const string Tag = "tag/89abcdef0123456789abcdef0123456789abcdef";
    /// <summary>
    /// Path under which the loopback server answers. Its last segment, data, is also the name
    /// passed to CacheDir and the folder below content that holds the built-in files, so the three
    /// must change together.
    /// </summary>
    private const string Prefix = "/app/data/";

    /// <summary>
    /// Turns a read that hangs into a failed test instead of a stalled run.
    /// </summary>
    private static readonly TimeSpan _bound = TimeSpan.FromSeconds(60);
    /// <summary>
    /// The contents all differ in length, so an item answered with another item's bytes cannot pass
    /// the comparison in ReadAll.
    /// </summary>
    private static readonly byte[] _config = Bytes.Of(3_000, seed: 51);
    /// <summary>
    /// 5,000 repeats of ten characters make 50,000 bytes of very repetitive text, which suits the
    /// one item that is published deflated as a whole.
    /// </summary>
    private static readonly byte[] _strings = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("key=value;", 5_000)));
    private static readonly byte[] _a = Bytes.Of(80_000, seed: 52);
    private static readonly byte[] _b = Bytes.Of(900, seed: 53);
    private static readonly byte[] _hero1 = Bytes.Of(400, seed: 54);
    private static readonly byte[] _hero2 = Bytes.Of(70_000, seed: 55);
    private static readonly byte[] _builtIn = Bytes.Of(1_234, seed: 56);

    private readonly TempFolder _temp = new();
    private readonly FsEvents _events = new();
    private readonly ContentPublisher _publisher = new();

    public DataDriverTests()
    {
        // Static state outlives a test instance, so old stacks are dropped before the folders they
        // were built on are replaced.
        DataDriver.TerminateQueues();
        DataDriver.PersistentDataPath = _temp.Combine("persist");
        Directory.CreateDirectory(_temp.Combine("content"));
        DataDriver.StreamingAssets = new StreamingAssetsReader(_temp.Combine("content"));
    }

    /// <summary>Name as served → content, for the standard set.</summary>
    private static Dictionary<string, byte[]> Served => new(StringComparer.Ordinal)
    {
        ["config.json"] = _config,
        ["strings"] = _strings,
        ["ui/a.png"] = _a,
        ["ui/b.png"] = _b,
        ["hero/1"] = _hero1,
        ["hero/2"] = _hero2,
        ["shipped.bin"] = _builtIn,
    };

    /// <summary>
    /// The same content as Served, in the form it is published. Five items give seven names:
    /// strings.gz is served as strings, the zip and the fsgz are served as their entries and not
    /// under their own names, and the directory entry ui/ gives no name. Keep both members in step,
    /// since ReadAll compares the full set of names.
    /// </summary>
    private static (string Name, byte[] Content)[] Items =>
    [
        ("config.json", _config),
        ("strings.gz", Packs.Deflate(_strings)),
        ("bundle.zip", Packs.Zip(("ui/", []), ("ui/a.png", _a), ("ui/b.png", _b))),
        ("records.fsgz", Packs.Fsgz([new Packs.Block("hero/1", _hero1), new Packs.Block("hero/2", _hero2, Compressed: true)])),
        ("shipped.bin", _builtIn),
    ];

    public void Dispose()
    {
        // Stacks end first, while the folder they cache in still exists.
        DataDriver.TerminateQueues();
        _events.Dispose();
        _temp.Dispose();
    }

    /// <summary>
    /// The first run may fetch everything except the item that ships with the build; the second has
    /// to live on the cache and the embedded folder alone.
    /// </summary>
    [Fact]
    public async Task RemoteSet_IsReadThroughTheWholeStack_AndASecondRunMakesNoHttpCall()
    {
        _publisher.Publish(Tag, Items);
        // An item's path is made from its name and the hash of its content, so the built-in copy
        // is found only if it lies under exactly the path that the published list leads to.
        string shipped = TagDriver.GetItemPath("shipped.bin", Bytes.Hex(_builtIn), false);
        _temp.Write("content/data/" + shipped, _builtIn);
        using var server = new LoopbackServer((_, path) => _publisher.Answer(path, Prefix));
        string url = server.BaseUrl + "app/data/" + Tag;

        (IDriver? first, TagDriver? tag) = DataDriver.CreateForConfigs(url);
        await ReadAll(first);
        int firstRun = server.RequestCount;

        Assert.NotNull(tag);
        Assert.IsType<RequestCancellationDriver>(first);
        // One request for each published file, less the shipped item, which the embedded folder
        // answers. The cache listing below leaves out the same item: built-in data is not copied
        // into the cache.
        Assert.Equal(_publisher.Files.Count - 1, firstRun);
        Assert.DoesNotContain(Prefix + shipped, server.Paths);
        Assert.Equal(
            _publisher.Files.Keys.Where(k => k != shipped).Order(StringComparer.Ordinal),
            TempFolder.FilesUnder(DataDriver.CacheDir("data")));

        // Ends the first stack, so that the second can only know what the first left on disk.
        DataDriver.TerminateQueues();
        (IDriver? second, _) = DataDriver.CreateForConfigs(url);
        await ReadAll(second);

        Assert.Equal(firstRun, server.RequestCount);
    }

    /// <summary>
    /// Two publications under the same moving tag: kept stays, dropped goes and added is new. The
    /// second run should fetch only what changed and remove what the new list no longer names.
    /// </summary>
    [Fact]
    public async Task LatestTag_IsFetchedOnEveryRun_AndTheCacheIsCleanedToTheNewList()
    {
        byte[] kept = Bytes.Of(500, seed: 60);
        byte[] dropped = Bytes.Of(600, seed: 61);
        byte[] added = Bytes.Of(700, seed: 62);
        // Publish returns the name of the list, which is both the file under ls/ and the payload
        // of the tag.
        string oldList = _publisher.Publish("tag/latest", ("kept", kept), ("dropped", dropped));
        using var server = new LoopbackServer((_, path) => _publisher.Answer(path, Prefix));
        string url = server.BaseUrl + "app/data/tag/latest";

        (IDriver? first, _) = DataDriver.CreateForConfigs(url);
        Assert.Equal(dropped, (await Read(first, "dropped")).Bytes);
        Assert.Equal(kept, (await Read(first, "kept")).Bytes);
        // Replaces what the server answers for tag/latest. The bytes of kept are unchanged, so its
        // path is too, and the cached file still fits the new list.
        string newList = _publisher.Publish("tag/latest", ("kept", kept), ("added", added));
        DataDriver.TerminateQueues();
        // Marks where the second run begins in the server's log, so that the slice taken from
        // Paths below holds only its requests.
        int before = server.RequestCount;

        (IDriver? second, TagDriver? secondTag) = DataDriver.CreateForConfigs(url);
        Assert.Equal(["added", "kept"], (await second.GetNames(CancellationToken.None).WaitAsync(_bound)).Order(StringComparer.Ordinal));
        Assert.Equal(kept, (await Read(second, "kept")).Bytes);
        Assert.Equal(added, (await Read(second, "added")).Bytes);

        // Three requests in this order: the tag, the list it names, then the new item. Reading
        // kept between them adds none, as it comes from the cache.
        Assert.Equal(
            [Prefix + "tag/latest", Prefix + "ls/" + newList, Prefix + TagDriver.GetItemPath("added", Bytes.Hex(added), false)],
            server.Paths[before..]);
        // Equality covers the clean-up as well: neither the old list nor the file of dropped may
        // remain.
        Assert.Equal(
            new[] { "ls/" + newList, TagDriver.GetItemPath("added", Bytes.Hex(added), false), TagDriver.GetItemPath("kept", Bytes.Hex(kept), false) }
                .Order(StringComparer.Ordinal),
            TempFolder.FilesUnder(DataDriver.CacheDir("data")));
        Assert.DoesNotContain(oldList, string.Join(",", TempFolder.FilesUnder(DataDriver.CacheDir("data"))), StringComparison.Ordinal);
        Assert.Equal(newList, secondTag!.BuildInfo!.Payload!.Trim());
    }

    /// <summary>
    /// A build with its own tag/latest must still ask the host first, or players of a shipped build
    /// would stay on the data it shipped with.
    /// </summary>
    [Fact]
    public async Task LatestTag_ChangedOnTheServer_IsSeenByABuildThatShipsItsOwn()
    {
        byte[] shipped = Bytes.Of(500, seed: 63);
        byte[] published = Bytes.Of(600, seed: 64);
        _publisher.Publish("tag/latest", ("shipped", shipped));
        // Has to stand between the two Publish calls: it writes the first publication as built-in
        // data, and the server then answers with the second. Swapped, both sides would hold the
        // same list and the test would prove nothing.
        _publisher.WriteTo(_temp, "content/data");
        string newList = _publisher.Publish("tag/latest", ("published", published));
        using var server = new LoopbackServer((_, path) => _publisher.Answer(path, Prefix));

        (IDriver? driver, TagDriver? tag) = DataDriver.CreateForConfigs(server.BaseUrl + "app/data/tag/latest");

        Assert.Equal(["published"], await driver.GetNames(CancellationToken.None).WaitAsync(_bound));
        Assert.Equal(published, (await Read(driver, "published")).Bytes);
        Assert.Equal(newList, tag!.BuildInfo!.Payload!.Trim());
        Assert.Equal(Prefix + "tag/latest", server.Paths[0]);
    }

    /// <summary>
    /// The content folder is empty here, so with the server gone the answers can come only from
    /// what the first run left on disk.
    /// </summary>
    [Fact]
    public async Task LatestTag_AStartWithTheServerDown_ServesTheLastGoodTag_AndTheCachedItems()
    {
        byte[] kept = Bytes.Of(500, seed: 65);
        _publisher.Publish("tag/latest", ("kept", kept));
        // Declared outside the server's scope because the second stack needs the same address
        // after the server is gone.
        string url = string.Empty;
        Action restore = WithQuickRemote();
        try
        {
            // The inner scope closes the server before the second stack is made, so its requests
            // find nobody at that port.
            using (var server = new LoopbackServer((_, path) => _publisher.Answer(path, Prefix)))
            {
                url = server.BaseUrl + "app/data/tag/latest";
                (IDriver? first, _) = DataDriver.CreateForConfigs(url);
                Assert.Equal(kept, (await Read(first, "kept")).Bytes);
                DataDriver.TerminateQueues();
            }

            (IDriver? second, _) = DataDriver.CreateForConfigs(url);

            Assert.Equal(["kept"], await second.GetNames(CancellationToken.None).WaitAsync(_bound));
            Assert.Equal(kept, (await Read(second, "kept")).Bytes);
            // Only the start of the message is compared, since the text after the colon describes
            // the failure. The wording tells this fallback from the one to the built-in copy in
            // the next test.
            Assert.Contains(
                _events.Read(DriverReadEvent.Generic),
                e => e.Level == Log.ELogLevel.Warning && e.Message!.StartsWith("host failed, serving the last good copy of tag/latest: ", StringComparison.Ordinal));
        }
        finally
        {
            restore();
        }
    }

    /// <summary>
    /// No run came before, so there is no last good tag to fall back on, and the built-in layer is
    /// the last resort.
    /// </summary>
    [Fact]
    public async Task LatestTag_WithTheServerDown_AndNoLastGoodTag_TheBuiltInOneServes()
    {
        byte[] shipped = Bytes.Of(500, seed: 66);
        _publisher.Publish("tag/latest", ("shipped", shipped));
        _publisher.WriteTo(_temp, "content/data");
        Action restore = WithQuickRemote();
        try
        {
            // The server is started only to get a port number and is closed before the driver is
            // made, so its 500 reply is not what the driver meets.
            int port;
            using (var server = new LoopbackServer((_, _) => Reply.Code(500)))
            {
                port = new Uri(server.BaseUrl).Port;
            }

            (IDriver? driver, _) = DataDriver.CreateForConfigs($"http://127.0.0.1:{port}/app/data/tag/latest");

            Assert.Equal(["shipped"], await driver.GetNames(CancellationToken.None).WaitAsync(_bound));
            Assert.Equal(shipped, (await Read(driver, "shipped")).Bytes);
            Assert.Contains(
                _events.Read(DriverReadEvent.Generic),
                e => e.Level == Log.ELogLevel.Warning && e.Message!.StartsWith("host failed, serving the layer's copy of tag/latest: ", StringComparison.Ordinal));
        }
        finally
        {
            restore();
        }
    }

    /// <summary>
    /// The path deploy/tag/latest splits into the folder deploy and the tag tag/latest. The stack
    /// is registered as remote ones are, but since the files are already local no cache folder is
    /// made.
    /// </summary>
    [Fact]
    public async Task LocalTagPath_ReadsTheFolderTwoLevelsUp_WithoutACache()
    {
        _publisher.Publish("tag/latest", Items);
        _publisher.WriteTo(_temp, "deploy");

        (IDriver? driver, TagDriver? tag) = DataDriver.CreateForBundles(_temp.Combine("deploy", "tag", "latest"));
        await ReadAll(driver);

        Assert.NotNull(tag);
        Assert.Single(DataDriver.CancellationDrivers);
        Assert.False(Directory.Exists(DataDriver.CacheDir(null)));
    }

    /// <summary>
    /// A folder that is not a tag path gives a bare driver: no tag, no cancellation wrapper, and so
    /// nothing for TerminateQueues to end. Names are file names within the folder.
    /// </summary>
    [Fact]
    public async Task LocalFolder_IsOneLocalDriver_AndIsNotRegistered()
    {
        _temp.Write("plain/x.json", _b);

        (IDriver? driver, TagDriver? tag) = DataDriver.CreateForConfigs(_temp.Combine("plain"));

        Assert.IsType<LocalDriver>(driver);
        Assert.Null(tag);
        Assert.Empty(DataDriver.CancellationDrivers);
        Assert.Equal(_b, (await Read(driver, "x.json")).Bytes);
    }

    [Fact]
    public void Refusals_HappenBeforeAnyStackIsRegistered()
    {
        // Differs from a valid tag by one capital letter, so the pattern is case-sensitive. The
        // refusal comes from the create call itself, before any request.
        ArgumentException badTag = Assert.Throws<ArgumentException>(() => DataDriver.CreateForConfigs("https://cdn.invalid/x/data/tag/Latest"));
        Assert.StartsWith("TagDriver: path doesn't match acceptable pattern: tag/Latest", badTag.Message, StringComparison.Ordinal);

        string cached = DataDriver.CacheDir("data") + "/tag/latest";
        // The file does exist, so the refusal below is about where it lies and not about its
        // absence.
        _temp.Write("persist/.cache/data/tag/latest", _b);
        ArgumentException inCache = Assert.Throws<ArgumentException>(() => DataDriver.CreateForConfigs(cached));
        Assert.StartsWith("DataDriver: cannot find directly deployed data (or pointing to a cache): " + cached, inCache.Message, StringComparison.Ordinal);

        // The same cache file written relative to the current directory: the check has to work on
        // the resolved path, not on the text as given.
        string relativeIntoCache = Path.GetRelativePath(Directory.GetCurrentDirectory(), DataDriver.CacheDir("data")) + "/tag/latest";
        Assert.Throws<ArgumentException>(() => DataDriver.CreateForConfigs(relativeIntoCache));
        Assert.Throws<ArgumentException>(() => DataDriver.CreateForConfigs(_temp.Combine("missing", "tag", "latest")));
        Assert.Throws<ArgumentException>(() => DataDriver.CreateForConfigs("tag/latest"));
        // Five refused calls, no registration: a failed create leaves nothing behind for
        // TerminateQueues.
        Assert.Empty(DataDriver.CancellationDrivers);
    }

    /// <summary>
    /// A URL is cut before its last two segments: a/b/c gives the host part ending in /a/ and the
    /// tag path b/c. The default port 443 is dropped while 8080 stays. With a single segment there
    /// is nothing to cut, and the path keeps its leading slash. Local paths and text that is no URI
    /// come back unchanged with a null host.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.com/x/data/tag/latest", "https://cdn.example.com/x/data/", "tag/latest")]
    [InlineData("http://127.0.0.1:8080/tag/latest", "http://127.0.0.1:8080/", "tag/latest")]
    [InlineData("https://cdn.example.com:443/a/b/c", "https://cdn.example.com/a/", "b/c")]
    [InlineData("https://cdn.example.com/latest", "https://cdn.example.com/", "/latest")]
    [InlineData("/var/data/tag/latest", null, "/var/data/tag/latest")]
    [InlineData("relative/tag/latest", null, "relative/tag/latest")]
    [InlineData("::not a uri::", null, "::not a uri::")]
    public void ParsePath_SplitsOffTheLastTwoSegments(string url, string? host, string tagPath)
    {
        Assert.Equal((host, tagPath), DataDriver.ParsePath(url));
    }

    /// <summary>
    /// A null name gives the root that all named caches share, which is the folder RemoveCachedData
    /// deletes.
    /// </summary>
    [Fact]
    public void Folders_AreJoinedWithForwardSlashes()
    {
        Assert.Equal(_temp.Combine("persist") + "/.cache", DataDriver.CacheDir(null));
        Assert.Equal(_temp.Combine("persist") + "/.cache/bd", DataDriver.CacheDir("bd"));
        Assert.Equal(DataDriver.StreamingAssets.Root + "/data", DataDriver.EmbeddedDir("data"));
    }

    [Fact]
    public void NormalizePath_ExpandsExistingPaths_RefusesMissingRelativeOnes_AndPassesTheRest()
    {
        _temp.Write("folder/file", _b);
        string cwd = Directory.GetCurrentDirectory();

        // The path exists, so its .. segment is resolved away.
        Assert.Equal(_temp.Combine("folder"), DataDriver.NormalizePath(_temp.Combine("folder") + "/../folder"));
        // The random name makes sure nothing of that name lies in the current directory. A bare
        // missing name is passed through silently, while the ./ form below states a local path and
        // therefore throws.
        string missing = "missing-" + Guid.NewGuid().ToString("N");
        Assert.Equal(missing, DataDriver.NormalizePath(missing));
        Assert.DoesNotContain(_events.LogLines, l => l.Content.StartsWith(missing, StringComparison.Ordinal));
        FileNotFoundException relative = Assert.Throws<FileNotFoundException>(() => DataDriver.NormalizePath("./missing-relative"));
        Assert.Equal("DataDriver: File or directory not found " + Path.Combine(cwd, "missing-relative"), relative.Message);
        Assert.True(DataDriver.IsLocal(_temp.Combine("folder", "file")));
        Assert.False(DataDriver.IsLocal(_temp.Combine("folder", "none")));
    }

    [Fact]
    public async Task TerminateQueues_CancelsReadsInFlight_AndForgetsEveryStack()
    {
        // The server accepts requests and never answers, which keeps the read pending until it is
        // cancelled.
        using var server = new LoopbackServer((_, _) => Reply.Hang());
        (IDriver? driver, _) = DataDriver.CreateForConfigs(server.BaseUrl + "app/data/tag/latest");
        DataDriver.CreateForBundles(server.BaseUrl + "app/bd/tag/latest");
        Assert.Equal(2, DataDriver.CancellationDrivers.Count);

        // A read (not a listing) runs under the stack's token, and so does the validation it triggers.
        Task<ReadResult> read = driver.Read("config.json", new ReadOptions(ReadMode.Default), CancellationToken.None);
        // Without this wait the cancel could come before the request was sent, and the test would
        // not cover a read in flight.
        await GatedHost.Until(() => server.RequestCount == 1);
        DataDriver.TerminateQueues();

        // Accepts subclasses such as TaskCanceledException. A read that was not cancelled would
        // run into _bound and give a TimeoutException, which fails the assertion.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => read.WaitAsync(_bound));
        Assert.Empty(DataDriver.CancellationDrivers);
        // A terminated stack stays terminated: later reads are refused rather than started again.
        await Assert.ThrowsAsync<InvalidOperationException>(() => driver.Read("x", new ReadOptions(ReadMode.Default), CancellationToken.None));
        int terminations = _events.Driver(DriverEvent.Ctor).Count(e => e.Message!.EndsWith("is called to terminate", StringComparison.Ordinal));
        // Taken as a starting count, because the constructor's own TerminateQueues call has
        // already logged this line while _events was listening.
        int walks = _events.LogLines.Count(l => l.Content == "terminating queues");
        // With the stacks forgotten, the second call logs its walk once more but terminates
        // nobody, so the count of two stays.
        DataDriver.TerminateQueues();
        Assert.Equal(2, terminations);
        Assert.Equal(terminations, _events.Driver(DriverEvent.Ctor).Count(e => e.Message!.EndsWith("is called to terminate", StringComparison.Ordinal)));
        Assert.Equal(walks + 1, _events.LogLines.Count(l => l.Content == "terminating queues"));
    }

    /// <summary>
    /// The first call finds the folder and the second does not; both return normally and log what
    /// they found. Files beside .cache, such as persist/keep, are untouched.
    /// </summary>
    [Fact]
    public void RemoveCachedData_DeletesTheWholeCacheFolder_AndNeverFails()
    {
        _temp.Write("persist/.cache/data/db/x", _b);
        _temp.Write("persist/.cache/bd/db/y", _b);
        _temp.Write("persist/keep", _b);

        DataDriver.RemoveCachedData();
        DataDriver.RemoveCachedData();

        Assert.False(Directory.Exists(DataDriver.CacheDir(null)));
        Assert.True(File.Exists(_temp.Combine("persist", "keep")));
        Assert.Contains(DataDriver.CacheDir(null) + " (exists=True)", _events.LogLines.Select(l => l.Content));
        Assert.Contains(DataDriver.CacheDir(null) + " (exists=False)", _events.LogLines.Select(l => l.Content));
    }

    [Fact]
    public async Task ConsoleCommands_AreRegistered_AndTheListingLogsTheBuiltInData()
    {
        _temp.Write("content/data/a.json", _b);
        _temp.Write("content/data/db/b.db", _b);
        var registry = new Registry();

        DataDriver.RegisterDebugCommands(registry);
        await DataDriver.ListStreamingAssets();

        Assert.Equal(["rm-data: remove cached data", "tsa: tst streaming assets"], registry.Commands.Keys.Order(StringComparer.Ordinal));
        var lines = _events.LogLines.Select(l => l.Content).ToList();
        // The number of built-in files, followed by their paths relative to the data folder, with
        // forward slashes also for nested ones.
        Assert.Contains("[2]", lines);
        Assert.Contains("a.json", lines);
        Assert.Contains("db/b.db", lines);
        // Gives the command something to delete, since no cache exists up to this point.
        _temp.Write("persist/.cache/data/x", _b);
        ((Action)registry.Commands["rm-data: remove cached data"])();
        Assert.False(Directory.Exists(DataDriver.CacheDir(null)));
    }

    // Remote drivers made without a handler get one that neither pauses nor retries, so that a server that is down
    // fails a read at once; the returned action restores the default.
    private static Action WithQuickRemote()
    {
        // The factory is static, so the returned action must run in a finally block; otherwise
        // later tests would keep the quick handler.
        RemoteDriver.IHandlerFactory previous = RemoteDriver.DefaultHandlerFactory;
        RemoteDriver.DefaultHandlerFactory = new QuickFactory();
        return () => RemoteDriver.DefaultHandlerFactory = previous;
    }

    /// <summary>
    /// Checks the listing first, so a missing or surplus name is reported as such, then reads the
    /// whole standard set and compares the bytes.
    /// </summary>
    private static async Task ReadAll(IDriver driver)
    {
        IReadOnlySet<string> names = await driver.GetNames(CancellationToken.None).WaitAsync(_bound);
        Assert.Equal(Served.Keys.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
        // Starts all the reads before awaiting any, so items from one archive, such as ui/a.png
        // and ui/b.png, are asked for at the same time.
        Task<(string Key, byte[]? Bytes)>[] reads = Served.Select(async e => (e.Key, (await Read(driver, e.Key)).Bytes)).ToArray();
        foreach ((string? name, byte[]? bytes) in await Task.WhenAll(reads))
        {
            // A null result becomes an empty span and fails, as no served content is empty. The
            // name is the failure message.
            Assert.True(Served[name].AsSpan().SequenceEqual(bytes), name);
        }
    }

    /// <summary>
    /// The bound ends only the waiting: the driver gets no token, so a read that times out here is
    /// not cancelled by it.
    /// </summary>
    private static Task<ReadResult> Read(IDriver driver, string name)
        => driver.Read(name, new ReadOptions(ReadMode.Default), CancellationToken.None).WaitAsync(_bound);

    private sealed class QuickFactory : RemoteDriver.IHandlerFactory
    {
        public RemoteDriver.IHandler ObtainHandler(RemoteDriver driver) => new QuickHandler();
    }

    /// <summary>
    /// Zeros go to both the base handler and the retry policy; a retry left on in either would
    /// delay the fallback that the server-down tests wait for.
    /// </summary>
    private sealed class QuickHandler() : StubRemoteHandler(0, 0)
    {
        public override HttpClient OnInit() => Core.Net.NetFit.CreateHttpClient(new Core.Net.NetHandler(
            Core.Net.NetFit.CreateHttpClientHandler(),
            () => new Core.Net.DefaultRetryPolicy(0, 0),
            TimeSpan.FromSeconds(20)));
    }

    private sealed class Registry : IDebugCommandRegistry
    {
        public Dictionary<string, Delegate> Commands { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Name and description are joined into the key, so one comparison checks both. Add throws
        /// on a duplicate, which makes a command registered twice fail the test.
        /// </summary>
        public void Register(string name, string description, Delegate command) => Commands.Add(name + ": " + description, command);
    }
}
