using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Core;

namespace Tolvane.Base.Hashing;

/// <summary>SHA-256 hashes of content, their hex form and their comparison.</summary>
public static partial class Hash
{
    /// <summary>Hex digits of one hash.</summary>
    public const int HexLength = 64;

    private const int ByteLength = HexLength / 2;
    private const int CopyBufferSize = 81_920;

    /// <summary>One hex digit of either case, exactly 64 times.</summary>
    public static readonly string HashRegexStr = string.Format(CultureInfo.InvariantCulture, "[0-9a-fA-F]{{{0}}}", HexLength);

    /// <summary>The textual form of a hash, as group 1.</summary>
    public static readonly Regex HashRegex = new("(" + HashRegexStr + ")", RegexOptions.Compiled | RegexOptions.CultureInvariant);

    // Set on first use without a lock: racing threads create equivalent factories.
    private static IHasherFactory? _hasherFactory;

    public static IHasherFactory HasherFactory => _hasherFactory ??= new ManagedSha256HasherFactory();

    /// <summary>A new hasher (SHA-256); the caller disposes it.</summary>
    public static IHasher GetHasher() => HasherFactory.CreateHasher();

    /// <summary>The 32 bytes of a 64-digit hex text.</summary>
    /// <exception cref="ArgumentException">The text is null, not 64 characters long or has a non-hex character.</exception>
    public static byte[] BytesFromHexStringOrThrow(string? hex)
    {
        if (hex is null || hex.Length != HexLength)
        {
            string detail = hex is null
                ? "null"
                : string.Format(CultureInfo.InvariantCulture, "actual lenght {0}, expected {1}", hex.Length, HexLength);
            throw new ArgumentException("hex string is null or invalid length: " + detail, nameof(hex));
        }

        try
        {
            byte[] bytes = HexUtils.ToBytes(hex);
            System.Diagnostics.Debug.Assert(bytes.Length == ByteLength, "64 digits give 32 bytes");
            return bytes;
        }
        catch (FormatException e)
        {
            throw new ArgumentException("hex string has a non-hex character: " + e.Message, nameof(hex), e);
        }
    }

    /// <summary>
    /// Whether two hashes are equal. When they differ, returns false, or with <paramref name="shouldThrowIfInvalid"/>
    /// raises a <see cref="HashException"/> naming <paramref name="path"/>, the expected hash first.
    /// </summary>
    /// <exception cref="ArgumentNullException">Exactly one of the hashes is null (logged at Fatal first).</exception>
    public static bool IsEqualHashOrThrow(byte[]? calculatedHash, byte[]? expectedHash, string? path, bool shouldThrowIfInvalid)
    {
        if (ReferenceEquals(calculatedHash, expectedHash))
        {
            return true;
        }

        if (calculatedHash is null || expectedHash is null)
        {
            Log.Write(
                Log.ELogLevel.Fatal,
                "Called with expectedHash:" + IsNullToStr(expectedHash) + ", calculatedHash:" + IsNullToStr(calculatedHash),
                new Log.RefModule("Shared/Base/Runtime/Util/Hash/Hash"),
                "IsEqualHashOrThrow",
                98);
            throw new ArgumentNullException(calculatedHash is null ? nameof(calculatedHash) : nameof(expectedHash));
        }

        if (calculatedHash.AsSpan().SequenceEqual(expectedHash))
        {
            return true;
        }

        if (!shouldThrowIfInvalid)
        {
            return false;
        }

        throw new HashException(path, HexUtils.ToHumanReadable(expectedHash), HexUtils.ToHumanReadable(calculatedHash));
    }

    public static string IsNullToStr(object? obj) => obj is null ? "is null" : "is not null";

    public static byte[] CalculateHash(IHasher hasher, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(hasher);
        ArgumentNullException.ThrowIfNull(bytes);
        return hasher.ComputeHashAndReset(bytes);
    }

    /// <summary>The hash of the text's UTF-8 bytes.</summary>
    public static byte[] CalculateHash(IHasher hasher, string text)
    {
        ArgumentNullException.ThrowIfNull(hasher);
        ArgumentNullException.ThrowIfNull(text);
        return hasher.ComputeHashAndReset(Encoding.UTF8.GetBytes(text));
    }

    /// <summary>The hash of the stream's remaining content and its byte count.</summary>
    /// <remarks>The count is 32-bit and wraps above 2 GiB. Continues on any thread; a failure or cancellation of the copy passes on.</remarks>
    public static async Task<(byte[] Hash, int Length)> CalculateHash(IHasher hasher, Stream stream, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(hasher);
        ArgumentNullException.ThrowIfNull(stream);
        using var hashing = new HashingStream(hasher);
        await stream.CopyToAsync(hashing, CopyBufferSize, cancellation).ConfigureAwait(false);
        byte[] hash = hashing.FinalizeStreamAndCalcHash();
        return (hash, unchecked((int)hashing.Length));
    }
}
