using System.Globalization;
using System.Text.RegularExpressions;
using Core;
using Core.Fs;
using Tolvane.Base.Debug;
using Tolvane.Base.Tasks;

#pragma warning disable IDE0130 // static-data namespace; stored type codes hash it
namespace Platform.Resources;

/// <summary>
/// Composes the driver stacks of content sets (static data under "data", asset bundles under "bd") from a remote
/// address, a local tag path or a local folder, and owns what every stack shares: the request queue of remote reads
/// and the list of stacks that <see cref="TerminateQueues"/> cancels at once.
/// </summary>
/// <remarks>
/// <para>A remote stack, top down: request cancellation, decompression, tag list, the built-in folder layered over the
/// disk cache, the shared request queue, the remote download. A local tag path gives the same top three levels over
/// the folder two levels above the path; a local folder gives a single <see cref="LocalDriver"/>.</para>
/// <para>In a remote stack the mutable tag <see cref="TagDriver.LatestTag"/> is asked of the network first; when that
/// fails, the last good copy kept by the cache serves, then the built-in one, each with a warning.</para>
/// <para>Disposing or terminating a stack's top driver cancels its reads in flight; no level owns the one beneath.
/// The folders come from <see cref="PersistentDataPath"/> and <see cref="StreamingAssets"/>, which the host sets at
/// start.</para>
/// </remarks>
public static class DataDriver
{
    public const string ConfigsRoot = "data";
    public const string BundlesRoot = "bd";
    public const string CacheBaseDir = ".cache";
    public const int MaxConcurrentRemoteRequests = 4;
    public const int MaxConcurrentRemotePreloadRequests = 1;

    private const int BackgroundTaskPriority = 128;

    private static readonly Lazy<PriorityQueueManager> _remoteQueueManager = new(() => new PriorityQueueManager(
        MaxConcurrentRemoteRequests,
        MaxConcurrentRemotePreloadRequests,
        BackgroundTaskPriority,
        true,
        true));

    private static readonly List<RequestCancellationDriver> _cancellationDrivers = [];
    private static readonly Lock _cancellationDriversLock = new();
    private static readonly Regex _relativePathRe = new(@"^\.{1,2}[/\\]", RegexOptions.CultureInvariant, TimeSpan.FromSeconds(1));

