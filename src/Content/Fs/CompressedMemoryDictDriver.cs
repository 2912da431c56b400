using System.Globalization;
using Core.Fs.Utils;
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>Serves the blocks of one ".fsgz" item of its host by their keys.</summary>
/// <remarks>
/// The item is loaded once at validation; its blocks stay in memory as stored and a compressed block is inflated on
/// every read of its key. Names that are not keys go to the host.
/// </remarks>
public class CompressedMemoryDictDriver : ValidatingDriver, IDecompressorDriver
{
    private readonly string _name;
    private readonly IReadOnlySet<string> _handledHostNames;
    private IReadOnlySet<string>? _entries;
    private CompressibleMemoryDataDict? _dict;
    private int _refs;

    /// <param name="host">The driver that holds the item.</param>
    /// <param name="name">The ".fsgz" item.</param>
    public CompressedMemoryDictDriver(IDriver host, string name)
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

    /// <summary>The item's own name; answered without validating.</summary>
    public Task<IReadOnlySet<string>> GetHandledHostNames(CancellationToken token) => Task.FromResult(_handledHostNames);

    public override async Task<ReadResult> Read(string name, ReadOptions options, CancellationToken token)
    {
        ArgumentNullException.ThrowIfNull(options);
        await EnsureValidated(token).ConfigureAwait(false);
        CompressibleMemoryDataDict dict = _dict ?? throw new ObjectDisposedException("MemoryDictDriver(" + _name + ")");
        if (!dict.TryGetData(name, false, out byte[]? content))
        {
            return await Host.Read(name, options, token).ConfigureAwait(false);
        }

        int readSize = content!.Length;
        byte[]? calculatedHash = null;
        byte[]? bytes = null;
        if (options.ExpectedHashBytes is not null)
        {
            using IHasher hasher = Hash.GetHasher();
            var stream = new MemoryStream(content, writable: false);
            await using (stream.ConfigureAwait(false))
            {
                (calculatedHash, _) = await Hash.CalculateHash(hasher, stream, token).ConfigureAwait(false);
            }
        }

        if (options.ReadBytes)
        {
            bytes = (byte[])content.Clone();
            readSize = bytes.Length;
        }

        options.Validator.IsValidOrThrow(
            "MemoryDictDriver(" + _name + "): " + name,
            bytes,
            options.ExpectedHashBytes,
            calculatedHash,
            options.ExpectedSize,
            readSize,
            true);
        return new ReadResult(bytes, null);
    }

    /// <summary>Takes one reference; the last one drops the dictionary and runs the wrapping driver's disposal.</summary>
    public override void Dispose()
    {
        if (--_refs > 0)
        {
            return;
        }

        _dict?.Clear();
        _dict = null;
        base.Dispose();
    }

    protected override async Task OnValidate(CancellationToken token)
    {
        if (_dict is not null)
        {
            return;
        }

        byte[] packed = await Host.Read(_name, token).ConfigureAwait(false);
        var dict = CompressibleMemoryDataDict.Deserialize(new MemoryStream(packed, writable: false));
        _entries = new HashSet<string>(dict.Keys, StringComparer.Ordinal);
        _dict = dict;
    }

    private Task EnsureValidated(CancellationToken token) => _dict is null ? Validate(token) : Task.CompletedTask;
}
