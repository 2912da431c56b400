using System.Globalization;
using System.IO.Compression;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Serves the file entries of one ZIP archive item of its host by their entry names.</summary>
/// <remarks>
/// <para>The archive is fetched once at validation and kept open in memory; each read inflates only its entry, straight
/// into an array of the entry's recorded size. An entry that inflates to more or fewer bytes than recorded fails, and
/// an entry recorded larger than <see cref="Inflater.MaxInflatedSize"/> is refused. Names that are not entries go to the
/// host.</para>
/// <para>Reads may overlap; the inflating of entries of one archive runs one at a time, because the open archive
/// shares one stream.</para>
/// </remarks>
public class UnZipDriver : ValidatingDriver, IDecompressorDriver
{
    private readonly string _name;
    private readonly IReadOnlySet<string> _handledHostNames;
    private readonly SemaphoreSlim _entryGate = new(1, 1);
    private IReadOnlySet<string>? _entries;
    private ZipArchive? _zip;
    private int _refs;

    /// <param name="host">The driver that holds the archive item.</param>
    /// <param name="name">The archive item.</param>
    public UnZipDriver(IDriver host, string name)
        : base(host)
    {
        ArgumentNullException.ThrowIfNull(name);
        _refs = 1;
        _name = name;
        _handledHostNames = new HashSet<string>(StringComparer.Ordinal) { name };
        FsLogger.Debug(this, DriverEvent.Ctor, string.Format(CultureInfo.InvariantCulture, "{0}; {1}", host, name));
    }

    public override async Task<IReadOnlySet<string>> GetNames(CancellationToken token)
    {
        await EnsureValidated(token).ConfigureAwait(false);
        return _entries!;
    }

    public async Task<IReadOnlySet<string>> GetArchiveNames(CancellationToken token)
    {
        await EnsureValidated(token).ConfigureAwait(false);
        return _entries!;
    }

    /// <summary>The archive's own item name; answered without validating.</summary>
    public Task<IReadOnlySet<string>> GetHandledHostNames(CancellationToken token) => Task.FromResult(_handledHostNames);

    /// <exception cref="InvalidDataException">The entry is encrypted, inflated to a size other than recorded, or is too large.</exception>
    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        await EnsureValidated(token).ConfigureAwait(false);
        if (!_entries!.Contains(name))
        {
            return await Host.Read(name, options, token).ConfigureAwait(false);
        }

        string path = "ZipDriver(" + _name + "): " + name;
        ZipArchive zip = _zip ?? throw new ObjectDisposedException(path);
        byte[]? calculatedHash = null;
        byte[]? bytes = null;
        int readSize;
        await _entryGate.WaitAsync(token).ConfigureAwait(false);
        try
        {
            // The set named the entry, so the archive holds it; a missing one is a broken archive, never an empty item.
            ZipArchiveEntry entry = zip.GetEntry(name) ?? throw new FileNotFoundException(path + ": entry missing from the archive", name);
            if (entry.IsEncrypted)
            {
                throw new InvalidDataException(path + ": entry is encrypted; encrypted entries are not supported");
            }

            if (entry.Length > Inflater.MaxInflatedSize)
            {
                throw Inflater.TooLarge(Inflater.MaxInflatedSize);
            }

            int size = (int)entry.Length;
            readSize = size;
            if (!options.ReadBytes)
            {
                if (options.ExpectedHashBytes is not null)
                {
                    Stream entryStream = entry.Open();
                    await using (entryStream.ConfigureAwait(false))
                    {
                        (byte[]? hash, long length) = await DriverExtensions.CalculateHashOrThrowIfCancelled(entryStream, options, token).ConfigureAwait(false);
                        calculatedHash = hash;
                        readSize = (int)length;
                    }

                    ThrowIfShort(path, readSize, size);
                }
            }
            else
            {
                bytes = new byte[size];
                Stream entryStream = entry.Open();
                await using (entryStream.ConfigureAwait(false))
                {
                    var target = new MemoryStream(bytes, writable: true);
                    await using (target.ConfigureAwait(false))
                    {
                        if (options.ExpectedHashBytes is not null)
                        {
                            calculatedHash = await DriverExtensions.CalculateHashAndCopyOrThrowIfCancelled(
                                entryStream,
                                options,
                                DriverExtensions.AsyncMode.Auto,
                                token,
                                target).ConfigureAwait(false);
                        }
                        else
                        {
                            await DriverExtensions.CopyStreamOrThrowIfCancelled(
                                entryStream,
                                size,
                                target,
                                token,
                                DriverExtensions.AsyncMode.Auto,
                                DriverExtensions.DefaultSizeToRunInThread,
                                DriverExtensions.DefaultCopyBufferSize).ConfigureAwait(false);
                        }

                        readSize = (int)target.Position;
                    }
                }

                ThrowIfShort(path, readSize, size);
            }
        }
        catch (NotSupportedException e)
        {
            // The fixed-size target is full: the entry holds more than its recorded size.
            throw new InvalidDataException(path + ": entry inflates to more than its recorded size", e);
        }
        finally
        {
            _entryGate.Release();
        }

        options.Validator.IsValidOrThrow(path, bytes, options.ExpectedHashBytes, calculatedHash, options.ExpectedSize, readSize, true);
        return new ReadResult(bytes, null);
    }

    /// <summary>Takes one reference; the last one closes the archive and runs the wrapping driver's disposal.</summary>
    public override void Dispose()
    {
        if (--_refs > 0)
        {
            return;
        }

        _zip?.Dispose();
        _zip = null;
        base.Dispose();
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        if (_zip is not null)
        {
            return;
        }

        byte[] archiveBytes = await Host.Read(_name, token).ConfigureAwait(false);
        var zip = new ZipArchive(new MemoryStream(archiveBytes, writable: false), ZipArchiveMode.Read, leaveOpen: false);
        try
        {
            var entries = new HashSet<string>(StringComparer.Ordinal);
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                if (!IsDirectory(entry))
                {
                    entries.Add(entry.FullName);
                }
            }

            _entries = entries;
        }
        catch
        {
            zip.Dispose();
            throw;
        }

        _zip = zip;
    }

    private static bool IsDirectory(ZipArchiveEntry entry)
        => entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\');

    private static void ThrowIfShort(string path, int readSize, int recordedSize)
    {
        if (readSize != recordedSize)
        {
            throw new InvalidDataException(string.Format(
                CultureInfo.InvariantCulture,
                "{0}: entry inflated to {1} bytes, {2} recorded",
                path,
                readSize,
                recordedSize));
        }
    }

    private Task EnsureValidated(CancellationToken token) => _zip is null ? Validate(token) : Task.CompletedTask;
}
