using System.Globalization;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Makes archives among its host's items transparent: it serves every plain host item under its own name and, in
/// place of each archive item, the entries inside it; the archive items themselves are not served.
/// </summary>
/// <remarks>
/// Archives are recognised by the extension of their names and read by an archive driver that a factory makes for
/// them. An archive entry wins over a plain host item of the same name. Two archives that hold one entry name fail the
/// validation. The archive drivers are owned by this driver; the host only when <see cref="WrapDriver.Owner"/> is set.
/// </remarks>
public class DecompressorDriver : ValidatingDriver
{
    private static readonly Lazy<IDecompressorDriverFactory[]> _defaultFactories = new(() =>
    [
        new UnGzDriverFactory(),
        new UnZipDriverDriverFactory(),
        new CompressedMemoryDictFactory(),
    ]);

    private readonly Dictionary<string, IDecompressorDriverFactory> _extensionToDriverLookup = new(StringComparer.Ordinal);
    private readonly List<IDecompressorDriver> _drivers = [];
    private Dictionary<string, IDecompressorDriver> _nameToDriverLookup = new(StringComparer.Ordinal);
    private Dictionary<string, IDecompressorDriver> _hostNameToDriverLookup = new(StringComparer.Ordinal);
    private HashSet<string>? _names;
    private HashSet<string>? _nonArchives;

    /// <param name="host">The driver whose items may be archives.</param>
    /// <param name="factories">The archive kinds; null or empty takes <see cref="DefaultDecompressorDriverFactories"/>.</param>
    /// <exception cref="InvalidOperationException">Two factories register the same extension.</exception>
    public DecompressorDriver(IDriver host, IDecompressorDriverFactory[]? factories)
        : base(host)
    {
        if (factories is null || factories.Length == 0)
        {
            factories = DefaultDecompressorDriverFactories;
        }

        foreach (IDecompressorDriverFactory factory in factories)
        {
            string? extension = factory.HandledExtension;
            if (extension is null)
            {
                continue;
            }

            if (!extension.StartsWith('.'))
            {
                extension = "." + extension;
            }

            if (!_extensionToDriverLookup.TryAdd(extension, factory))
            {
                throw new InvalidOperationException("Extension " + extension + " is already registered in factoryLookups");
            }
        }
    }

    /// <summary>The ".gz", ".zip" and ".fsgz" factories, in this order.</summary>
    public static IDecompressorDriverFactory[] DefaultDecompressorDriverFactories => _defaultFactories.Value;

    /// <summary>The archive drivers made so far, in order.</summary>
    internal IReadOnlyList<IDecompressorDriver> Drivers => _drivers;

    public override async Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        await Validate(token).ConfigureAwait(false);
        return _names!;
    }

    /// <exception cref="FileNotFoundException">The name is neither a plain host item nor an archive entry.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        await Validate(token).ConfigureAwait(false);
        if (_nameToDriverLookup.TryGetValue(name, out IDecompressorDriver? driver))
        {
            return await driver.Read(name, options, token).ConfigureAwait(false);
        }

        if (!_nonArchives!.Contains(name))
        {
            FsLogger.ReadError(this, DriverReadEvent.NotFound, name, options);
            throw new FileNotFoundException("DecompressorDriver: File not found " + name, name);
        }

        return await Host.Read(name, options, token).ConfigureAwait(false);
    }

    public override void Dispose()
    {
        foreach (IDecompressorDriver driver in _drivers)
        {
            driver.Dispose();
        }

        _drivers.Clear();
        _nameToDriverLookup.Clear();
        _hostNameToDriverLookup.Clear();
        _extensionToDriverLookup.Clear();
        base.Dispose();
    }

    /// <summary>The extension of the last path component, dot included; empty when it has no dot or ends with one.</summary>
    internal static string GetExtension(string name)
    {
        int slash = name.LastIndexOf('/');
        int dot = name.LastIndexOf('.');
        return dot <= slash || dot == name.Length - 1 ? string.Empty : name[dot..];
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        IReadOnlySet<string> hostNames = await Host.GetNames(token).ConfigureAwait(false);

        // A validation that failed part-way starts over: the archive drivers it made are released first.
        foreach (IDecompressorDriver made in _drivers)
        {
            made.Dispose();
        }

        _drivers.Clear();
        var names = new HashSet<string>(StringComparer.Ordinal);
        var nonArchives = new HashSet<string>(StringComparer.Ordinal);
        var nameToDriver = new Dictionary<string, IDecompressorDriver>(StringComparer.Ordinal);
        var hostNameToDriver = new Dictionary<string, IDecompressorDriver>(StringComparer.Ordinal);
        foreach (string name in hostNames)
        {
            if (hostNameToDriver.ContainsKey(name))
            {
                continue;
            }

            if (!_extensionToDriverLookup.TryGetValue(GetExtension(name), out IDecompressorDriverFactory? factory) || !factory.CanHandle(name))
            {
                nonArchives.Add(name);
                names.Add(name);
                continue;
            }

            IDecompressorDriver driver = factory.Construct(Host, name);
            driver.Owner = false;
            _drivers.Add(driver);
            IReadOnlySet<string> archiveNames = await driver.GetArchiveNames(token).ConfigureAwait(false);
            foreach (string archiveName in archiveNames)
            {
                // Add refuses a name that an earlier archive already serves.
                nameToDriver.Add(archiveName, driver);
                names.Add(archiveName);
            }

            IReadOnlySet<string> handled = await driver.GetHandledHostNames(token).ConfigureAwait(false);
            foreach (string hostName in handled)
            {
                hostNameToDriver[hostName] = driver;
            }

            string typeName = driver.GetType().Name;
            FsLogger.Debug(
                this,
                DriverEvent.Validate,
                handled.Count > 0
                    ? string.Format(CultureInfo.InvariantCulture, "Constructing driver {0}, total files:{1}, handled host files:{2}", typeName, archiveNames.Count, handled.Count)
                    : string.Format(CultureInfo.InvariantCulture, "Constructing driver {0} for {1}, total files:{2}", typeName, name, archiveNames.Count));
        }

        _nameToDriverLookup = nameToDriver;
        _hostNameToDriverLookup = hostNameToDriver;
        _nonArchives = nonArchives;
        _names = names;
    }
}
