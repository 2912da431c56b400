#pragma warning disable IDE0130 // fixed public name of the framework utilities
namespace Platform.Utils.Storage;

/// <summary>Turns save data into an encrypted, optionally compressed Base64 text and back.</summary>
/// <remarks>
/// Binary form before Base64: flag (1 = payload compressed with raw DEFLATE, 0 = plain) ‖ 16-byte salt ‖ 16-byte IV ‖
/// AES-128-CBC cipher text (see <see cref="Core.Utils.StringCipher"/>). Salt and IV are new for every encryption.
/// The cipher has no integrity check of its own: damage is found by the padding, the flag and the DEFLATE checks,
/// and otherwise by the caller's parsing of the payload. Thread-safe.
/// </remarks>
public sealed class Encryptor
{
    private readonly string _passPhrase;

    /// <param name="passPhrase">The secret; never logged or shown.</param>
    public Encryptor(string passPhrase)
    {
        ArgumentException.ThrowIfNullOrEmpty(passPhrase);
        _passPhrase = passPhrase;
    }

    /// <summary>Upper bound of the decompressed size accepted by <see cref="Decrypt"/>.</summary>
    public int MaxDecompressedBytes { get; init; } = StorageUtils.DefaultMaxDecompressedBytes;

    /// <summary>The save text and the length of its binary form (33 + cipher text length).</summary>
    public (string Content, int Length) Encrypt(ReadOnlySpan<byte> data, bool compress)
    {
        byte[] bytes = compress
            ? StorageUtils.Encrypt(_passPhrase, StorageUtils.Compress(data), compress: true)
            : StorageUtils.Encrypt(_passPhrase, data, compress: false);
        return (Convert.ToBase64String(bytes), bytes.Length);
    }

    /// <summary>The data a save text was made from.</summary>
    /// <exception cref="FormatException">The text is not valid Base64.</exception>
    /// <exception cref="InvalidOperationException">
    /// "base64": the text is empty; "decrypt": wrong pass phrase, damaged or truncated data (an error is logged first),
    /// or an unknown flag byte.
    /// </exception>
    /// <exception cref="InvalidDataException">The compressed payload is not valid DEFLATE data or inflates past <see cref="MaxDecompressedBytes"/>.</exception>
    public ArraySegment<byte> Decrypt(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(content);
        }
        catch (FormatException e)
        {
            throw new FormatException("Save text is not valid Base64 (length=" + content.Length + ").", e);
        }

        if (bytes.Length == 0)
        {
            throw new InvalidOperationException("base64");
        }

        byte flag = bytes[0];
        if (flag is not (StorageUtils.FlagPlain or StorageUtils.FlagCompressed))
        {
            throw new InvalidOperationException("decrypt: unknown compression flag " + flag);
        }

        if (!StorageUtils.Decrypt(_passPhrase, bytes.AsSpan(1), out ArraySegment<byte> decrypted))
        {
            throw new InvalidOperationException("decrypt");
        }

        return flag == StorageUtils.FlagCompressed
            ? new ArraySegment<byte>(StorageUtils.Decompress(decrypted, MaxDecompressedBytes))
            : decrypted;
    }
}
