#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>
/// Serves every host item N.gz as N, inflated, and every other host item unchanged; one driver serves all ".gz" items
/// of its host.
/// </summary>
/// <remarks>
/// A ".gz" item holds bare DEFLATE data (no gzip header or trailer, which is refused as bad data). The expected hash
/// and size of a read apply to the inflated content. Nothing is kept: each read inflates again, at most
/// <see cref="Inflater.MaxInflatedSize"/> bytes.
/// </remarks>
public class UnGzDriver : ValidatingDriver, IDecompressorDriver
{
    private const string Extension = ".gz";

    private IReadOnlySet<string>? _hostNames;
    private IReadOnlySet<string>? _handledHostNames;
    private IReadOnlySet<string>? _archiveNames;
    private IReadOnlySet<string>? _allNames;

    /// <param name="host">The driver whose ".gz" items are served.</param>
    /// <param name="name">Not used: the driver serves every ".gz" item of the host.</param>
    public UnGzDriver(IDriver host, string name)
        : base(host)
    {
        FsLogger.Debug(this, DriverEvent.Ctor, host.ToString());
    }

    public override async Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        await EnsureValidated(token).ConfigureAwait(false);
        return _allNames!;
    }

    public async Task<IReadOnlySet<string>> GetArchiveNames(CancellationToken token)
    {
        await EnsureValidated(token).ConfigureAwait(false);
        return _archiveNames!;
    }

    public async Task<IReadOnlySet<string>> GetHandledHostNames(CancellationToken token)
    {
        await EnsureValidated(token).ConfigureAwait(false);
        return _handledHostNames!;
    }

    /// <exception cref="FileNotFoundException">Neither a host item nor a ".gz" item without its extension.</exception>
    /// <exception cref="InvalidOperationException">The host delivered no or empty bytes.</exception>
    /// <exception cref="InvalidDataException">Not DEFLATE data (a gzip header is named as such), or inflated past the cap.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        await EnsureValidated(token).ConfigureAwait(false);
        if (_hostNames!.Contains(name))
        {
            return await Host.Read(name, options, token).ConfigureAwait(false);
        }

        if (!_allNames!.Contains(name))
        {
            FsLogger.ReadError(this, DriverReadEvent.NotFound, name, options);
            throw new FileNotFoundException("UnGzDriver: file not found " + name, name);
        }

        string hostName = name + Extension;
        ReadResult packed = await Host.Read(hostName, options, token).ConfigureAwait(false);
        if (!options.ReadBytes)
        {
            FsLogger.ReadMessage(this, DriverReadEvent.Generic, name, options, "Skipping file " + name + " because ReadBytes is false");
            return default;
        }

        byte[] compressed = packed.Bytes
            ?? throw new InvalidOperationException("Driver " + Host.GetType().Name + " returned null buffer " + name);
        if (compressed.Length == 0)
        {
            throw new InvalidOperationException("Buffer is empty " + name);
        }

        Inflater.RefuseGzipHeader(compressed, "UnGzDriver: " + hostName);

        byte[]? calculatedHash = null;
        byte[] bytes;
        Stream inflating = Inflater.OpenCapped(new MemoryStream(compressed, writable: false));
        await using (inflating.ConfigureAwait(false))
        {
            var target = new MemoryStream();
            await using (target.ConfigureAwait(false))
            {
                if (options.ExpectedHashBytes is not null)
                {
                    calculatedHash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                        inflating,
                        options,
                        DriverExtensions.AsyncMode.Auto,
                        token,
                        target).ConfigureAwait(false);
                }
                else
                {
                    await DriverExtensions.CopyStreamOrThrowIfCancelled(
                        inflating,
                        compressed.Length,
                        target,
                        token,
                        DriverExtensions.AsyncMode.Auto,
                        DriverExtensions.DefaultSizeToRunInThread,
                        DriverExtensions.DefaultCopyBufferSize).ConfigureAwait(false);
                }

                bytes = target.ToArray();
            }
        }

        options.Validator.IsValidOrThrow(hostName, bytes, options.ExpectedHashBytes, calculatedHash, options.ExpectedSize, bytes.Length, true);
        return new ReadResult(bytes, null);
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        if (_hostNames is not null)
        {
            return;
        }

        IReadOnlySet<string> hostNames = await Host.GetNames(token).ConfigureAwait(false);
        var handled = new HashSet<string>(StringComparer.Ordinal);
        var archive = new HashSet<string>(StringComparer.Ordinal);
        var all = new HashSet<string>(StringComparer.Ordinal);
        foreach (string hostName in hostNames)
        {
            if (hostName.EndsWith(Extension, StringComparison.Ordinal))
            {
                handled.Add(hostName);
                archive.Add(hostName[..^Extension.Length]);
                all.Add(hostName[..^Extension.Length]);
            }
            else
            {
                all.Add(hostName);
            }
        }

        _handledHostNames = handled;
        _archiveNames = archive;
        _allNames = all;
        _hostNames = hostNames;
    }

    private Task EnsureValidated(CancellationToken token) => _hostNames is null ? Validate(token) : Task.CompletedTask;
}