    private static string _persistentDataPath = Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        "Tolvane");

    private static StreamingAssetsReader? _streamingAssets;

    /// <summary>The origin of the content delivery network that serves the sets; callers build addresses from it.</summary>
    public static string DefaultDataHost { get; set; } = "https://content.tolvane.invalid/";

    /// <summary>The application's persistent data folder, under which the cache folder lies.</summary>
    public static string PersistentDataPath
    {
        get => _persistentDataPath;
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            _persistentDataPath = value;
        }
    }

    /// <summary>The reader of the built-in content; by default the folder "content" beside the executable.</summary>
    public static StreamingAssetsReader StreamingAssets
    {
        get => _streamingAssets ??= new StreamingAssetsReader(Path.Combine(AppContext.BaseDirectory, "content"));
        set => _streamingAssets = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The pattern of relative paths: one or two dots, then a separator.</summary>
    public static Regex RelativePathRe => _relativePathRe;

    /// <summary>The stacks made by <see cref="CreateForConfigs"/> and <see cref="CreateForBundles"/> and not yet terminated.</summary>
    internal static IReadOnlyList<RequestCancellationDriver> CancellationDrivers
    {
        get
        {
            lock (_cancellationDriversLock)
            {
                return [.. _cancellationDrivers];
            }
        }
    }

    /// <summary>The queue every remote stack shares.</summary>
    internal static PriorityQueueManager RemoteQueueManager => _remoteQueueManager.Value;

    /// <summary>The stack of the static-data set at <paramref name="url"/>.</summary>
    /// <inheritdoc cref="Create"/>
    public static (IDriver Driver, TagDriver? TagDriver) CreateForConfigs(string url) => Create(ConfigsRoot, url);

    /// <summary>The stack of the asset-bundle set at <paramref name="url"/>.</summary>
    /// <inheritdoc cref="Create"/>
    public static (IDriver Driver, TagDriver? TagDriver) CreateForBundles(string url) => Create(BundlesRoot, url);

    /// <summary>The persistent data folder, "/", ".cache", and "/" + <paramref name="root"/> when given.</summary>
    public static string CacheDir(string? root)
    {
        string dir = PersistentDataPath + "/" + CacheBaseDir;
        return root is null ? dir : dir + "/" + root;
    }

    /// <summary>The built-in content folder, "/", <paramref name="root"/>.</summary>
    public static string EmbeddedDir(string root) => StreamingAssets.Root + "/" + root;

    /// <summary>Splits a location into the base address and the tag path (its last two segments); a local path has no address.</summary>
    public static (string? Host, string TagPath) ParsePath(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Uri uri;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
            {
                return (null, url);
            }

            uri = parsed;
        }
        catch (Exception)
        {
            return (null, url);
        }

        if (uri.IsFile)
        {
            return (null, url);
        }

        string[] segments = uri.Segments;
        string tagPath = string.Concat(segments.Length < 2 ? segments : segments[^2..]);
        var builder = new UriBuilder(uri);
        builder.Path = builder.Path[..Math.Max(0, builder.Path.Length - tagPath.Length)];
        return (builder.Uri.ToString(), tagPath);
    }

    /// <summary>The full form of an existing local path; other paths pass unchanged unless they are relative.</summary>
    /// <exception cref="FileNotFoundException">A relative path ("./", "../") that names nothing.</exception>
    public static string NormalizePath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string result;
        if (IsLocal(path))
        {
            result = FixPathSeparator(Path.GetFullPath(path));
        }
        else if (_relativePathRe.IsMatch(path))
        {
            throw new FileNotFoundException("DataDriver: File or directory not found " + Path.GetFullPath(path), path);
        }
        else
        {
            result = path;
        }

        if (!result.EndsWith(path, StringComparison.Ordinal))
        {
            Log.Message(path + " -> " + result);
        }

        return result;
    }

    /// <summary>Whether <paramref name="dataPath"/> names an existing folder or file.</summary>
    public static bool IsLocal(string dataPath) => Directory.Exists(dataPath) || File.Exists(dataPath);

    /// <summary>Deletes the whole cache folder of every set; never fails (errors are logged).</summary>
    public static void RemoveCachedData()
    {
        string dir = CacheDir(null);
        try
        {
            bool exists = Directory.Exists(dir);
            Log.Message(string.Format(CultureInfo.InvariantCulture, "{0} (exists={1})", dir, exists));
            if (exists)
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.ToString());
        }
    }

    /// <summary>Cancels the reads of every stack made so far, terminates the stacks and forgets them.</summary>
    /// <remarks>An error of one stack ends the walk and passes on; the list is then left as it was.</remarks>
    public static void TerminateQueues()
    {
        Log.Message("terminating queues");
        lock (_cancellationDriversLock)
        {
            foreach (RequestCancellationDriver driver in _cancellationDrivers)
            {
                driver.CancelAllRequestsAndTerminate();
            }

            _cancellationDrivers.Clear();
        }
    }

    /// <summary>Logs the number and the names of the built-in "data" items; failures are logged, never passed on.</summary>
    public static void TstStreamingAssets() => ListStreamingAssets().FireAndForget();

    /// <summary>Registers the console commands "rm-data" and "tsa".</summary>
    public static void RegisterDebugCommands(IDebugCommandRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register("rm-data", "remove cached data", RemoveCachedData);
        registry.Register("tsa", "tst streaming assets", TstStreamingAssets);
    }

    /// <summary>The listing run of <see cref="TstStreamingAssets"/>.</summary>
    internal static async Task ListStreamingAssets()
    {
        await Task.Yield();
        using IDriver driver = DriverExtensions.RootDriver(EmbeddedDir(ConfigsRoot), StreamingAssets);
        IReadOnlySet<string> names = await driver.GetNames(CancellationToken.None).ConfigureAwait(false);
        Log.Message(string.Format(CultureInfo.InvariantCulture, "[{0}]", names.Count));
        foreach (string name in names)
        {
            Log.Message(name ?? string.Empty);
        }
    }

    /// <exception cref="ArgumentException">A local tag path whose folder two levels up is missing or is the cache, or a location whose last two segments are not a tag path.</exception>
    private static (IDriver Driver, TagDriver? TagDriver) Create(string root, string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        Log.Message("(" + root + "): " + url);
        if (Directory.Exists(url))
        {
            return (new LocalDriver(url), null);
        }

        string cacheDir = CacheDir(root);
        (string? host, string? tagPath) = ParsePath(url);
        IDriver tagHost;
        CacheDriver? cache = null;
        if (host is not null)
        {
            var remote = new RemoteDriver(host, null);
            var queue = new RemotePriorityQueueDriver(remote, RemoteQueueManager, null) { Owner = true };
            cache = new CacheDriver(queue, cacheDir);
            // The mutable tag is asked of the network first; the built-in copy serves only when that fails.
            tagHost = new LayersDriver(
                cache,
                [DriverExtensions.RootDriver(EmbeddedDir(root), StreamingAssets)],
                new HashSet<string>(StringComparer.Ordinal) { TagDriver.LatestTag });
        }
        else
        {
            string? baseDir = Path.GetDirectoryName(Path.GetDirectoryName(url));
            if (string.IsNullOrWhiteSpace(baseDir) || !Directory.Exists(baseDir) || IsCacheFolder(baseDir, cacheDir))
            {
                throw new ArgumentException("DataDriver: cannot find directly deployed data (or pointing to a cache): " + url + " host=" + baseDir, nameof(url));
            }

            tagPath = FixPathSeparator(url[(baseDir.Length + 1)..]);
            tagHost = DriverExtensions.RootDriver(baseDir, StreamingAssets);
        }

        TagDriver tag;
        try
        {
            tag = new TagDriver(tagHost, tagPath, cache);
        }
        catch
        {
            // Nothing above holds the levels made so far; release the download client with them.
            (cache ?? tagHost).Dispose();
            throw;
        }

        var decompressor = new DecompressorDriver(tag, []);
        var cancellation = new RequestCancellationDriver(decompressor, "(" + root + "): " + url);
        lock (_cancellationDriversLock)
        {
            _cancellationDrivers.Add(cancellation);
        }

        return (cancellation, tag);
    }

    // Full paths on both sides, so that a relative path into the cache is refused as well.
    private static bool IsCacheFolder(string folder, string cacheDir)
        => FixPathSeparator(Path.GetFullPath(folder)).EndsWith(FixPathSeparator(Path.GetFullPath(cacheDir)), StringComparison.Ordinal);

    private static string FixPathSeparator(string path)
        => Path.DirectorySeparatorChar == '/' ? path : path.Replace(Path.DirectorySeparatorChar, '/');
}
