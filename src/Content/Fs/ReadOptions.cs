
using Tolvane.Base.Hashing;

#pragma warning disable IDE0130 // fixed public name of the content file system
namespace Core.Fs;

/// <summary>The options of one read; never changed after construction (the helpers make new ones).</summary>
public sealed class ReadOptions
{
    /// <summary>The default read priority; lower is more urgent, 128 or more marks a background read.</summary>
    public const int DefaultPriority = 32;

    private static int _readId;

    public ReadOptions(
        ReadMode readMode,
        int priority = DefaultPriority,
        byte[]? expectedHashBytes = null,
        string? expectedHashHex = null,
        int expectedSize = 0,
        IContentValidator? validator = null)
    {
        ReadMode = readMode;
        Priority = priority;
        ExpectedHashBytes = expectedHashBytes;
        ExpectedHashHex = expectedHashHex;
        ExpectedSize = expectedSize;
        Validator = validator ?? GenericContentValidator.DefaultValidator;
        RequestId = GetRequestId();
    }

    /// <summary>The copying constructor: keeps every value, but an empty hex form becomes the hex of the hash bytes.</summary>
    public ReadOptions(
        ReadMode readMode,
        int priority,
        byte[]? expectedHashBytes,
        string? expectedHashHex,
        int expectedSize,
        Stream? remoteDriverOnlyStream,
        IContentValidator validator,
        int requestId)
    {
        ArgumentNullException.ThrowIfNull(validator);
        ReadMode = readMode;
        Priority = priority;
        ExpectedHashBytes = expectedHashBytes;
        ExpectedHashHex = expectedHashHex is { Length: 0 } && expectedHashBytes is not null
            ? HexUtils.ToHumanReadable(expectedHashBytes)
            : expectedHashHex;
        ExpectedSize = expectedSize;
        __RemoteDriverOnlyWriteStream = remoteDriverOnlyStream;
        Validator = validator;
        RequestId = requestId;
    }

    /// <summary>The expected content hash, or null.</summary>
    public byte[]? ExpectedHashBytes { get; }

    /// <summary>The expected hash as lower-case hex, or null.</summary>
    public string? ExpectedHashHex { get; }

    /// <summary>Expected content length in bytes; 0 or less means no expectation.</summary>
    public int ExpectedSize { get; }

    /// <summary>Priority for the request queue; lower is more urgent.</summary>
    public int Priority { get; }

    public ReadMode ReadMode { get; }

    /// <summary>Identifies one logical request through all layers; the copying helpers keep it.</summary>
    public int RequestId { get; }

    public IContentValidator Validator { get; }

    /// <summary>A stream into which only the remote driver writes the downloaded bytes; every other driver passes it on.</summary>
#pragma warning disable IDE1006 // fixed public name; the underscores mark it as the remote driver's alone
    public Stream? __RemoteDriverOnlyWriteStream { get; }
#pragma warning restore IDE1006

    public bool ReadBytes => !ReadMode.HasFlagFast(ReadMode.NoBytes);

    public bool CheckLocalFileHash => !ReadMode.HasFlagFast(ReadMode.SkipLocalHashCheck);

    /// <summary>The next process-wide request id; the first is 1.</summary>
    public static int GetRequestId() => Interlocked.Increment(ref _readId);
}
